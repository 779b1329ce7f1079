using System.Numerics;
using System.Text.RegularExpressions;
using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Engine.Rendering;
using KiArena.Engine.Tweening;
using KiArena.Engine.UI;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Menus.Tutorial;

/// <summary>
/// The overlay both tutorials speak through: a dimmed background with a true cut-out over hole 0, holes
/// that frame a control or a button, invisible panels that block every touch outside hole 0, a hand that
/// mimics the gesture, a circle effect, the message bubble (with a line naming the keyboard and gamepad
/// keys), the progress line and the skip button. Positions handed in are canvas positions (origin at the
/// centre, y up); sizes are canvas units. Built once by <see cref="TutorialCanvasTemplate"/> on the top
/// layer; it stays across scenes and shows its parts one by one.
/// </summary>
public sealed partial class TutorialCanvas : BaseUIComp
{
    /// <summary>Alpha of the dimmed background when shown (180/255).</summary>
    public const float FadeAlpha = 0.7058824f;

    public RectTransform[] Mask = [];
    public TutorialDim FadeBG = null!;
    public Image[] IgnoreImage = [];
    public RectTransform[] HandHolder = [];
    public Image Circle = null!;
    public RectTransform MC = null!;
    public Text TutorialText = null!;
    public Text KeyHintText = null!;
    public Text TutorialProgressText = null!;
    public Button SkipButton = null!;
    public Action<bool, TutorialButton>? EventStatusActiveClickAll;
    public TutorialButton? mTutorialButton;
    public Vector2 mCanvasSize;

    /// <summary>Size tags in the messages were written for a smaller body text; they are scaled by this.</summary>
    private const float MessageSizeScale = 1.7f;

    public int NumMask => Mask.Length;

    public Vector2 TutorialCanvasSize => mCanvasSize;

    protected override void Awake()
    {
        foreach (var hole in Mask)
        {
            hole.GameObject.SetActive(false);
        }
        FadeBG.GameObject.SetActive(false);
        MC.GameObject.SetActive(false);
        TutorialProgressText.GameObject.SetActive(false);
        foreach (var hand in HandHolder)
        {
            hand.GameObject.SetActive(false);
        }
        SkipButton.OnClick.AddListener(static () => KiArena.Game.Framework.SingletonMono<TutorialManager>.I.SkipTutorial());
        EventStatusActiveClickAll = StatusClickAll;
    }

    protected override void Update()
    {
        if (mTutorialButton != null && Input.GetMouseButtonUp(MouseButton.Left))
        {
            mTutorialButton.Clicked = true;
        }
    }

    public void StatusClickAll(bool status, TutorialButton button) => mTutorialButton = button;

    /// <summary>Records the overlay's size and shows every blocking panel.</summary>
    public void ShowTutorial()
    {
        mCanvasSize = GameObject.GetComponent<RectTransform>()!.Size;
        StatusActiveIgnoreImage(true);
    }

    /// <summary>Shows the dimmed background from clear to <see cref="FadeAlpha"/> over 0.5 s.</summary>
    public void ShowFadeBG()
    {
        FadeBG.DOKill();
        FadeBG.GameObject.SetActive(true);
        FadeBG.Alpha = 0f;
        FadeBG.DOFade(FadeAlpha, 0.5f).SetUpdate(independentOfTimeScale: true);
    }

    /// <summary>Fades the background out, shrinks the bubble away, hides every hole, panel and hand.</summary>
    public void HideTutorial()
    {
        FadeBG.DOKill();
        if (FadeBG.GameObject.ActiveSelf)
        {
            FadeBG.DOFade(0f, 0.3f).SetUpdate(independentOfTimeScale: true).OnComplete(() => FadeBG.GameObject.SetActive(false));
        }
        if (MC.GameObject.ActiveSelf)
        {
            MC.Transform.DOKill();
            MC.Transform.DOScale(0.5f, 0.2f).SetUpdate(independentOfTimeScale: true).OnComplete(() => MC.GameObject.SetActive(false));
        }
        DisableAllMask();
        StatusActiveIgnoreImage(false);
        foreach (var hand in HandHolder)
        {
            hand.GameObject.SetActive(false);
        }
        HandPointsDown(0, down: false);
        FocusOn(null);
        FadeBG.CutOut = null;
        SkipButton.GameObject.SetActive(false);
    }

