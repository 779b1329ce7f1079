/*
 * Builds a fixed row of framed slots once and refills it for whichever pack is passed in. Build
 * creates the frames, icons, captions and the hidden overflow label, and must run first because
 * Show only rearranges what the arrays hold. Show turns rewards into picture and caption pairs
 * through Describe, decides how many slots are used, then recentres and fills them. Each call sets
 * every slot on or off again, so nothing of the previous pack stays visible.
 */
using System.Globalization;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters.Art;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus.Shop;

/// <summary>
/// What a pack holds, as a row of small pictures with captions: each fighter's portrait and name, gold and
/// diamonds with their amounts, the boosters, ad removal and the doublings. More rewards than slots end the
/// row with "+N". Reward names the game does not grant are left out.
/// </summary>
public sealed class PackContents : BaseUIComp
{
    /// <summary>
    /// Paired with Captions by index. Each icon must be a child of its slot's frame, because Show
    /// reaches the frame through the icon's parent.
    /// </summary>
    public Image?[] Icons = [];
    public Text?[] Captions = [];

    /// <summary>The "+N" of rewards beyond the row, inside the last slot.</summary>
    public Text? MoreText;

    /// <summary>Width of one slot and the gap between slots; the used slots are centred.</summary>
    public float SlotWidth = 96f;
    public float Gap = 12f;

    /// <summary>Fills the row from the pack's rewards in their order.</summary>
    public void Show(PackageInfo? info)
    {
        // Filtering comes before counting, so skipped rewards neither take a slot nor add to the
        // "+N". A null pack gives an empty list, which hides the whole row.
        var items = new List<(Sprite? Sprite, string Caption)>();
        foreach (var reward in info?.Rewards ?? [])
        {
            if (reward != null && Describe(reward) is { } item)
            {
                items.Add(item);
            }
        }
        var slots = Math.Min(Icons.Length, Captions.Length);
        var more = items.Count > slots;
        // On overflow the last slot is given up to the label: with 4 slots and 6 items, shown is
        // 3, used is 4 and the label reads "+3". With 3 items, shown and used are both 3.
        var shown = more ? slots - 1 : items.Count;
        var used = more ? slots : shown;
        var width = (used * SlotWidth) + (Math.Max(used - 1, 0) * Gap);
        for (var i = 0; i < slots; i++)
        {
            var frame = Icons[i]!.Transform.Parent!.GameObject;
            frame.SetActive(i < used);
            if (i >= used)
            {
                continue;
            }
            if (frame.GetComponent<RectTransform>() is { } rect)
            {
                // X counts from the row's centre: three slots of 96 with gaps of 12 are 312 wide,
                // so their centres fall at -108, 0 and 108. Y keeps the value set by Build.
                rect.AnchoredPosition = new Vector2((-width / 2) + (SlotWidth / 2) + (i * (SlotWidth + Gap)), rect.AnchoredPosition.Y);
            }
            // True only on overflow; otherwise shown equals used and the loop has already skipped
            // that index.
            var isMore = i == shown;
            Icons[i]!.Sprite = isMore ? null : items[i].Sprite;
            // A reward without a sprite keeps its slot and caption; only the picture is hidden.
            Icons[i]!.GameObject.SetActive(!isMore && items[i].Sprite != null);
            UIBuild.FitWidth(Captions[i]!, isMore ? "" : items[i].Caption, CaptionSize, CaptionSize - 6);
        }
        if (MoreText != null)
        {
            MoreText.GameObject.SetActive(more);
            if (more && Icons[shown]!.Transform.Parent is { } last)
            {
                // Build parents the label to the row, so it moves into the last used frame here,
                // keeping its local offset and thus following that slot.
                MoreText.Transform.SetParent(last, worldPositionStays: false);
                MoreText.Content = "+" + (items.Count - shown).ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>
    /// For a fighter reward the amount is the fighter's id, not a count; an id without a record
    /// falls through to null and is dropped.
    /// </summary>
    private static (Sprite?, string)? Describe(RewardInfo reward) => reward.Name switch
    {
        GameIAP.Reward_Gold => (IconSheet.Get(Icon.Gold), N(reward.Amount)),
        GameIAP.Reward_Diamond => (IconSheet.Get(Icon.Diamond), N(reward.Amount)),
        GameIAP.Reward_Character when ConfigDataManager.configFighter?.GetRecord(reward.Amount) is { } row => (FighterPortraits.Avatar(row), row.name),
        GameIAP.Reward_BoosterPack => (IconSheet.Get(Icon.BoostPower), "Boosters"),
        GameIAP.Reward_RemoveAds => (IconSheet.Get(Icon.AdVideo), "No Ads"),
        GameIAP.Reward_DoubleGold => (IconSheet.Get(Icon.Gold), "Gold x2"),
        GameIAP.Reward_DoubleDiamond => (IconSheet.Get(Icon.Diamond), "x2"),
        _ => null,
    };

    private const float CaptionSize = 22f;

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The row's template: <paramref name="slots"/> framed pictures with a caption under each.</summary>
    internal static PackContents Build(Transform parent, int slots, float slot, Vector2 position)
    {
        var width = (slots * slot) + ((slots - 1) * 12);
        var rect = UIBuild.Rect(parent, "PackContents", new Vector2(width, slot + 40), position);
        var contents = rect.GameObject.AddComponent<PackContents>();
        contents.SlotWidth = slot;
        contents.Icons = new Image?[slots];
        contents.Captions = new Text?[slots];
        for (var i = 0; i < slots; i++)
        {
            // Raised by 20 in a row 40 taller than the slot, which leaves room for the caption
            // below the frame.
            var frame = UIBuild.Panel(rect.Transform, "Slot" + i, new Vector2(slot), new Vector2((-width / 2) + (slot / 2) + (i * (slot + 12)), 20), UITheme.PanelInset);
            frame.RaycastTarget = false;
            var icon = UIBuild.Rect(frame.Transform, "Icon", new Vector2(slot - 14)).GameObject.AddComponent<Image>();
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            icon.CornerRadius = 10;
            contents.Icons[i] = icon;
            var caption = UIBuild.Label(frame.Transform, "Caption", "", CaptionSize, new Vector2(slot + 10, 32), new Vector2(0, (-slot / 2) - 16), bold: true, color: Palette.TextSoft);
            caption.OutlineWidth = 2f;
            caption.OutlineColor = Palette.Outline;
            caption.HorizontalOverflow = KiArena.Engine.Text.HorizontalWrapMode.Overflow;
            contents.Captions[i] = caption;
        }
        contents.MoreText = UIBuild.Label(rect.Transform, "More", "", UITheme.BodySize, new Vector2(slot, slot), default, bold: true, color: Palette.GoldLight);
        contents.MoreText.OutlineWidth = 2f;
        contents.MoreText.OutlineColor = Palette.Outline;
        contents.MoreText.GameObject.SetActive(false);
        return contents;
    }
}
