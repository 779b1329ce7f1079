/*
 * Checks the trail of fading copies that GhostEffect leaves behind a moving sprite, and how
 * ChargeColorControl spreads two colours over an aura. The trail tests build a small object tree
 * with Mover and step a headless host frame by frame, because copies appear and age by frames. The
 * colour tests first set the control up by hand, then read it from the aura of a fighter that is
 * really charging. The engine loop is reset after each test.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters.Effects;

namespace KiArena.Game.Tests.Fighters;

/// <summary>The sprite after-image and the charge aura's two colours.</summary>
public sealed class AfterImageTests : IDisposable
{
    public void Dispose() => EngineLoop.Reset();

    /// <summary>
    /// Builds a scaled root with the sprite on a child, so a copy has to combine both scales: 20 x
    /// 0.5 by 20 x 0.25 gives 10 by 5. A negative root X scale makes the mirrored variant.
    /// GhostEffect sits on the root and is handed the child's renderer.
    /// </summary>
    private static (GameObject Root, GhostEffect Ghost, SpriteRenderer Sprite) Mover(bool mirrored = false)
    {
        var root = new GameObject("Mover");
        root.Transform.LocalScale = new Vector2(mirrored ? -20 : 20, 20);
        var child = new GameObject("Look");
        child.Transform.SetParent(root.Transform, worldPositionStays: false);
        child.Transform.LocalScale = new Vector2(0.5f, 0.25f);
        var sprite = child.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(Texture.Solid("ghost-test", 4, 2, Color.White));
        sprite.SortingOrder = 40;
        var ghost = root.AddComponent<GhostEffect>();
        ghost.spriteRenderer = sprite;
        return (root, ghost, sprite);
    }

    [Fact]
    public void An_active_after_image_leaves_a_copy_every_third_frame_and_each_copy_lives_ten_frames()
    {
        var host = new HeadlessHost(1);
        var (root, ghost, sprite) = Mover();
        host.Step();
        Assert.Empty(ghost.ghostList);
        Assert.Equal(100f / 255f, ghost.alpha, 3);

        ghost.RunGhostFx(new Color(0.5f, 0.8f, 1f, 0.6f));
        var positions = new List<float>();
        // Moves the root before each step, so the position recorded afterwards is the one the
        // effect saw in that frame.
        for (var i = 0; i < 9; i++)
        {
            root.Transform.Position += new Vector2(5, 0);
            host.Step();
            positions.Add(root.Transform.Position.X);
        }

        // Copies are left in frames 1, 4 and 7 of the nine, which are indexes 0, 3 and 6 of the
        // recorded positions. The list runs from oldest to newest.
        Assert.Equal(3, ghost.ghostList.Count);
        // Copies sit where the sprite was, in the size it shows, with its picture and order.
        Assert.Equal([positions[0], positions[3], positions[6]], ghost.ghostList.Select(g => g.Transform.Position.X));
        var newest = ghost.ghostList[^1];
        Assert.Equal(new Vector2(10, 5), newest.Transform.LocalScale);
        Assert.Same(sprite.Sprite, newest.Sprite);
        Assert.Equal(40, newest.SortingOrder);
        Assert.False(newest.FlipX);
        // Newest to oldest: 2/3, 1/3 and 0 of the alpha.
        Assert.Equal([0f, 0.2f, 0.4f], ghost.ghostList.Select(g => MathF.Round(g.Color.A, 3)));

        ghost.StopGhostFx();
        // One frame more than a copy's ten-frame life, so even a copy left in the last active
        // frame would be gone.
        host.Run(11);
        Assert.Empty(ghost.ghostList);
    }

    [Fact]
    public void A_mirrored_after_image_flips_its_copies_and_a_paused_game_keeps_its_trail_as_it_is()
    {
        var host = new HeadlessHost(1);
        var (_, ghost, _) = Mover(mirrored: true);
        ghost.RunGhostFx(Color.White);
        host.Step();
        Assert.True(Assert.Single(ghost.ghostList).FlipX);

        // Runs past one full lifetime, so the trail holds copies of different ages when the pause
        // begins.
        host.Run(12);
        var before = ghost.ghostList.ToArray();
        Time.TimeScale = 0f;
        // Twelve frames would outlast every copy if they aged while the time scale is zero.
        // Comparing the whole list also shows that no new copy is added.
        host.Run(12);
        Assert.Equal(before, ghost.ghostList);
        Assert.All(before, g => Assert.True(g.IsAlive, "a paused trail stands still"));
        Time.TimeScale = 1f;
        host.Run(11);
        // The effect is still running and leaves new copies, so the check is on the copies seen
        // before the pause and not on an empty list.
        Assert.All(before, g => Assert.False(g.IsAlive));
    }

    [Fact]
    public void Setting_the_charge_colours_tints_the_two_glows_and_fades_the_particles_into_the_second_colour()
    {
        _ = new HeadlessHost(1);
        var shared = Material.CreateAdditive("shared-glow");
        var glow = new GameObject("Glow").AddComponent<SpriteRenderer>();
        glow.SharedMaterial = shared;
        var sparks = new GameObject("Sparks").AddComponent<ParticleEmitter>();
        var gradient = new ColorGradient(Color.White, new Color(1f, 1f, 1f, 0f));
        sparks.ColorOverLife = gradient;
        var control = glow.GameObject.AddComponent<ChargeColorControl>();
        control.Effect1 = glow;
        control.Effect2 = sparks;
        // One emitter fills both roles, so its material takes the second colour and its gradient
        // ends in it.
        control.Effect3 = sparks;
        var red = new Color(1f, 0.2f, 0.2f);
        var pale = new Color(1f, 0.7f, 0.7f);

        control.SetColor(red, pale);

        Assert.Equal(red, glow.Material.GetColor("_EmisColor"));
        Assert.Equal(pale, sparks.Material.GetColor("_EmisColor"));
        // The tint has to land on the renderer's own material, since the shared one may be drawn
        // by other renderers.
        Assert.Equal(Color.White, shared.GetColor("_EmisColor"));
        // Only the colour of the gradient's end changes: its alpha stays 0, so the particles still
        // fade out.
        Assert.Equal(pale with { A = 0f }, sparks.ColorOverLife!.Colors[^1]);
        Assert.Equal(Color.White, sparks.ColorOverLife.Colors[0]);
        // The gradient first assigned is untouched, so SetColor must give the emitter another one
        // and not edit it in place.
        Assert.Equal(new Color(1f, 1f, 1f, 0f), gradient.Colors[^1]);
    }

    [Fact]
    public void A_charging_fighters_aura_takes_two_tones_of_its_forms_colour()
    {
        var kit = FightKit.Start(player: KiArena.Game.Fighters.Data.CharacterInfoLoader.LoadForms("Korvath_1"));
        kit.Player.KI = 0;
        kit.Hold(FightKit.Charge);
        kit.Player.ChangeState(kit.Player.chargeEnergyState);
        Assert.True(kit.WaitUntil(() => kit.Player.effectSpam.ChargeAura != null, 1f));
        var colors = kit.Player.effectSpam.ChargeAura!.GameObject.GetComponent<ChargeColorControl>()!;
        var deep = colors.Effect1!.Material.GetColor("_EmisColor");
        var light = colors.Effect2!.Material.GetColor("_EmisColor");
        kit.Release(FightKit.Charge);

        Assert.True(deep.R > deep.G + 0.3f, $"the halo takes the red aura ({deep})");
        Assert.True(light.G > deep.G && light.B > deep.B, "the sparks take a paler tone of it");
        // Alpha is zeroed on both sides, so only red, green and blue are compared.
        Assert.Equal(light with { A = 0 }, colors.Effect3!.ColorOverLife!.Colors[^1] with { A = 0 });
    }
}