    /// <summary>Shows the bubble with a message at (x·W, y·H) from the bottom-left (or hides it, keeping its text).</summary>
    public void SetMessage(bool isShow, string message, Vector2 position, bool zoomFX, string keyHint = "")
    {
        MC.GameObject.SetActive(isShow);
        if (!isShow)
        {
            return;
        }
        MC.Transform.DOKill();
        if (zoomFX)
        {
            MC.AnchoredPosition = BubblePlace(position);
            MC.Transform.LocalScale = new Vector2(0.5f);
            MC.Transform.DOScale(1f, 0.2f).SetEase(Ease.OutBack).SetUpdate(independentOfTimeScale: true);
        }
        else
        {
            MC.Transform.LocalScale = Vector2.One;
        }
        TutorialText.Content = ScaleSizeTags(message);
        KeyHintText.Content = keyHint;
        KeyHintText.GameObject.SetActive(keyHint.Length > 0);
        CentreMessage(keyHint.Length == 0);
        SkipButton.GameObject.SetActive(true);
    }

    /// <summary>
    /// Shows hole <paramref name="maskIndex"/> at <paramref name="targetPos"/>, sized <paramref name="targetSize"/> ×
    /// <paramref name="maskScale"/>; with a gesture the four panels leave exactly the unscaled rectangle free,
    /// the dim cuts it out, and the hand of that hole shows the gesture at <paramref name="handPos"/>.
    /// </summary>
    public void SetMask(int maskIndex, Vector2 targetPos, Vector2 targetSize, bool zoomFX, Vector2 handPos, eTutorialInputType inputType, float maskScale)
    {
        if (maskIndex >= Mask.Length || maskIndex < 0)
        {
            return;
        }
        var hole = Mask[maskIndex];
        RoundHole(maskIndex, 0f);
        hole.GameObject.SetActive(true);
        hole.AnchoredPosition = targetPos;
        hole.SizeDelta = targetSize * maskScale;
        if (zoomFX)
        {
            hole.Transform.DOKill();
            hole.Transform.LocalScale = new Vector2(1.5f);
            hole.Transform.DOScale(1f, 0.2f).SetUpdate(independentOfTimeScale: true);
        }
        if (inputType != eTutorialInputType.None)
        {
            var r = new RectF(targetPos.X - (targetSize.X / 2), targetPos.Y - (targetSize.Y / 2), targetSize.X, targetSize.Y);
            FramePanels(r);
            FadeBG.CutOut = r;
            if (maskIndex < HandHolder.Length)
            {
                var hand = HandHolder[maskIndex];
                hand.GameObject.SetActive(true);
                hand.AnchoredPosition = handPos;
                hand.GameObject.GetComponent<TutorialHand>()!.StateIndex = (int)inputType;
            }
        }
        MC.Transform.SetAsLastSibling();
        SkipButton.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Where the keyboard's and gamepad's focus starts while the overlay shows: the button a step points at
    /// (null: the overlay's first control); a player steering by keys is moved there at once.
    /// </summary>
    public void FocusOn(Selectable? button)
    {
        if (GameObject.GetComponent<FocusNavigator>() is { } navigator)
        {
            navigator.Default = button;
            // The overlay stays up between steps: its choice goes before that of a screen opened since.
            navigator.Enabled = false;
            navigator.Enabled = button != null;
            UINavigation.RequestRefocus();
        }
    }

    /// <summary>Turns hand <paramref name="maskIndex"/> to come from above (or from below again).</summary>
    public void HandPointsDown(int maskIndex, bool down)
    {
        if (maskIndex >= 0 && maskIndex < HandHolder.Length && HandHolder[maskIndex].GameObject.GetComponent<TutorialHand>() is { } hand)
        {
            hand.PointsDown = down;
        }
    }

    /// <summary>Moves hole <paramref name="maskIndex"/>'s frame alone (the lit and touchable area stay).</summary>
    public void FrameAt(int maskIndex, Vector2 position, Vector2 size)
    {
        if (maskIndex >= 0 && maskIndex < Mask.Length)
        {
            Mask[maskIndex].AnchoredPosition = position;
            Mask[maskIndex].SizeDelta = size;
        }
    }

    /// <summary>
    /// Rounds the corners of hole <paramref name="maskIndex"/>'s frame and of the dim's cut-out to
    /// <paramref name="radius"/> (a lit button's own corners), so the lit area is the button's exact shape;
    /// 0 gives the square corners of a fight control's hole again (as every <see cref="SetMask"/> does).
    /// </summary>
    public void RoundHole(int maskIndex, float radius)
    {
        if (maskIndex < 0 || maskIndex >= Mask.Length)
        {
            return;
        }
        if (Mask[maskIndex].GameObject.GetComponent<TutorialHoleFrame>() is { } frame)
        {
            frame.Radius = radius > 0 ? radius : TutorialHoleFrame.ControlRadius;
        }
        if (maskIndex == 0)
        {
            FadeBG.CutOutRadius = radius;
        }
    }

    /// <summary>Removes every hole and hand, blocks the whole screen with panel 0 and shows <paramref name="content"/>.</summary>
    public void DoneTutorial(string content)
    {
        DisableAllMask();
        foreach (var hand in HandHolder)
        {
            hand.GameObject.SetActive(false);
        }
        var blocker = IgnoreImage[0].RectTransform;
        blocker.AnchoredPosition = Vector2.Zero;
        blocker.SizeDelta = mCanvasSize;
        IgnoreImage[0].GameObject.SetActive(true);
        FadeBG.CutOut = null;
        MC.GameObject.SetActive(true);
        TutorialText.Content = ScaleSizeTags(content);
        KeyHintText.GameObject.SetActive(false);
        CentreMessage(alone: true);
    }

    /// <summary>The message sits in the middle of the bubble alone, or above the key line.</summary>
    private void CentreMessage(bool alone) =>
        TutorialText.RectTransform.AnchoredPosition = new Vector2(0, alone ? 0 : 30);

    public void StatusActiveIgnoreImage(bool status)
    {
        foreach (var panel in IgnoreImage)
        {
            panel.GameObject.SetActive(status);
        }
    }

    public void StatusActiveEffectCircle(bool status) => Circle.GameObject.SetActive(status);

    public void StatusActiveMC(bool status) => MC.GameObject.SetActive(status);

    public void StatusActiveFadeBG(bool status) => FadeBG.GameObject.SetActive(status);

    public void HideSkipButton() => SkipButton.GameObject.SetActive(false);

    /// <summary>SKIP's first place: under the corner where the screens keep their currency bar.</summary>
    public static readonly Vector2 SkipHome = new(820, 345);

    /// <summary>
    /// Puts SKIP at the first of its places (<see cref="SkipHome"/>, then along the top of the screen and
    /// then along its bottom above the ad strip, right to left) where it covers none of
    /// <paramref name="occupied"/>, the bubble, the lit area or the hand; at home when there is none.
    /// </summary>
    public void PlaceSkip(IReadOnlyList<RectF> occupied)
    {
        var taken = new List<RectF>(occupied);
        if (MC.GameObject.ActiveSelf)
        {
            taken.Add(new RectF(MC.AnchoredPosition.X - (MC.SizeDelta.X / 2), MC.AnchoredPosition.Y - (MC.SizeDelta.Y / 2), MC.SizeDelta.X, MC.SizeDelta.Y));
        }
        if (Mask[0].GameObject.ActiveSelf)
        {
            var hole = Mask[0];
            taken.Add(new RectF(hole.AnchoredPosition.X - (hole.SizeDelta.X / 2), hole.AnchoredPosition.Y - (hole.SizeDelta.Y / 2), hole.SizeDelta.X, hole.SizeDelta.Y));
        }
        if (HandHolder.Length > 0 && HandHolder[0].GameObject.ActiveSelf)
        {
            taken.Add(TutorialHand.GloveBounds(HandHolder[0].AnchoredPosition, HandHolder[0].GameObject.GetComponent<TutorialHand>()?.PointsDown ?? false));
        }
        var size = SkipButton.GameObject.GetComponent<RectTransform>()!.SizeDelta;
        var place = SkipPlaces(size).FirstOrDefault(p => !taken.Any(t => Grow(Around(p, size), 16f).Overlaps(t)), SkipHome);
        SkipButton.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = place;
    }

    /// <summary>
    /// Puts SKIP in the screen's top right corner: the fight keeps nothing there while its tutorial runs (its
    /// bars are hidden), and the opponent's hit counter comes just under it.
    /// </summary>
    public void PlaceSkipInTopCorner()
    {
        var rect = SkipButton.GameObject.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = SkipPlaces(rect.SizeDelta).Skip(1).First();
    }

    /// <summary>SKIP's places in the order they are tried, each inside the screen and above the ad strip.</summary>
    private IEnumerable<Vector2> SkipPlaces(Vector2 size)
    {
        yield return SkipHome;
        var halfW = (mCanvasSize.X / 2) - (size.X / 2) - 20;
        var top = (mCanvasSize.Y / 2) - (size.Y / 2) - 20;
        var bottom = -(mCanvasSize.Y / 2) + Services.Ads.AdBanner.Height + (size.Y / 2) + 16;
        foreach (var y in new[] { top, SkipHome.Y, bottom })
        {
            for (var x = halfW; x >= -halfW; x -= 20)
            {
                yield return new Vector2(x, y);
            }
        }
    }

    private static RectF Around(Vector2 centre, Vector2 size) => new(centre.X - (size.X / 2), centre.Y - (size.Y / 2), size.X, size.Y);

    private static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + (2 * by), r.Height + (2 * by));

