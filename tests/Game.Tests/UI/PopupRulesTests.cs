/*
 * Checks two rules without opening any popup: the icon tier that an amount falls in, and which
 * callbacks each form of MessageRequest carries.
 */
using KiArena.Game.Data;
using KiArena.Game.UI.Popups;

namespace KiArena.Game.Tests.UI;

public class PopupRulesTests
{
    /// <summary>
    /// A limit belongs to the tier below it: 100 is still tier 0 and 101 is tier 1. Four limits
    /// give five tiers, so 5001 lands in tier 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 0)]
    [InlineData(101, 1)]
    [InlineData(500, 1)]
    [InlineData(1000, 2)]
    [InlineData(5000, 3)]
    [InlineData(5001, 4)]
    public void RewardIconsGrowWithTheAmount(int amount, int tier) => Assert.Equal(tier, RewardIconTier.Of(amount, [100, 500, 1000, 5000]));

    [Fact]
    public void EachMessageFormCarriesOnlyItsOwnCallbacks_AndATitleRowNeedsTwoCharacters()
    {
        Action no = () => { };
        Action yes = () => { };

        var ok = MessageRequest.Ok("No Reward Ads", "text");
        var question = MessageRequest.Question("Quit", "Sure?", no, yes);
        var action = MessageRequest.WithGo("T", "C", yes);

        Assert.Equal((MessageForm.Ok, (Action?)null), (ok.Form, ok.No));
        Assert.Equal((MessageForm.Question, no, yes), (question.Form, question.No, question.Yes));
        Assert.Equal((MessageForm.Action, (Action?)null, (Action?)null, yes), (action.Form, action.No, action.Yes, action.Go));
        // The title "T" has one character and gets no row, while "Quit" does.
        Assert.False(action.ShowsTitle);
        Assert.True(question.ShowsTitle);
    }
}
