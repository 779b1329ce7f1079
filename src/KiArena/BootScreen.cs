/*
 * Show assembles the scene once from separate objects, and the last of them carries this
 * component, which animates and labels what the others display. While enabled, it keeps a hook in
 * the render phase that draws the title and version over the scene each frame, and Update only
 * resizes the aura. The two halves share nothing but the component's lifetime.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Skeletal.Samples;
using KiArena.Engine.Timing;

namespace KiArena;

/// <summary>
/// The first screen until the game's start-up takes over: the product name over a dusk gradient with
/// rising KI sparks, a pulsing aura and a breathing skeleton.
/// </summary>
public sealed class BootScreen : Component
{
    private static readonly Color Indigo = Color.FromHex("#1B1446");
    private static readonly Color Dusk = Color.FromHex("#5A2A7A");
    private static readonly Color Ember = Color.FromHex("#F08A3C");
    private static readonly Color Gold = Color.FromHex("#FFD25A");
    private static readonly Color Ki = Color.FromHex("#45E0FF");
    /// <summary>
    /// Held from OnEnable to OnDisable; disposing it is what removes the title from the render
    /// phase.
    /// </summary>
    private IDisposable? overlay;
    /// <summary>
    /// Assigned by Show only after AddComponent has returned, hence the null check in Update.
    /// </summary>
    private Transform? aura;
    private string? versionText;

    /// <summary>Builds the boot scene's objects in the active scene.</summary>
    public static void Show()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        camera.BackgroundColor = Indigo;

        var sky = new GameObject("Sky").AddComponent<SpriteRenderer>();
        // At 25.6 pixels per unit the 256-pixel gradient stands 10 units tall, so its vertical
        // scale can stay 1.
        sky.Sprite = new Sprite(TextureFactory.LinearGradient(4, 256, vertical: true, Indigo, Dusk, Ember), pixelsPerUnit: 256 / 10f);
        // Four pixels are only 0.15625 units wide, so a factor of 115.2 stretches the strip to 18
        // units.
        sky.Transform.LocalScale = new Vector2(18f / (4 / (256 / 10f)), 1f);
        sky.SortingOrder = -100;

        var aura = new GameObject("Aura").AddComponent<SpriteRenderer>();
        aura.Sprite = new Sprite(TextureFactory.Glow(256, Ki, 2.2f), pixelsPerUnit: 256 / 6f);
        aura.SharedMaterial = Material.CreateAdditive("Aura");
        aura.Color = Color.White.WithAlpha(0.55f);
        aura.Transform.Position = new Vector2(0, 0.6f);

        var figure = new GameObject("Figure");
        figure.Transform.Position = new Vector2(0, -3.6f);
        figure.Transform.LocalScale = new Vector2(0.9f, 0.9f);
        var skeleton = figure.AddComponent<SkeletonAnimation>();
        skeleton.InitialAnimation = "idle";
        skeleton.InitialLoop = true;
        skeleton.SkeletonData = DemoSkeleton.Create();
        skeleton.SortingOrder = 5;

        var sparks = new GameObject("Sparks").AddComponent<ParticleEmitter>();
        sparks.Transform.Position = new Vector2(0, -4.5f);
        sparks.Shape = EmitterShape.Box;
        sparks.BoxSize = new Vector2(16, 0.5f);
        sparks.RateOverTime = 40;
        sparks.StartLifetime = new Vector2(2.5f, 4.5f);
        sparks.StartSpeed = new Vector2(0.6f, 1.8f);
        sparks.Direction = 90;
        sparks.Spread = 30;
        sparks.StartSize = new Vector2(0.08f, 0.3f);
        sparks.StartColor = Ki;
        sparks.StartColorAlt = Gold;
        // Alpha goes from zero to full and back, so a spark fades in and out instead of popping.
        sparks.ColorOverLife = new ColorGradient(Color.White.WithAlpha(0), Color.White, Color.White.WithAlpha(0));
        sparks.Additive = true;
        sparks.SortingOrder = 10;

        var screen = new GameObject("Boot Screen").AddComponent<BootScreen>();
        screen.aura = aura.Transform;
    }

    protected override void OnEnable() =>
        overlay = EngineLoop.Hook(FramePhase.Render, RenderSystem.OverlayPassOrder, DrawTitle);

    protected override void OnDisable()
    {
        overlay?.Dispose();
        overlay = null;
    }

    protected override void Update()
    {
        if (aura != null)
        {
            // Swings between 0.94 and 1.06 about every 2.6 seconds. Unscaled time keeps it moving
            // even at a time scale of zero.
            var pulse = 1f + (0.06f * MathF.Sin(Time.UnscaledTime * 2.4f));
            aura.LocalScale = new Vector2(pulse, pulse);
        }
    }

    private void DrawTitle()
    {
        var backend = Graphics.Backend;
        backend.BeginPass(GameView.DesignPass("boot"));
        const string Title = "Ki Arena";
        const float TitleSize = 150f;
        var size = backend.MeasureText(Title, FontStyle.Bold, TitleSize);
        // Text is placed by its top left corner, so half the measured size is taken off to centre
        // the title across the screen and at 42 % of its height.
        var at = new Vector2((GameView.DesignWidth - size.X) * 0.5f, (GameView.DesignHeight * 0.42f) - (size.Y * 0.5f));
        // The shadow goes first, 8 units lower, so that the gold title covers it.
        backend.DrawText(Title, at + new Vector2(0, 8), FontStyle.Bold, TitleSize, Color.Black.WithAlpha(0.45f));
        backend.DrawText(Title, at, FontStyle.Bold, TitleSize, Gold, 4f, Color.FromHex("#2A1200"));
        // Built on the first draw and kept, which spares a new string every frame.
        var version = versionText ??= $"v{Application.Version}";
        var vs = backend.MeasureText(version, FontStyle.Regular, 28f);
        backend.DrawText(version, new Vector2(GameView.DesignWidth - vs.X - 32, GameView.DesignHeight - vs.Y - 24), FontStyle.Regular, 28f, Color.White.WithAlpha(0.8f), 2f, Color.Black);
        backend.EndPass();
    }
}
