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

    /// <summary>Space above the first row and below the last.</summary>
    public const float Margin = 16f;

    /// <summary>The list's height for <paramref name="rows"/> rows, at least <paramref name="shown"/> (the visible height).</summary>
    public static float ListHeight(int rows, float shown) => MathF.Max(shown, (2 * Margin) + (rows * RowStep));

    /// <summary>Places the row at its index in a list of that height (rows top down, the list centred on its rectangle).</summary>
    public void Place(int index, float listHeight)
    {
        if (GameObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, (listHeight / 2f) - Margin - (RowStep / 2f) - (index * RowStep));
        }
    }
}