    public void DisableAllMask()
    {
        foreach (var hole in Mask)
        {
            hole.GameObject.SetActive(false);
        }
    }

    /// <summary>Panels 0–3 right, left, below and above <paramref name="r"/>: together they cover all but r.</summary>
    private void FramePanels(RectF r)
    {
        var w = mCanvasSize.X;
        var h = mCanvasSize.Y;
        Place(0, new Vector2((r.XMax + (w / 2)) / 2, 0), new Vector2((w / 2) - r.XMax, h));
        Place(1, new Vector2((r.X - (w / 2)) / 2, 0), new Vector2((w / 2) + r.X, h));
        Place(2, new Vector2(r.Center.X, (r.Y - (h / 2)) / 2), new Vector2(r.Width, (h / 2) + r.Y));
        Place(3, new Vector2(r.Center.X, (r.YMax + (h / 2)) / 2), new Vector2(r.Width, (h / 2) - r.YMax));
    }

    private void Place(int index, Vector2 position, Vector2 size)
    {
        if (index >= IgnoreImage.Length)
        {
            return;
        }
        var panel = IgnoreImage[index].RectTransform;
        panel.AnchoredPosition = position;
        panel.SizeDelta = new Vector2(MathF.Max(0, size.X), MathF.Max(0, size.Y));
    }

    /// <summary>The bubble's canvas place for a position in fractions from the bottom-left, kept on screen.</summary>
    private Vector2 BubblePlace(Vector2 fraction)
    {
        var size = MC.SizeDelta;
        var x = (fraction.X * mCanvasSize.X) - (mCanvasSize.X / 2);
        var y = (fraction.Y * mCanvasSize.Y) - (mCanvasSize.Y / 2);
        var halfW = (mCanvasSize.X - size.X) / 2 - 20;
        var halfH = (mCanvasSize.Y - size.Y) / 2 - 20;
        return new Vector2(Math.Clamp(x, -halfW, halfW), Math.Clamp(y, -halfH, halfH));
    }

    private static string ScaleSizeTags(string message) => SizeTag().Replace(message, m =>
        $"<size={Math.Round(float.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) * MessageSizeScale)}>");

    [GeneratedRegex(@"<size=([0-9]+(?:\.[0-9]+)?)>")]
    private static partial Regex SizeTag();
}
