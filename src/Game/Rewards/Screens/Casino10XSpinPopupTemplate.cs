/*
 * Builds the sheet that shows the results of ten casino spins and fills the fields of
 * Casino10XSpinPopup. The cards come from CasinoMenuTemplate.Card, and the reward sizes from
 * GlobalInfo. Cards are stored in RewardObject in reading order, so result i belongs in entry i.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Rewards.Casino;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Screens;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Rewards.Screens;

/// <summary>The ten-spin's result sheet: two rows of five cards on an inset, Close and Spin x10 again.</summary>
internal static class Casino10XSpinPopupTemplate
{
    public static GameObject Build()
    {
        var (root, popup, panel) = RewardScreens.Popup<Casino10XSpinPopup>("Casino10XSpinPopup", new Vector2(1400, 820), "Your 10 Spins", 600);
        var inset = UIBuild.Panel(panel.Transform, "Cards", new Vector2(1300, 560), new Vector2(0, 40), UITheme.PanelInset);
        popup.sizeGoldReward = GlobalInfo.sizeGold;
        popup.sizeDiamondReward = GlobalInfo.sizeDiamond;
        // The popup's own array sets the number of cards, but the layout has room for ten: an
        // eleventh would land on the sixth.
        for (var i = 0; i < popup.RewardObject.Length; i++)
        {
            // Five columns 250 apart, from -500 to 500, with the second row from index 5: card 7
            // is in column 2, at (0, -135).
            var position = new Vector2(-500 + (250 * (i % 5)), i < 5 ? 130 : -135);
            var back = UIBuild.Panel(inset.Transform, "Slot" + i, new Vector2(210, 240), position);
            back.RaycastTarget = false;
            popup.RewardObject[i] = CasinoMenuTemplate.Card(back.Transform, "Card", position: default, rotation: 0f, new Vector2(190, 230), nameOnFighter: true);
        }
        var size = new Vector2(400, UITheme.ButtonHeight);
        popup.ButtonNo = UIBuild.Button(panel.Transform, "ButtonNo", "Close", ButtonStyle.Neutral, size, new Vector2(-230, -320));
        popup.ButtonYes = UIBuild.Button(panel.Transform, "ButtonYes", "Again  60 <sprite=1>", ButtonStyle.Secondary, size, new Vector2(230, -320));
        // Focus starts on Close, so confirming straight away does not start another paid spin.
        root.AddComponent<FocusNavigator>().Default = popup.ButtonNo;
        return root;
    }
}
