/*
 * Checks the tournament bracket: its draw, its progress through wins, its settlement after a loss,
 * its repeatability for a seed and its loading of bad saves. Entered prepares a bracket for
 * fighter 7; tests advance it with OnMatchResult and read it through the round and winner queries.
 */
using KiArena.Engine.Hosting;
using KiArena.Game.Data.Tables;
using KiArena.Game.Menus;

namespace KiArena.Game.Tests.Services;

public class TournamentTests
{
    /// <summary>
    /// The host is created for its effect alone and must come first, as its seed decides the draw.
    /// The pool of ids 0 to 19 contains the player's own 7, so the draw has to leave that id out.
    /// </summary>
    private static TournamentManager Entered(int seed = 3)
    {
        _ = new HeadlessHost(seed);
        ConfigDataManager.availableFighters = [.. Enumerable.Range(0, 20)];
        var t = new TournamentManager();
        t.SetData("");
        t.EnterTournament([7]);
        return t;
    }

    [Fact]
    public void FifteenDistinctOpponentsNeverThePlayer()
    {
        var t = Entered();
        var round0 = t.GetRoundFighters(0);
        Assert.Equal(7, round0[0]);
        // Sixteen distinct ids with 7 in slot 0 mean fifteen different opponents, none of them the
        // player.
        Assert.Equal(16, round0.Distinct().Count());
        Assert.All(t.GetRoundFighters(1), id => Assert.Equal(-1, id));
    }

    [Fact]
    public void FourWinsMakeThePlayerChampion()
    {
        var t = Entered();
        // Sixteen entrants shrink to 8, 4, 2 and 1, so the fourth win takes the title.
        for (var i = 0; i < 4; i++)
        {
            Assert.NotNull(t.GetOpponent());
            t.OnMatchResult(win: true);
        }
        Assert.Equal(4, t.CurrentRound());
        Assert.Equal([7], t.GetWinTournamentCharacter());
        Assert.Null(t.GetOpponent());
        Assert.True(t.CanClaimReward());
        // A result reported after the final must not take the title or its reward away.
        t.OnMatchResult(win: false);
        Assert.True(t.CanClaimReward());
    }

    [Fact]
    public void ALossDecidesTheWholeBracketAtOnce()
    {
        var t = Entered();
        var opponent = t.GetRoundFighters(0)[1];
        t.OnMatchResult(win: false);
        Assert.Equal(4, t.CurrentRound());
        // Slots 0 and 1 of the first round meet each other, and their winner moves to slot 0 of
        // the next.
        Assert.Equal(opponent, t.GetRoundFighters(1)[0]);
        Assert.NotEqual(7, t.GetWinTournamentCharacter()[0]);
        Assert.False(t.CanClaimReward());
        Assert.False(t.ClaimReward(() => throw new InvalidOperationException("must not run")));
        Assert.False(t.IsInTournament());
    }

    [Fact]
    public void TheSameSeedDrawsTheSameBracket()
    {
        var a = Entered(11);
        // The loss settles the remaining matches too, so the comparison covers drawn results as
        // well as the line-up.
        a.OnMatchResult(win: false);
        var first = a.GetAllResult().SelectMany(r => r.Data).ToArray();
        var b = Entered(11);
        b.OnMatchResult(win: false);
        Assert.Equal(first, b.GetAllResult().SelectMany(r => r.Data));
    }

    [Theory]
    [InlineData("{\"SAVE_VERSION\":2,\"PlayerFighterIds\":[7],\"CurrentRound\":1}")]
    [InlineData("{\"SAVE_VERSION\":3,\"PlayerFighterIds\":[7],\"CurrentRound\":2,\"RoundResult\":[{\"Data\":[1]}]}")]
    [InlineData("{\"SAVE_VERSION\":3,\"PlayerFighterIds\":[],\"CurrentRound\":9}")]
    [InlineData("not json")]
    public void OldEmptyOrMalformedBracketsLoadAsNoEntryWithoutIndexErrors(string stored)
    {
        using var expectedErrors = LoggedErrors.Expect("[TournamentManager] saved record unreadable");
        _ = new HeadlessHost();
        var t = new TournamentManager();
        t.SetData(stored);
        Assert.False(t.IsInTournament());
        Assert.Equal(16, t.GetRoundFighters(0).Length);
        // The value does not matter here; the call passes by not throwing on a bracket without an
        // entry.
        _ = t.GetOpponent();
        t.OnMatchResult(win: true);
        Assert.True(t.DataChanged);
    }
}
