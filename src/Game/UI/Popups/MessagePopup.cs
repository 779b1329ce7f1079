using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Tweening;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI.Effects;

namespace KiArena.Game.UI.Popups;

/// <summary>
/// The shared message dialog ("Popup/MessagePopup"): a notice with OK, a question with No and Yes, or a
/// notice with one Go button (see <see cref="MessageRequest"/>). A button plays its sound, runs its callback
/// (before the popup closes, so a callback that pushes another screen sees the message still open) and
/// closes the message. OK and No also set <see cref="ShellLinks.IsRewardPopup"/>; the back key acts as No.
/// </summary>
/// <remarks>
/// The stack reuses instances: a callback may close this message (a Menu screen pushed over it) and push
/// it again for a new message. A handler therefore closes only the showing it was pressed in, and each
/// callback is taken before it runs, so it runs once.
/// </remarks>
public class MessagePopup : BaseUIMenu<MessageRequest>
{
    /// <summary>The room the text plate leaves around the text on each side, so no line touches its border.</summary>
    public static readonly Vector2 TextMargin = new(40f, 24f);

    public Text? PopupTitleText;
    public RectTransform? TextBG;
    public RectTransform? PopupTitleBG;
    public Text? ContentText;
    public Button? ButtonOk;
    public Button? ButtonNo;
    public Button? ButtonYes;
    public Button? ButtonGo;
    public EffectScalePopup? effectScalePopup;

    protected Action? mNoCallback;
    protected Action? mYesCallback;
    protected Action? mGoCallback;

    public MessagePopup() => _UILayer = eUILayer.Popup;

    protected override void Awake()
    {
        ButtonOk?.OnClick.AddListener(PressNo);
        ButtonNo?.OnClick.AddListener(PressNo);
        ButtonYes?.OnClick.AddListener(PressYes);
        ButtonGo?.OnClick.AddListener(PressGo);
    }

    public override void Init(MessageRequest message)
    {
        mNoCallback = mYesCallback = mGoCallback = null;
        if (PopupTitleText != null)
        {
            PopupTitleText.Content = message.Title;
            PopupTitleText.Transform.Parent?.GameObject.SetActive(message.ShowsTitle);
        }
        if (ContentText != null)
        {
            ContentText.Content = message.Content;
            if (TextBG != null)
            {
                // The preferred width is the unwrapped line's; a long message wraps at the text's own width.
                var width = MathF.Min(ContentText.PreferredWidth, ContentText.RectTransform.Width);
                TextBG.SizeDelta = new Vector2(width, ContentText.PreferredHeight) + (2 * TextMargin);
            }
        }
        if (PopupTitleBG != null && PopupTitleText != null)
        {
            PopupTitleBG.SizeDelta = new Vector2(PopupTitleText.PreferredWidth + 75f, PopupTitleBG.SizeDelta.Y);
        }
        switch (message.Form)
        {
            case MessageForm.Ok:
                mNoCallback = message.No;
                ShowButtons(ok: true, no: false, yes: false, go: false);
                break;
            case MessageForm.Question:
                mNoCallback = message.No;
                mYesCallback = message.Yes;
                ShowButtons(ok: false, no: true, yes: true, go: false);
                break;
            case MessageForm.Action:
                mGoCallback = message.Go;
                ShowButtons(ok: false, no: false, yes: false, go: true);
                break;
        }
    }

    /// <summary>Back key: presses No.</summary>
    public override void HandleSafeChoice()
    {
        SetScaleEffect(true);
        PressNo();
    }

    /// <summary>Switches the opening scale effect on or off; off also shows the popup at full size (used while the game's time is stopped).</summary>
    public void SetScaleEffect(bool status)
    {
        if (effectScalePopup == null)
        {
            return;
        }
        if (!status)
        {
            effectScalePopup.Enabled = false;
            effectScalePopup.Transform.DOKill();
            effectScalePopup.Transform.LocalScale = Vector2.One;
            return;
        }
        if (!effectScalePopup.Enabled)
        {
            // Enabling replays the growth; the popup is about to close, so it is shown grown at once.
            effectScalePopup.Enabled = true;
            effectScalePopup.Finish();
        }
    }

    /// <summary>OK, No and the back key.</summary>
    public void PressNo() => Press(UISound.Back, TakeNo(), dismiss: true);

    public void PressYes() => Press(UISound.Click, Take(ref mYesCallback), dismiss: false);

    public void PressGo() => Press(UISound.Click, Take(ref mGoCallback), dismiss: false);

    private Action? TakeNo() => Take(ref mNoCallback);

    private void Press(UISound sound, Action? callback, bool dismiss)
    {
        if (!IsOpen)
        {
            return;
        }
        var showing = ShowingId;
        UISounds.Play(sound);
        SetScaleEffect(true);
        // Every callback of this showing goes now, so a second press before the close runs nothing.
        mNoCallback = mYesCallback = mGoCallback = null;
        try
        {
            callback?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"[MessagePopup] callback of \"{UIIdentifier}\"");
        }
        if (dismiss)
        {
            ShellLinks.IsRewardPopup = true;
        }
        if (IsSameShowing(showing))
        {
            Pop();
        }
    }

    private static Action? Take(ref Action? slot)
    {
        var taken = slot;
        slot = null;
        return taken;
    }

    private void ShowButtons(bool ok, bool no, bool yes, bool go)
    {
        ButtonOk?.GameObject.SetActive(ok);
        ButtonNo?.GameObject.SetActive(no);
        ButtonYes?.GameObject.SetActive(yes);
        ButtonGo?.GameObject.SetActive(go);
    }
}

/// <summary>The message dialog with a decoration picture ("Popup/MessageTournamentPopup"); it behaves exactly like <see cref="MessagePopup"/>.</summary>
public class MessageTournamentPopup : MessagePopup
{
    public Image? ImageDecor;
}
