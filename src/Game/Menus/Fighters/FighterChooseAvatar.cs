using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Menus.Fighters;

/// <summary>
/// One cell of the fighter-selection grid: the fighter's portrait on a background coloured by its price
/// type, a lock overlay and a status marker (its price type, or "owned"), a free-trial badge, and the
/// button that focuses the fighter.
/// </summary>
public sealed class FighterChooseAvatar : BaseUIComp
{
    /// <summary>Index of the "owned" marker in <see cref="CharacterStatus"/>: one after the last price type.</summary>
    public static readonly int OwnedStatus = (int)CurrencyType.FREE_RANDOM_ADS + 1;

    public Button? FighterButton;
    public Image? AvatarBG;
    public Image? AvatarBorder;
    public Image? FighterAvatar;
    public Image? CommingSoonImage;
    public Image? TrialImage;
    public Image? LockImage;

    /// <summary>One marker per price type in enum order, then the "owned" marker; any entry may be null.</summary>
    public GameObject?[] CharacterStatus = new GameObject?[OwnedStatus + 1];
    public Image? LHolder;
    public Image? RHolder;
    public Image? LineBottom;
    public Text? NameText;

    /// <summary>The fighter is picked into a selection slot.</summary>
    public bool IsSelected;

    public ConfigFighterRecord? FighterData;

    public bool IsUnlocked => FighterData != null && GameData.I.IsUnlockedFighter(FighterData.id);

    /// <summary>Unpicks the cell: not selected, no grey, clickable, normal size.</summary>
    public void ForceReset()
    {
        IsSelected = false;
        if (FighterAvatar != null)
        {
            FighterAvatar.Material = null;
        }
        if (FighterButton != null)
        {
            FighterButton.Interactable = true;
        }
        Transform.LocalScale = Vector2.One;
    }

    /// <summary>Shows the one status marker that fits (owned, else the price type) and the left holder with the lock.</summary>
    public void UpdateStatus()
    {
        if (FighterData == null)
        {
            return;
        }
        var k = IsUnlocked ? CharacterStatus.Length - 1 : (int)FighterData.price_type;
        for (var i = 0; i < CharacterStatus.Length; i++)
        {
            CharacterStatus[i]?.SetActive(i == k);
        }
        LockImage?.GameObject.SetActive(!IsUnlocked);
        LHolder?.GameObject.SetActive(LockImage != null && LockImage.GameObject.ActiveInHierarchy);
    }
}
