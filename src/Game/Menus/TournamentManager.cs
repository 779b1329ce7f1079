/*
 * Plays the bracket as five arrays of fighter ids with 16, 8, 4, 2 and 1 slots, where slot i of a
 * round is filled from slots 2i and 2i+1 of the round before. EnterTournament fills the first
 * array, OnMatchResult fills the later ones, and ClaimReward closes the entry. The state sits in
 * one save record: SetData replaces it on load, the others edit it in place and raise DataChanged.
 * The read methods derive opponent, champion and entry state from that record on each call.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Framework;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;

namespace KiArena.Game.Menus;

/// <summary>
/// The one 16-fighter knock-out bracket of five rounds, saved under "tournament". The player always holds
/// slot 0 of pair 0 while still in; every other pair is a coin toss when the player's match is reported, and
/// a loss decides the whole rest of the bracket at once.
/// </summary>
public sealed class TournamentManager : Singleton<TournamentManager>, ISaveData
{
    public const int MaxParticipation = 16;
    public const int EndRound = 5;
    public const int CURRENT_SAVE_VERSION = 3;

    private SaveGameData mData = NewRecord();

    /// <summary>
    /// Raised by each method that alters the record, loading included; nothing in this class lowers
    /// it.
    /// </summary>
    public bool DataChanged { get; set; }

    [Serializable]
    public sealed class TournamentRoundResult
    {
        public int[] Data = [];
    }

    [Serializable]
    public sealed class SaveGameData
    {
        public int SAVE_VERSION = CURRENT_SAVE_VERSION;
        /// <summary>
        /// Null or empty means no entry is running; the first id is the one placed in the bracket.
        /// </summary>
        public int[]? PlayerFighterIds;
        /// <summary>
        /// Index of the round to be played next, 0 to 4; at 4 only the champion's slot is left and
        /// no match remains.
        /// </summary>
        public int CurrentRound;
        public TournamentRoundResult[]? RoundResult;
        public GameDifficult CurrentDifficult = GameDifficult.MEDIUM;
    }

    public object GetData() => mData;

    public void SetData(string data)
    {
        var record = SaveRecord.Read<SaveGameData>(data, "TournamentManager");
        record ??= NewRecord();
        // Records up to version 2 lose their entry and bracket; the null bracket then fails the
        // shape check below and is replaced without a warning.
        if (record.SAVE_VERSION <= 2)
        {
            record.PlayerFighterIds = null;
            record.RoundResult = null;
            record.SAVE_VERSION = CURRENT_SAVE_VERSION;
        }
        // The other methods index the rounds without checking their lengths, so a wrong shape must
        // not get past this point.
        if (!IsWellFormed(record.RoundResult))
        {
            if (record.RoundResult != null)
            {
                Log.Warning("[TournamentManager] saved bracket is malformed; it counts as no entry");
                record.PlayerFighterIds = null;
            }
            record.RoundResult = EmptyRounds(0);
        }
        record.CurrentRound = Math.Clamp(record.CurrentRound, 0, EndRound - 1);
        mData = record;
        DataChanged = true;
    }

    public void OnAllDataLoaded()
    {
    }

    public void RegisterSaveData() => Singleton<SaveGameManager>.I.RegisterMandatoryData("tournament", this);

    /// <summary>Starts a new bracket with the player's fighter in slot 0 and 15 drawn opponents.</summary>
    public void EnterTournament(int[] playerIds)
    {
        if (playerIds == null || playerIds.Length == 0)
        {
            Log.Error("[TournamentManager] EnterTournament needs the player's fighter");
            return;
        }
        // -1 marks a slot as undecided, so IsTournamentEnded stays false until the last round is
        // filled.
        mData.RoundResult = EmptyRounds(-1);
        var round0 = mData.RoundResult[0].Data;
        round0[0] = playerIds[0];
        var all = ConfigDataManager.availableFighters ?? [];
        var pool = new List<int>(all);
        pool.Remove(playerIds[0]);
        pool.Shuffle();
        for (var j = 1; j < MaxParticipation; j++)
        {
            // Fewer than 15 other fighters empties the pool early. The refill uses the full list,
            // so repeats, the player's own fighter among them, can then appear; with no list at
            // all, the player's id fills the slots.
            if (pool.Count == 0)
            {
                pool.AddRange(all);
                pool.Shuffle();
                if (pool.Count == 0)
                {
                    pool.Add(playerIds[0]);
                }
            }
            round0[j] = pool[^1];
            pool.RemoveAt(pool.Count - 1);
        }
        mData.CurrentRound = 0;
        mData.PlayerFighterIds = [.. playerIds];
        // The difficulty is stored at entry because ClaimReward picks the reward by it.
        mData.CurrentDifficult = Singleton<GameData>.I.GetDifficulty(GameMode.TOURNAMENT);
        DataChanged = true;
    }

    /// <summary>Records the player's match of the current round and tosses every other pair.</summary>
    public void OnMatchResult(bool win)
    {
        // A win fills one round and returns. A loss keeps looping until CurrentRound is 4: lost in
        // round 1, the passes fill rounds 2, 3 and 4.
        while (true)
        {
            if (mData.CurrentRound > 3 || mData.RoundResult == null)
            {
                return;
            }
            var r = mData.CurrentRound;
            mData.CurrentRound = r + 1;
            var from = mData.RoundResult[r].Data;
            var to = mData.RoundResult[r + 1].Data;
            var firstDrawn = 0;
            // Only a player still in slot 0 has a reported result; otherwise pair 0 is tossed like
            // the rest.
            if (mData.PlayerFighterIds is { Length: > 0 } ids && from[0] == ids[0])
            {
                to[0] = win ? from[0] : from[1];
                firstDrawn = 1;
            }
            for (var i = firstDrawn; i < to.Length; i++)
            {
                // Slot 3, for example, takes its fighter from slot 6 or 7 of the round before.
                to[i] = Rng.Range(0, 100) >= 50 ? from[(2 * i) + 1] : from[2 * i];
            }
            DataChanged = true;
            if (win)
            {
                return;
            }
        }
    }

    /// <summary>
    /// The player sits in slot 0, so the opponent is slot 1; null once round 4 is reached, which a
    /// loss does at once.
    /// </summary>
    public int[]? GetOpponent() => mData.CurrentRound <= 3 && mData.RoundResult != null ? [mData.RoundResult[mData.CurrentRound].Data[1]] : null;

    public int[] GetRoundFighters(int round) => mData.RoundResult != null && round is >= 0 and < EndRound ? mData.RoundResult[round].Data : [];

    public int[] GetWinTournamentCharacter() => [ChampionSlot];

    /// <summary>
    /// Stays true after a loss or a final win, until ClaimReward clears the ids.
    /// </summary>
    public bool IsInTournament() => mData.PlayerFighterIds is { Length: > 0 };

    public bool CanClaimReward() => mData.PlayerFighterIds is { Length: > 0 } ids && ChampionSlot == ids[0];

    /// <summary>Pays the tournament reward to a champion; always ends the entry. The callback runs only after a grant.</summary>
    public bool ClaimReward(Action? callback)
    {
        var granted = false;
        if (CanClaimReward())
        {
            var rewards = GlobalInfo.GetConfigGameMode(GameMode.TOURNAMENT)?.Rewards;
            var index = (int)mData.CurrentDifficult;
            if (rewards != null && index >= 0 && index < rewards.Length)
            {
                var reward = rewards[index];
                RewardFlow.Claim(reward.Type, reward.CurrentAmount, "tournament_normal", "TournamentMenu", callback);
                granted = true;
            }
            else
            {
                Log.Error("[TournamentManager] no tournament reward for the difficulty " + mData.CurrentDifficult);
            }
        }
        // Runs for losers and for a missing reward too, so an entry can't be claimed twice. The
        // bracket itself stays readable.
        mData.PlayerFighterIds = null;
        DataChanged = true;
        return granted;
    }

    public TournamentRoundResult[] GetAllResult() => mData.RoundResult ?? [];

    public int[]? GetPlayerIds() => mData.PlayerFighterIds;

    public GameDifficult GetCurrentDifficult() => mData.CurrentDifficult;

    public int CurrentRound() => mData.CurrentRound;

    public bool IsTournamentEnded() => ChampionSlot >= 0;

    public ConfigFighterRecord? GetFighterReward() => ConfigDataManager.configFighter?.records?.FirstOrDefault(r => r.price_type == CurrencyType.TOURNAMENT);

    /// <summary>
    /// The final round's only slot, or -1 while it is undecided or the bracket has another shape.
    /// </summary>
    private int ChampionSlot => mData.RoundResult is { Length: EndRound } rounds && rounds[4].Data.Length == 1 ? rounds[4].Data[0] : -1;

    /// <summary>
    /// Zero-filled rounds give a champion slot of 0, so a record without an entry counts as ended.
    /// </summary>
    private static SaveGameData NewRecord() => new() { RoundResult = EmptyRounds(0) };

    private static TournamentRoundResult[] EmptyRounds(int fill)
    {
        var rounds = new TournamentRoundResult[EndRound];
        for (var r = 0; r < EndRound; r++)
        {
            // Each shift halves the slots: 16 >> 0 is 16, 16 >> 4 is 1.
            rounds[r] = new TournamentRoundResult { Data = Enumerable.Repeat(fill, MaxParticipation >> r).ToArray() };
        }
        return rounds;
    }

    private static bool IsWellFormed(TournamentRoundResult[]? rounds)
    {
        if (rounds == null || rounds.Length != EndRound)
        {
            return false;
        }
        for (var r = 0; r < EndRound; r++)
        {
            if (rounds[r]?.Data == null || rounds[r].Data.Length != MaxParticipation >> r)
            {
                return false;
            }
        }
        return true;
    }
}
