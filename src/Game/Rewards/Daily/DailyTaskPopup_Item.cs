using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Rewards.Daily;

/// <summary>One row of the daily missions: description, progress (counter and bar, or a tick), reward and claim button.</summary>
public sealed class DailyTaskPopup_Item : BaseUIComp
{
    public const float RowStep = 124f;

    public Text? ClaimedText;
    public Button? ClaimButton;
    public Text? PriceText;
    public GameObject? NotificationImage;
    public GameObject? BGTick;
    public Text? ProgressText;
    public Image? ProgressFill;
    public Text? TaskDescription;
    public Image? IconReward;
    public Image? BG_Title;

    /// <summary>Where the row's top sits in the list: row index times the row step down from the template's place.</summary>
    public float TopY;

    public void Place(int index)
    {
        if (GameObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, TopY - (index * RowStep));
        }
    }
}
