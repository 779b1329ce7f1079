using System.Globalization;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Scenes;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Services.Ads;

/// <summary>
/// The full-window ad of the local ad network, on its own canvas above every layer. It catches every touch
/// while open. A rewarded ad counts down and grants its reward at zero; closing it before is a skip. An
/// interstitial closes itself at zero or by its close button. A click on the card counts as a click.
/// </summary>
public sealed class AdOverlay : Component
{
    public const int SortingOrder = 30000;

    private static readonly string[] Promotions =
    [
        "Starlit Garden|A calm puzzle journey through floating islands",
        "Copper Rails|Build the railway of a steam-powered valley",
        "Tide Keepers|Guide the lighthouse keepers through the storm",
    ];

    private float remaining;
    private bool rewarded;
    private bool rewardGiven;
    private Text? countdown;
    private Text? closeLabel;

    public event Action? Clicked;
    public event Action? RewardEarned;
    public event Action? Closed;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public AdOverlay? Current;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>The open ad, if any (for tests and the desktop smoke run).</summary>
    public static AdOverlay? Current { get => W.Current; private set => W.Current = value; }

    public static AdOverlay Open(bool rewarded, float seconds)
    {
        var root = new GameObject("AdOverlay");
        SceneManager.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var overlay = root.AddComponent<AdOverlay>();
        overlay.rewarded = rewarded;
        overlay.remaining = seconds;
        overlay.Build();
        Current = overlay;
        return overlay;
    }

    /// <summary>Closes the ad as the close button does.</summary>
    public void Close()
    {
        if (!GameObject.IsAlive)
        {
            return;
        }
        GameObject.Destroy(GameObject);
        if (Current == this)
        {
            Current = null;
        }
        Closed?.Invoke();
    }

    /// <summary>A click on the ad's card.</summary>
    public void ClickCard() => Clicked?.Invoke();

    protected override void Update()
    {
        if (remaining <= 0)
        {
            return;
        }
        remaining -= Time.UnscaledDeltaTime;
        if (remaining <= 0)
        {
            remaining = 0;
            if (rewarded)
            {
                rewardGiven = true;
                RewardEarned?.Invoke();
            }
            else
            {
                Close();
                return;
            }
        }
        if (countdown != null)
        {
            countdown.Content = rewardGiven ? "Reward granted" : (rewarded ? "Reward in " : "Closes in ") + MathF.Ceiling(remaining).ToString(CultureInfo.InvariantCulture);
        }
        if (closeLabel != null)
        {
            closeLabel.Content = rewarded && !rewardGiven ? "Skip" : "Close";
        }
    }

    private void Build()
    {
        var veil = UIBuild.Stretch(Transform, "Backdrop").GameObject.AddComponent<Image>();
        veil.Color = new Color(0.02f, 0.01f, 0.06f, 0.94f);
        veil.RaycastTarget = true;

        var promo = Promotions[Rng.Range(0, Promotions.Length)].Split('|');
        var card = UIBuild.Panel(Transform, "Card", new Vector2(1200, 680), new Vector2(0, 20));
        var cardButton = card.GameObject.AddComponent<Button>();
        cardButton.TargetGraphic = card;
        cardButton.OnClick.AddListener(ClickCard);
        var art = UIBuild.Rect(card.Transform, "Art", new Vector2(1120, 380), new Vector2(0, 100)).GameObject.AddComponent<Image>();
        art.Sprite = new Sprite(TextureFactory.LinearGradient(4, 128, vertical: true, Palette.KiDark, Palette.Ki, Palette.SuccessLight), pixelsPerUnit: 1f);
        art.RaycastTarget = false;
        UIBuild.Label(card.Transform, "Badge", "AD", UITheme.BodySize, new Vector2(90, 50), new Vector2(-540, 300), bold: true, color: Palette.Gold);
        UIBuild.Label(card.Transform, "Title", promo[0], UITheme.TitleSize, new Vector2(1100, 90), new Vector2(0, -150), bold: true);
        UIBuild.Label(card.Transform, "Tagline", promo[1], UITheme.BodySize, new Vector2(1100, 60), new Vector2(0, -230), color: Palette.TextSoft);
        countdown = UIBuild.Label(Transform, "Countdown", "", UITheme.BodySize, new Vector2(600, 60), new Vector2(0, -400), bold: true, color: Palette.GoldLight);
        var close = UIBuild.Button(Transform, "Close", "Close", ButtonStyle.Neutral, new Vector2(220, UITheme.ButtonHeight), new Vector2(780, 440));
        close.OnClick.AddListener(Close);
        closeLabel = UIBuild.LabelOf(close);
        Update();
    }
}

/// <summary>The local ad network's banner: a 70-unit strip along the bottom of the game area.</summary>
public static class AdBanner
{
    public const float Height = 70f;

    /// <summary>Above the screens, below a shown ad (and the tutorial overlay, one above it).</summary>
    public const int SortingOrder = AdOverlay.SortingOrder - 2;

    // Each world shows its own banner (see World).
    private sealed class PerWorld
    {
        public GameObject? strip;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static ref GameObject? strip => ref perWorld.Value.strip;

    public static bool IsShowing => strip != null && strip.IsAlive;

    public static void Show(Action onClick)
    {
        if (IsShowing)
        {
            return;
        }
        strip = new GameObject("AdBanner");
        SceneManager.DontDestroyOnLoad(strip);
        strip.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var bar = UIBuild.Rect(strip.Transform, "Strip", new Vector2(0, Height));
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.AnchoredPosition = Vector2.Zero;
        var image = bar.GameObject.AddComponent<Image>();
        image.Color = Palette.IndigoDark;
        image.RaycastTarget = true;
        var button = bar.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(() => onClick());
        UIBuild.Label(bar.Transform, "Text", "AD  ·  Copper Rails: build the railway of a steam-powered valley", UITheme.SmallSize, new Vector2(1600, Height), color: Palette.TextSoft);
    }

    public static void Hide()
    {
        if (strip != null)
        {
            GameObject.Destroy(strip);
            strip = null;
        }
    }
}
