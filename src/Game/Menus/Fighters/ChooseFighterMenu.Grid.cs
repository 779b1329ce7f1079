using System.Globalization;
using System.Numerics;
using KiArena.Engine.Rendering;
using KiArena.Game.Data;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters.Art;
using KiArena.Game.UI;

namespace KiArena.Game.Menus.Fighters;

public sealed partial class ChooseFighterMenu
{
    /// <summary>Scale of the focused cell.</summary>
    public const float FocusScale = 1.15f;

    private static readonly Color PickedBackground = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The price types that offer a free trial of a locked fighter.</summary>
    public static bool OffersTrial(CurrencyType type) => type is CurrencyType.GOLD or CurrencyType.DIAMOND or CurrencyType.ADS
        or CurrencyType.WIN or CurrencyType.DAILY_GIFT or CurrencyType.ADS_02 or CurrencyType.FREE_RANDOM_ADS;

    /// <summary>The cells in their shown order (unlocked first, each group by sort priority).</summary>
    public IReadOnlyList<FighterChooseAvatar> SortedCells => [.. ActiveCells().OrderBy(c => c.Transform.GetSiblingIndex())];

    private IEnumerable<FighterChooseAvatar> ActiveCells()
    {
        var n = Math.Min(Fighter.Length, ConfigDataManager.configFighter?.records.Count ?? 0);
        return Fighter.Take(n);
    }

    /// <summary>Orders the cells: unlocked fighters first, then locked ones, each group by ascending sort priority.</summary>
    public void SortUI()
    {
        var sorted = ActiveCells().Where(c => c.FighterData != null).OrderBy(c => c.FighterData!.SortPriority).ToList();
        for (var i = 0; i < sorted.Count; i++)
        {
            sorted[i].Transform.SetSiblingIndex(i);
            sorted[i].UpdateStatus();
        }
        foreach (var cell in sorted)
        {
            if (!cell.IsUnlocked)
            {
                cell.Transform.SetAsLastSibling();
            }
        }
    }

    /// <summary>The look of every cell: colours by price type, the trial badge, and the focus or picked border.</summary>
    public void Refresh()
    {
        foreach (var cell in ActiveCells())
        {
            var row = cell.FighterData;
            if (row == null)
            {
                continue;
            }
            var colour = Color.FromHex(row.BackgroundColor);
            foreach (var image in new[] { cell.AvatarBG, cell.LHolder, cell.RHolder, cell.LineBottom, cell.AvatarBorder })
            {
                if (image != null)
                {
                    image.Color = colour;
                }
            }
            var unlocked = cell.IsUnlocked;
            cell.TrialImage?.GameObject.SetActive(!unlocked && mFreeTryAvailable && OffersTrial(row.price_type));
            cell.LHolder?.GameObject.SetActive(!unlocked);
            cell.RHolder?.GameObject.SetActive(unlocked);
            if (cell.Transform.LocalScale.X > 1f)
            {
                if (cell.AvatarBorder != null)
                {
                    cell.AvatarBorder.Color = BorderSelectedColor;
                }
            }
            else if (cell.IsSelected)
            {
                if (cell.AvatarBorder != null)
                {
                    cell.AvatarBorder.Color = BorderSelectedColor;
                }
                if (cell.AvatarBG != null)
                {
                    cell.AvatarBG.Color = PickedBackground;
                }
            }
        }
    }

    /// <summary>
    /// Puts a fighter in the current slot and shows it: big figure, name, stats; the previous focus shrinks back
    /// and the new one grows. An id without a fighter row focuses the first unlocked, unpicked fighter instead.
    /// </summary>
    public void FocusId(int id)
    {
        var table = ConfigDataManager.configFighter;
        var previous = -1;
        if (table?.GetRecord(id) != null)
        {
            previous = mSelectedId[mCurrentIndex];
            mSelectedId[mCurrentIndex] = id;
        }
        else
        {
            mSelectedId[mCurrentIndex] = FindNextFocusId();
        }
        var focused = mSelectedId[mCurrentIndex];
        var row = table?.GetRecord(focused);
        ShowBigFigure(mSelectedId[0] >= 0 ? table?.GetRecord(mSelectedId[0]) : null);
        if (mCurrentIndex < NameText.Length && NameText[mCurrentIndex] is { } name)
        {
            name.Content = row?.name ?? "";
        }
        if (previous >= 0 && CellOf(previous) is { } old)
        {
            old.Transform.LocalScale = Vector2.One;
        }
        if (CellOf(focused) is { } cell)
        {
            cell.Transform.LocalScale = new Vector2(FocusScale);
            if (GameObject.GetComponent<KiArena.Engine.UI.FocusNavigator>() is { } nav)
            {
                nav.Default = cell.FighterButton;
            }
        }
        ShowStats(row);
    }

    /// <summary>The first cell in table order that is not picked and whose fighter is unlocked; 0 when none.</summary>
    public int FindNextFocusId()
    {
        foreach (var cell in ActiveCells())
        {
            if (!cell.IsSelected && cell.FighterData != null && cell.IsUnlocked)
            {
                return cell.FighterData.id;
            }
        }
        return 0;
    }

    private FighterChooseAvatar? CellOf(int id)
    {
        var index = ConfigDataManager.configFighter?.GetRecordIndex(id) ?? -1;
        return index >= 0 && index < Fighter.Length ? Fighter[index] : null;
    }

    private void OnAvatarClicked(int fighterId)
    {
        Sound(UISound.Choose);
        if (GlobalInfo.IsLockInput)
        {
            return;
        }
        FocusId(fighterId);
        UpdateSelectButton();
        UpdateTrialText();
        Refresh();
    }

    private void ShowStats(ConfigFighterRecord? row)
    {
        var hp = row?.ConfigHp ?? 0;
        var dmg = row?.ConfigDmg ?? 0;
        var ki = row?.ConfigKi ?? 0;
        SetStat(StateHpText, StatHpBar, hp, ConfigFighter.HpFill(hp));
        SetStat(StateDmgText, StatDmgBar, dmg, ConfigFighter.DmgFill(dmg));
        SetStat(StateKiText, StatKiBar, ki, ConfigFighter.KiFill(ki));
    }

    private static void SetStat(KiArena.Engine.UI.Text? text, KiArena.Engine.UI.Image? bar, int value, float fill)
    {
        if (text != null)
        {
            text.Content = value.ToString(CultureInfo.InvariantCulture);
        }
        if (bar != null)
        {
            bar.FillAmount = fill;
        }
    }

    /// <summary>Shows the fighter's own skeleton in its base form, playing the idle loop; hidden without a fighter.</summary>
    private void ShowBigFigure(ConfigFighterRecord? row)
    {
        if (BigFigure == null)
        {
            return;
        }
        var form = row?.GetLevelData().FirstOrDefault();
        var holder = BigFigure.Transform.Parent?.GameObject ?? BigFigure.GameObject;
        if (string.IsNullOrEmpty(form))
        {
            holder.SetActive(false);
            return;
        }
        holder.SetActive(true);
        if (BigFigure.InitialSkinName == form && BigFigure.Skeleton != null)
        {
            return;
        }
        BigFigure.InitialSkinName = form;
        BigFigure.InitialAnimation = FighterAnimations.Idle;
        BigFigure.InitialLoop = true;
        BigFigure.SkeletonData = FighterArt.GetData(form);
    }
}
