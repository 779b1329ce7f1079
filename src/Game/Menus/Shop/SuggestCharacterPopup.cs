using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;
using KiArena.Game.UI.Screens;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus.Shop;

/// <summary>
/// The fighter suggestion popup ("Popup/SuggestCharacterPopup"), pushed after a lost fight with up to three
/// locked fighters the player could get now, in a <see cref="SuggestFightersRequest"/> (their fighter rows). Each is shown as a
/// shop fighter card, through which it is unlocked in the usual ways; Back closes.
/// </summary>
public sealed class SuggestCharacterPopup : BaseUIMenu<SuggestFightersRequest>
{
    public const string Identifier = GlobalInfo.UIPopupSuggestCharacter;

    public ShopCharacterItem?[] PromoItem = [];
    public Button? BackButton;

    /// <summary>Cleared on every push; nothing else reads it.</summary>
    public bool isPlayAnimButtonADS;

    public SuggestCharacterPopup() => _UILayer = eUILayer.Popup;

    protected override void Awake()
    {
        _UILayer = eUILayer.Popup;
        base.Awake();
        BackButton?.OnClick.AddListener(Pop);
    }

    /// <summary>Shows one card per suggested fighter row (the cards beyond them hidden); nothing without rows.</summary>
    public override void Init(SuggestFightersRequest request)
    {
        isPlayAnimButtonADS = false;
        var rows = request.Fighters;
        if (rows.Count == 0)
        {
            return;
        }
        for (var i = 0; i < PromoItem.Length; i++)
        {
            if (PromoItem[i] is not { } card)
            {
                continue;
            }
            var row = i < rows.Count ? rows[i] : null;
            card.GameObject.SetActive(row != null);
            if (row == null)
            {
                continue;
            }
            if (card.MaskImageBG != null && ShopMenu.CardColour(ShopMenu.CardColourIndex(row.price_type, row.unlock_price, refresh: true)) is { } colour)
            {
                card.MaskImageBG.Color = colour;
            }
            card.SetData(row, this);
        }
        LayOutCards();
    }

    /// <summary>Gap between two cards.</summary>
    private const float CardGap = 40f;

    /// <summary>Side margin of the panel around its row of cards.</summary>
    private const float PanelMargin = 100f;

    /// <summary>The shown cards side by side about the centre, the panel as wide as they need, Close on its corner.</summary>
    private void LayOutCards()
    {
        var shown = PromoItem.Where(c => c != null && c.GameObject.ActiveSelf).Select(c => c!.GameObject.GetComponent<RectTransform>()!).ToList();
        if (shown.Count == 0)
        {
            return;
        }
        var width = shown[0].SizeDelta.X;
        for (var k = 0; k < shown.Count; k++)
        {
            shown[k].AnchoredPosition = new Vector2((k - ((shown.Count - 1) / 2f)) * (width + CardGap), shown[k].AnchoredPosition.Y);
        }
        if (shown[0].ParentRect is { } panel)
        {
            panel.SizeDelta = new Vector2((shown.Count * width) + ((shown.Count - 1) * CardGap) + (2 * PanelMargin), panel.SizeDelta.Y);
            if (BackButton?.GameObject.GetComponent<RectTransform>() is { } close)
            {
                close.AnchoredPosition = (panel.SizeDelta / 2) - new Vector2(50, 50);
            }
        }
    }

    /// <summary>Plays the back sound, then closes.</summary>
    public override void Pop()
    {
        UISounds.Play(UISound.Back);
        base.Pop();
    }

    /// <summary>The back key presses Back.</summary>
    public override void HandleSafeChoice() => BackButton?.Click();

    /// <summary>The popup's template: a veil, a panel with its title, three fighter cards side by side and Close.</summary>
    internal static GameObject Build()
    {
        var (root, popup) = SharedScreens.Root<SuggestCharacterPopup>("SuggestCharacterPopup");
        UIBuild.Veil(root.Transform);
        var size = ShopTemplate.CardSize;
        var panel = UIBuild.Panel(root.Transform, "Panel", new Vector2((3 * size.X) + (2 * CardGap) + (2 * PanelMargin), size.Y + 150), new Vector2(0, -20));
        var ribbon = UIBuild.Panel(panel.Transform, "TitleBG", new Vector2(640, 96), new Vector2(0, (size.Y / 2) + 75), UITheme.TitleBar);
        ribbon.RaycastTarget = false;
        UIBuild.Label(ribbon.Transform, "Title", "Get a New Fighter", UITheme.HeadingSize, new Vector2(600, 92), new Vector2(0, 2), bold: true, color: Palette.Outline);
        popup.PromoItem = new ShopCharacterItem?[3];
        for (var i = 0; i < 3; i++)
        {
            var card = ShopTemplate.Card(panel.Transform);
            card.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2((i - 1) * (size.X + CardGap), -20);
            popup.PromoItem[i] = card;
        }
        popup.BackButton = ShopScreens.CloseButton(panel.Transform, "BackButton", (panel.RectTransform.SizeDelta / 2) - new Vector2(50, 50));
        root.AddComponent<FocusNavigator>();
        return root;
    }
}
