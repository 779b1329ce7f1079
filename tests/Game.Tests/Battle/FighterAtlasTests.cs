using System.Numerics;
using KiArena.Engine.Rendering;
using KiArena.Engine.Skeletal;
using KiArena.Game.Battle;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI.Popups;

namespace KiArena.Game.Tests.Battle;

/// <summary>On a drawing backend the fighters are drawn from their skins' painted atlases, which leave with the fight.</summary>
[RunsLong]
public sealed class FighterAtlasTests : IDisposable
{
    public FighterAtlasTests() => BattleKit.StandInMenus(BattleKit.ExitMenus);

    public void Dispose()
    {
        Graphics.Backend = NullRenderBackend.Instance;
        BattleScene.Unregister();
        foreach (var menu in BattleKit.ExitMenus)
        {
            BattleKit.RemoveStandIn(menu);
        }
    }

    [Fact]
    public void Both_fighters_are_drawn_as_atlas_quads_and_their_atlases_go_when_the_fight_is_left()
    {
        // A tiny window of the game's shape, so the atlases are painted small (at a full window's size they fill
        // the largest texture): what is checked here is which textures the fighters are drawn from and when they go.
        var backend = new AtlasBackend { WindowWidth = GameView.DesignWidth / 16, WindowHeight = GameView.DesignHeight / 16 };
        Graphics.Backend = backend;
        var before = SkeletonAtlas.LiveCount;
        var kit = BattleKit.Create();
        kit.Enter();
        var bodies = new[] { BattleKit.Manager.PlayerInfo.CurrentCharacter!, BattleKit.Manager.NPCInfo.CurrentCharacter! }
            .Select(f => f.GetComponentInChildren<SkeletonAnimation>()!).ToArray();
        RenderSystem.RenderWorld(backend, Engine.Rendering.Camera.Main);
        foreach (var body in bodies)
        {
            body.Atlas!.WaitUntilPainted();
        }
        backend.Meshes.Clear();
        RenderSystem.RenderWorld(backend, Engine.Rendering.Camera.Main);

        Assert.Equal(before + 2, SkeletonAtlas.LiveCount);
        foreach (var body in bodies)
        {
            var atlas = body.Atlas!;
            Assert.True(atlas.IsReady);
            Assert.Equal(body.Skeleton!.Skin, atlas.Skin);
            Assert.All(body.Mesh.Batches.ToArray(), b => Assert.Same(atlas.Texture, b.Texture));
            Assert.Contains(backend.Meshes, m => m.Texture == atlas.Texture);
        }

        BattleKit.Hud.PauseButton!.Click();
        ((PausePopup)CanvasManager.IsSpecificUIShown("Popup/PausePopup")!).Exit();
        kit.WaitLeft();

        Assert.Equal(before, SkeletonAtlas.LiveCount);
        Assert.All(bodies, b => Assert.Contains(backend.Released, t => t.Name.Contains(b.Skeleton!.Data.Name, StringComparison.Ordinal)));
    }

    /// <summary>A backend that asks for atlases and keeps each mesh's texture and the textures released.</summary>
    private sealed class AtlasBackend : NullRenderBackend, IRenderBackend
    {
        public List<(Texture? Texture, int Vertices)> Meshes { get; } = [];

        public List<Texture> Released { get; } = [];

        public bool PaintsSkeletonAtlases => true;

        public override void DrawMesh(Texture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices, in Matrix3x2 transform, Material? material = null) =>
            Meshes.Add((texture, vertices.Length));

        public override void Release(Texture texture) => Released.Add(texture);
    }
}
