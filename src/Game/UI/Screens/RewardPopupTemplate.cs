/*
 * Builds the object tree shared by the plain and the gift reward popup. Build creates one hidden
 * holder per RewardType, collects the holders' images in an array in enum order, and passes that
 * array, the texts and the button to the popup component. Sizes inside a holder are multiplied by
 * HolderScale, so they are written smaller than they appear. When the popup is a RewardGiftPopup,
 * a gift box is added beside the reward area.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Popups;
using KiArena.Game.UI.Style;

namespace KiArena.Game.UI.Screens;

/// <summary>
/// The reward popups: a veil, a panel with a "Reward" ribbon, a shine behind one holder per reward type
/// (icon, fighter portrait and name), the amount, and a collect button; the gift variant adds the box.
/// </summary>
internal static class RewardPopupTemplate
{
    /// <summary>
    /// The flag picks only the title; the gift box depends on the type of T. Callers must keep the
    /// two in step, as SharedScreens.Register does.
    /// </summary>
    public static GameObject Build<T>(string name, bool gift) where T : RewardPopup, new()
    {
        var (root, popup) = SharedScreens.Root<T>(name);
        UIBuild.Veil(root.Transform);
        var panel = UIBuild.Panel(root.Transform, "Panel", new Vector2(820, 700));
        panel.GameObject.AddComponent<EffectScalePopup>().ease = Engine.Tweening.Ease.OutBack;
        // The y of 350 is half the panel's height of 700, which centres the ribbon on the top
        // edge; change them together.
        UIBuild.Panel(panel.Transform, "TitleBG", new Vector2(460, 104), new Vector2(0, 350), UITheme.TitleBar);
        UIBuild.Label(panel.Transform, "Title", gift ? "Gift" : "Reward", UITheme.HeadingSize, new Vector2(440, 100), new Vector2(0, 352), bold: true, color: Palette.Outline);

        var area = UIBuild.Rect(panel.Transform, "RewardArea", new Vector2(760, 520), new Vector2(0, 40));
        var shine = UIBuild.Rect(area.Transform, "Shine", new Vector2(520, 520), new Vector2(0, 40)).GameObject.AddComponent<Image>();
        shine.Sprite = Engine.Rendering.Sprite.Create(Engine.Rendering.TextureFactory.RadialGradient(256, Palette.KiLight.WithAlpha(0.55f), Palette.Ki.WithAlpha(0f)), 1f);
        shine.GameObject.AddComponent<NotificationEffect>().ScaleTime = 1.2f;

        // Enum.GetValues returns the values in ascending order, and that order fixes both the
        // image indexes and which type counts as last.
        var types = Enum.GetValues<RewardType>();
        var images = new Image[types.Length];
        for (var i = 0; i < types.Length; i++)
        {
            var holder = UIBuild.Rect(area.Transform, "Holder_" + types[i], new Vector2(420, 420), new Vector2(0, 40));
            // The authored icon sizes are small heaps; the holder shows them at the popup's scale.
            holder.Transform.LocalScale = new Vector2(HolderScale);
            // The last type's image sits one level deeper: its holder is the image's grandparent.
            var parent = i == types.Length - 1 ? UIBuild.Rect(holder.Transform, "Inner", new Vector2(420, 420)).Transform : holder.Transform;
            var image = UIBuild.Icon(parent, "Image", DefaultIcon(types[i]), 100);
            images[i] = image;
            // Holders start hidden, so a reward shows up only once its own holder is activated.
            holder.GameObject.SetActive(false);
        }
        // Indexing by the enum's number matches the loop's order only while RewardType runs from 0
        // without gaps. Dividing by the scale cancels the holder's enlargement: 360 by 400 becomes
        // 150 by about 166.7, drawn at 360 by 400 again.
        images[(int)RewardType.CHARACTER].RectTransform.SizeDelta = new Vector2(360, 400) / HolderScale;
        popup.RewardImage = images;

        var amountRow = UIBuild.Rect(area.Transform, "AmountRow", new Vector2(600, 90), new Vector2(0, -200));
        popup.Amount = UIBuild.Label(amountRow.Transform, "Amount", "", 76, new Vector2(600, 90), default, bold: true, color: Palette.GoldLight);
        popup.Amount.OutlineWidth = 4f;
        popup.Amount.TabularDigits = true;
        // Occupies the same spot as the amount row; both start empty, and filling both would
        // overlap them.
        popup.NameCharText = UIBuild.Label(area.Transform, "NameCharText", "", UITheme.HeadingSize, new Vector2(600, 70), new Vector2(0, -200), bold: true);
        popup.NameCharText.OutlineWidth = 3f;

        popup.CloseButton = UIBuild.Button(panel.Transform, "CloseButton", "Collect", ButtonStyle.Primary, new Vector2(380, UITheme.ButtonHeight), new Vector2(0, -280));

        if (popup is RewardGiftPopup giftPopup)
        {
            giftPopup.RewardArea = area.GameObject;
            // The box is a child of the panel, not of the reward area, so either can be shown or
            // hidden without the other.
            var box = UIBuild.Rect(panel.Transform, "GiftBox", new Vector2(360, 360), new Vector2(0, 30));
            UIBuild.Icon(box.Transform, "Box", Icon.Gift, 340);
            giftPopup.GiftBox = box.GameObject;
            giftPopup.AnimGiftBox = box.GameObject.AddComponent<GiftBoxOpening>();
        }
        return root;
    }

    /// <summary>
    /// Enlarges everything in a holder: an icon of 100 appears at 240.
    /// </summary>
    private const float HolderScale = 2.4f;

    /// <summary>
    /// CUSTOM gets a gift here but the ad icon in RewardUI.IconOf, so the two mappings are not
    /// interchangeable. A type without its own case falls back to the KI icon.
    /// </summary>
    private static Icon DefaultIcon(RewardType type) => type switch
    {
        RewardType.GOLD => Icon.Gold,
        RewardType.DIAMOND => Icon.Diamond,
        RewardType.CHARACTER => Icon.Fighter,
        RewardType.CUSTOM => Icon.Gift,
        RewardType.HPBOOST => Icon.BoostHp,
        RewardType.DMGBOOST => Icon.BoostPower,
        _ => Icon.BoostKi,
    };
}
