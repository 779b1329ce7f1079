using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.UI.Effects;

namespace KiArena.Game.UI.Popups;

/// <summary>
/// The gift earned by watching an ad ("Popup/RewardGiftPopup"): a closed box plays its opening, the reward
/// is granted when the opening ends (<see cref="RewardFlow.Grant"/> with reason "Ads Random", no second popup),
/// and only then the reward and the close button show. It is opened with a <see cref="RewardRequest"/>.
/// </summary>
/// <remarks>
/// A granted reward is never lost: the back key does nothing while the box opens, and a close during the
/// opening (a full screen pushed over it, a close by identifier) grants the reward first.
/// </remarks>
public sealed class RewardGiftPopup : RewardPopup
{
    public const string REWARD_REASON = "Ads Random";

    public GameObject? GiftBox;
    public GameObject? RewardArea;
    public GiftBoxOpening? AnimGiftBox;

    private bool opening;
    private bool granted = true;

    /// <summary>True while the box is opening (the reward not granted yet).</summary>
    public bool IsOpening => opening;

    public override void Init(RewardRequest request)
    {
        granted = true;
        opening = false;
        Show(request.Type, request.Amount, request.Next);
        if (!IsOpen)
        {
            return;
        }
        granted = false;
        opening = true;
        CloseButton?.GameObject.SetActive(false);
        GiftBox?.SetActive(true);
        RewardArea?.SetActive(false);
        if (AnimGiftBox != null)
        {
            AnimGiftBox.Play(GiftBoxOpening.OPEN, Opened);
        }
        else
        {
            Opened();
        }
    }

    /// <summary>Back key: ignored while the box opens; afterwards it presses the close button.</summary>
    public override void HandleSafeChoice()
    {
        if (!opening)
        {
            base.HandleSafeChoice();
        }
    }

    public override void Pop()
    {
        FinishOpening();
        base.Pop();
    }

    protected override void OnDisable() => FinishOpening();

    private void FinishOpening()
    {
        if (!opening)
        {
            return;
        }
        AnimGiftBox?.Stop();
        Grant();
    }

    private void Opened()
    {
        Grant();
        GiftBox?.SetActive(false);
        RewardArea?.SetActive(true);
        CloseButton?.GameObject.SetActive(true);
    }

    private void Grant()
    {
        opening = false;
        if (granted)
        {
            return;
        }
        granted = true;
        RewardFlow.Grant(rewardType, amount, REWARD_REASON, "");
    }
}
