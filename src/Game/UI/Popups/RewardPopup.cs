using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI.Style;

namespace KiArena.Game.UI.Popups;

/// <summary>
/// Shows one granted reward ("Popup/RewardPopup") with an icon that grows with the amount, opened
/// with a <see cref="RewardRequest"/>. It grants nothing. Closing it plays the click
/// sound, closes, then runs the callback once (also when a full screen pushed over it closes it).
/// </summary>
public class RewardPopup : BaseUIMenu<RewardRequest>
{
    /// <summary>One image per <see cref="RewardType"/>, in enumeration order, each in a holder shown only for its type.</summary>
    public Image[] RewardImage = [];
    public Text? Amount;
    public Text? NameCharText;
    public Button? CloseButton;
    public RectTransform? RecButton;
    public Vector2 sizeItem = new(100, 200);
    public Vector2 sizeChar = new(100, 750);

    protected Action? mCallback;
    protected RewardType rewardType;
    protected int amount;

    static RewardPopup()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => FighterPicture = null;
    }

    public RewardPopup() => _UILayer = eUILayer.Popup;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Func<ConfigFighterRecord, Sprite?>? FighterPicture;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>
    /// The full-figure portrait of a fighter row, which the fighters' art paints; the app shell plugs it in.
    /// The shared dialogs that show a fighter use it too. Without it, or when it gives none, a granted fighter
    /// shows the fighter icon.
    /// </summary>
    public static Func<ConfigFighterRecord, Sprite?>? FighterPicture { get => W.FighterPicture; set => W.FighterPicture = value; }

    public RewardType ShownType => rewardType;

    public int ShownAmount => amount;

    protected override void Awake() => CloseButton?.OnClick.AddListener(Pop);

    public override void Init(RewardRequest request) => Show(request.Type, request.Amount, request.Next);

    /// <summary>Plays the click sound, closes the popup, then runs the callback (once).</summary>
    public override void Pop()
    {
        UISounds.Play(UISound.Click);
        if (!IsOpen)
        {
            return;
        }
        base.Pop();
        var callback = mCallback;
        mCallback = null;
        try
        {
            callback?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "[RewardPopup] callback");
        }
    }

    /// <summary>Back key: presses the close button.</summary>
    public override void HandleSafeChoice()
    {
        if (CloseButton != null)
        {
            CloseButton.Click();
        }
        else
        {
            Pop();
        }
    }

    /// <summary>Fills the popup for one reward.</summary>
    protected void Show(RewardType type, int value, Action? callback)
    {
        rewardType = type;
        for (var i = 0; i < RewardImage.Length; i++)
        {
            HolderOf(i)?.SetActive(false);
        }
        HolderOf((int)type)?.SetActive(true);
        amount = value;
        mCallback = callback;
        Amount?.Transform.Parent?.GameObject.SetActive(type != RewardType.CHARACTER);
        if (RecButton != null)
        {
            RecButton.SizeDelta = type == RewardType.CHARACTER ? sizeChar : sizeItem;
        }
        var image = (int)type < RewardImage.Length ? RewardImage[(int)type] : null;
        switch (type)
        {
            case RewardType.GOLD or RewardType.DIAMOND:
                RewardTier.Apply(image, type, amount);
                SetAmountText();
                break;
            case RewardType.CHARACTER:
                ShowFighter(image);
                break;
            case RewardType.CUSTOM:
                Log.Error("Not support reward");
                Pop();
                break;
            default:
                SetAmountText();
                break;
        }
    }

    private void ShowFighter(Image? image)
    {
        var fighter = ConfigDataManager.configFighter?.GetRecord(amount);
        if (fighter == null)
        {
            Log.Error($"[RewardPopup] no fighter with id {amount}");
            return;
        }
        if (image != null)
        {
            var sprite = FighterPicture?.Invoke(fighter) ?? IconSheet.Get(Icon.Fighter);
            image.Sprite = sprite;
            image.RectTransform.Pivot = new Vector2(sprite.Pivot.X, 0f);
            image.RectTransform.AnchoredPosition = Vector2.Zero;
        }
        if (NameCharText != null)
        {
            NameCharText.Content = fighter.name;
        }
    }

    private void SetAmountText()
    {
        if (Amount != null)
        {
            Amount.Content = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The object shown for a type: the image's parent, and for the last type its parent's parent.</summary>
    private GameObject? HolderOf(int index)
    {
        if (index < 0 || index >= RewardImage.Length || RewardImage[index] == null)
        {
            return null;
        }
        var parent = RewardImage[index].Transform.Parent;
        if (index == RewardImage.Length - 1)
        {
            parent = parent?.Parent ?? parent;
        }
        return parent?.GameObject;
    }
}
