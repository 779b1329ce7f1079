/*
 * Builds the splash screen's object tree in code and animates its loading bar. Build takes an
 * inactive root with its FlashScreen component from SharedScreens.Root, hangs the backdrop, glow,
 * orb, texts and bar under it, and hands the loading label to the screen. The bar's fill carries a
 * LoadingBarFill, which widens it frame by frame from elapsed time alone, so its length does not
 * measure real loading progress.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Text;
using KiArena.Engine.Tweening;
using KiArena.Engine.UI;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Popups;
using KiArena.Game.UI.Style;

namespace KiArena.Game.UI.Screens;

/// <summary>The splash: a deep indigo sky with a KI glow, the game's name in gold, and a loading line.</summary>
internal static class FlashScreenTemplate
{
    public static GameObject Build()
    {
        var (root, screen) = SharedScreens.Root<FlashScreen>("FlashScreen");
        var sky = UIBuild.Stretch(root.Transform, "Background").GameObject.AddComponent<Image>();
        sky.Sprite = Sprite.Create(TextureFactory.LinearGradient(8, 256, vertical: true, Palette.IndigoMid, Palette.Indigo, Palette.IndigoDark), 1f);
        sky.RaycastTarget = true;

        var glow = UIBuild.Rect(root.Transform, "Glow", new Vector2(1500, 1500), new Vector2(0, 60)).GameObject.AddComponent<Image>();
        // Both stops use the same colour and differ in alpha, so the glow fades out without
        // shifting hue.
        glow.Sprite = Sprite.Create(TextureFactory.RadialGradient(256, Palette.Ki.WithAlpha(0.55f), Palette.Ki.WithAlpha(0f)), 1f);
        var pulse = glow.GameObject.AddComponent<NotificationEffect>();
        pulse.ScaleFrom = Vector2.One;
        pulse.ScaleTo = new Vector2(1.08f);
        pulse.ScaleTime = 1.4f;

        var orb = UIBuild.Icon(root.Transform, "Orb", Icon.BoostKi, 200, new Vector2(0, 250));
        orb.GameObject.AddComponent<NotificationEffect>().ScaleTime = 0.9f;

        var title = UIBuild.Label(root.Transform, "Title", "KI ARENA", 190, new Vector2(1600, 240), new Vector2(0, 20), bold: true, color: Palette.GoldLight);
        title.OutlineWidth = 6f;
        title.OutlineColor = Palette.Outline;
        title.ShadowOffset = new Vector2(0, -10);
        title.ShadowColor = Palette.GoldDark;
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;

        var tagline = UIBuild.Label(root.Transform, "Tagline", "Charge your KI. Win the arena.", UITheme.HeadingSize, new Vector2(1400, 80), new Vector2(0, -130), color: Palette.KiLight);
        tagline.OutlineWidth = 3f;

        var barBack = UIBuild.Panel(root.Transform, "LoadingBar", new Vector2(720, 34), new Vector2(0, -360), UITheme.BarBackground);
        var fill = UIBuild.Panel(barBack.Transform, "Fill", new Vector2(40, 30), new Vector2(2, 0), UITheme.KiBarFill);
        fill.RaycastTarget = false;
        // Anchor and pivot both sit at the track's left middle, so the x offset of 2 counts from
        // the left edge and a growing width extends to the right only.
        fill.RectTransform.AnchorMin = fill.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        // The 720 track less a gap of 2 at either end leaves 716.
        fill.GameObject.AddComponent<LoadingBarFill>().FullWidth = 716f;

        screen.LoadingText = UIBuild.Label(root.Transform, "LoadingText", "Loading...", UITheme.BodySize, new Vector2(800, 60), new Vector2(0, -420), color: Palette.TextSoft);
        return root;
    }
}

/// <summary>The splash's bar: it creeps towards full while the game starts, never quite reaching it.</summary>
public sealed class LoadingBarFill : Component
{
    /// <summary>
    /// Width of a completely full bar; Update reads it every frame, so it can be set after the
    /// component is added.
    /// </summary>
    public float FullWidth = 700f;

    private RectTransform? rect;

    protected override void Awake() => rect = GameObject.GetComponent<RectTransform>();

    protected override void Update()
    {
        if (rect != null)
        {
            // Closes a share of the remaining gap to 95% of FullWidth: with 716 the target is
            // 680.2, so a 0.1 s frame takes 40 to about 91.2. The cap of 1 stops a frame longer
            // than 1.25 s from overshooting.
            var width = rect.SizeDelta.X + ((FullWidth * 0.95f) - rect.SizeDelta.X) * MathF.Min(1f, KiArena.Engine.Timing.Time.UnscaledDeltaTime * 0.8f);
            rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        }
    }
}
