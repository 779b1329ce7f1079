namespace KiArena.Game.Data.Profile;

public sealed partial class GameData
{
    public float GetSoundStatus() => mData.SoundVolumeStatus;

    public void SetSoundStatus(float value)
    {
        mData.SoundVolumeStatus = value;
        DataChanged = true;
    }

    public float GetMusicStatus() => mData.MusicVolumeStatus;

    public void SetMusicStatus(float value)
    {
        mData.MusicVolumeStatus = value;
        DataChanged = true;
    }

    public bool GetVibrationStatus() => mData.VibrationStatus;

    public void SetVibrationStatus(bool value)
    {
        mData.VibrationStatus = value;
        DataChanged = true;
    }

    /// <summary>The frame-rate readout is shown (hidden in a new profile).</summary>
    public bool GetFrameRateStatus() => mData.FrameRateStatus;

    public void SetFrameRateStatus(bool value)
    {
        if (mData.FrameRateStatus == value)
        {
            return;
        }
        mData.FrameRateStatus = value;
        DataChanged = true;
    }

    public bool RateStatus
    {
        get => mData.RateStatus;
        set { mData.RateStatus = value; DataChanged = true; }
    }

    public GameMode CurrentGameMode
    {
        get => mData.CurrentGameMode;
        set { mData.CurrentGameMode = value; DataChanged = true; }
    }

    public bool IsDoneTutorialUI
    {
        get => mData.IsDoneTutorialUI;
        set { mData.IsDoneTutorialUI = value; DataChanged = true; }
    }

    public bool IsDoneTutorialInGame
    {
        get => mData.IsDoneTutorialInGame;
        set { mData.IsDoneTutorialInGame = value; DataChanged = true; }
    }

    public bool LocalPushHeroClaimed
    {
        get => mData.LocalPushHeroClaimed;
        set { mData.LocalPushHeroClaimed = value; DataChanged = true; }
    }

    public int CounterBattleShowADS
    {
        get => mData.CounterBattleShowADS;
        set { mData.CounterBattleShowADS = value; DataChanged = true; }
    }

    public int GetLastBuySingleFighter() => mData.LastBuySingleFighter;

    public void SetLastBuySingleFighter(int id)
    {
        mData.LastBuySingleFighter = id;
        DataChanged = true;
    }

    /// <summary>The chosen difficulty of a mode (EASY for a mode outside the stored array).</summary>
    public GameDifficult GetDifficulty(GameMode mode)
    {
        var i = (int)mode;
        return i >= 0 && i < mData.ModeDifficult!.Length ? mData.ModeDifficult[i] : GameDifficult.EASY;
    }

    /// <summary>Stores a mode's difficulty; marks the profile changed only when it differs.</summary>
    public void SetDifficulty(GameMode mode, GameDifficult difficulty)
    {
        var i = (int)mode;
        if (i < 0 || i >= mData.ModeDifficult!.Length || mData.ModeDifficult[i] == difficulty)
        {
            return;
        }
        mData.ModeDifficult[i] = difficulty;
        DataChanged = true;
    }

    /// <summary>The one-slot array of the last fighter chosen (-1 before the first choice); the array itself.</summary>
    public int[] LastSelectFighter => mData.LastSelectFighters!;

    /// <summary>Copies ids element by element, as far as both arrays reach.</summary>
    public void SetLastSelectFighter(int[] ids)
    {
        var slots = mData.LastSelectFighters!;
        for (var i = 0; i < slots.Length && i < ids.Length; i++)
        {
            slots[i] = ids[i];
        }
        DataChanged = true;
    }

    public int GetTutorialStep() => mData.TutorialStep;

    /// <summary>Moves the menu tutorial past <paramref name="step"/> and reports it; steps above 8 also complete the tutorial.</summary>
    public void CompleteTutorial(int step, bool skip)
    {
        mData.TutorialStep = step + 1;
        GameDataLinks.Analytics?.TrackUITutorial(step, skip ? "skip" : "complete");
        if (step > 8)
        {
            GameDataLinks.Analytics?.TrackTutorialComplete();
        }
        DataChanged = true;
    }
}
