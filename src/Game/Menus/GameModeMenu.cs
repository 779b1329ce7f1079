/*
 * Lets the player choose a game mode and difficulty, previews the reward, and opens the screen
 * that follows. Awake copies the profile's choices into private fields and wires the buttons, and
 * Init displays the kept mode. OnSelectMode switches the buttons and then calls OnSelectDifficult,
 * which redraws the reward panel and remembers the difficulty for that mode. The profile is
 * written only in OnNextClicked, so leaving by Back stores nothing.
 */
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Audio;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters.Art;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Ads;
using KiArena.Game.UI;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus;

/// <summary>
/// The game-mode menu ("GameModeMenu"): pick story, versus, tournament or training and, where the mode has
/// one, a difficulty; the panel shows what a win pays. Next stores the choices in the profile and leads to
/// the story map, the tournament bracket or fighter selection. The screen keeps its own choices between
/// showings (read from the profile once, when it is first built).
/// </summary>
public sealed class GameModeMenu : BaseUIMenu
{
    /// <summary>Which mode each button stands for, in button order.</summary>
    public static readonly GameMode[] ModeOrder = [GameMode.STORY, GameMode.VERSUS, GameMode.TOURNAMENT, GameMode.TRAINING];

    /// <summary>
    /// Must be filled before Awake, which attaches the listeners. Slot i belongs to ModeOrder[i].
    /// </summary>
    public Button?[] ModeButton = [];
    /// <summary>
    /// The off and on looks share ModeButton's indices. Either array may be shorter, because
    /// SetSelected checks the length first.
    /// </summary>
    public GameObject?[] ModeButtonImageOff = [];
    public GameObject?[] ModeButtonImageOn = [];

    /// <summary>The reward looks: 0 currency, 1 the story's extra, 2 a fighter.</summary>
    public GameObject?[] ModeReward = [];
    public Button? DifficultButton;
    public Button? BackButton;
    public Button? NextButton;
    public Text? ModeName;
    public Text? DifficultButtonText;
    public Text? ModeDescription;
    public Text? ModeRewardText;
    public Text? FighterNameText;
    public Text? TextRewardTitle;
    public Image? ModeRewardImage;
    public Image? ModeRewardImageChar;

    /// <summary>
    /// Holds only modes that received a button in Awake. SURVIVAL, for example, is not in
    /// ModeOrder, so SetSelected ignores it.
    /// </summary>
    private readonly Dictionary<GameMode, int> mModeUIIndex = [];
    /// <summary>
    /// Indexed by the numeric value of GameMode, not by button order.
    /// </summary>
    private GameDifficult[] mCurrentDifficult = [];
    private GameMode mCurrentGameMode;
    private int storyFighterID;
    private ConfigFighterRecord? storyFighterReward;

    public GameMode CurrentMode => mCurrentGameMode;

    /// <summary>
    /// Falls back to MEDIUM before Awake has sized the array, or for a mode value past its end.
    /// </summary>
    public GameDifficult CurrentDifficulty(GameMode mode) => mCurrentDifficult.Length > (int)mode ? mCurrentDifficult[(int)mode] : GameDifficult.MEDIUM;

    /// <summary>The fighter the reward preview shows now, or null.</summary>
    public ConfigFighterRecord? PreviewFighter { get; private set; }

    protected override void Awake()
    {
        // Set ahead of base.Awake so the layer is already in place when the base set-up runs.
        _UILayer = eUILayer.Menu;
        base.Awake();
        var profile = Singleton<GameData>.I;
        var modes = Enum.GetValues<GameMode>();
        // Sized by the number of modes but indexed by their values, so GameMode must run from 0
        // without gaps; a skipped value would index past the end.
        mCurrentDifficult = new GameDifficult[modes.Length];
        foreach (var mode in modes)
        {
            mCurrentDifficult[(int)mode] = profile.GetDifficulty(mode);
        }
        mCurrentGameMode = profile.CurrentGameMode;
        // Hide everything first, so that a button beyond the end of ModeOrder stays hidden after
        // the next loop.
        foreach (var b in ModeButton)
        {
            b?.GameObject.SetActive(false);
        }
        for (var i = 0; i < ModeButton.Length && i < ModeOrder.Length; i++)
        {
            // Declared inside the loop so each listener captures its own mode; capturing i would
            // give all listeners its final value.
            var mode = ModeOrder[i];
            mModeUIIndex[mode] = i;
            ModeButton[i]?.GameObject.SetActive(true);
            ModeButton[i]?.OnClick.AddListener(() =>
            {
                UISounds.Play(UISound.Choose);
                OnSelectMode(mode);
            });
        }
        DifficultButton?.OnClick.AddListener(OnDifficultyClicked);
        NextButton?.OnClick.AddListener(OnNextClicked);
        BackButton?.OnClick.AddListener(OnBackClicked);
        SetFighterStory();
    }

    public override void Init()
    {
        base.Init();
        MenuSounds.PlayMainMusic();
        // Selecting the kept mode again refreshes every widget, even though the mode itself has
        // not changed.
        OnSelectMode(mCurrentGameMode);
        AdsManager.I.ShowBanner();
    }

    /// <summary>The back key presses Back.</summary>
    public override void HandleSafeChoice() => BackButton?.Click();

    /// <summary>The story's last boss stage pays this fighter; the story preview shows it.</summary>
    public void SetFighterStory()
    {
        var stages = GlobalInfo.GetConfigStoryMode().Data;
        // Searching backwards makes the first boss found the last one in the story.
        for (var k = stages.Length - 1; k >= 0; k--)
        {
            if (stages[k].IsBoss)
            {
                // The amount field serves here as a fighter id, which GetRecord takes below.
                storyFighterID = stages[k].Reward.OriginAmount;
                break;
            }
        }
        // A record that was found is kept; a null result is looked up again on the next call.
        storyFighterReward ??= ConfigDataManager.configFighter?.GetRecord(storyFighterID);
    }

    public void OnSelectMode(GameMode newMode)
    {
        // The old mode is cleared before the new one is set. When both are the same, as on Init,
        // the button therefore ends up selected.
        SetSelected(mCurrentGameMode, false);
        SetSelected(newMode, true);
        mCurrentGameMode = newMode;
        // Reads mCurrentGameMode, so it has to come after the assignment above.
        OnSelectDifficult(CurrentDifficulty(newMode));
        if (ModeName != null)
        {
            ModeName.Content = newMode + " MODE";
        }
        if (ModeDescription != null)
        {
            ModeDescription.Content = GlobalInfo.GetConfigGameMode(newMode).Description;
        }
    }

    /// <summary>Shows the difficulty and what a win pays at it.</summary>
    public void OnSelectDifficult(GameDifficult d)
    {
        var mode = mCurrentGameMode;
        var hasDifficulty = mode is not (GameMode.TRAINING or GameMode.STORY);
        DifficultButton?.GameObject.SetActive(hasDifficulty);
        if (hasDifficulty && DifficultButtonText != null)
        {
            DifficultButtonText.Content = "Difficulty : " + d;
        }
        var rewards = GlobalInfo.GetConfigGameMode(mode).Rewards;
        // The group is found two levels above the reward text, so re-parenting that text changes
        // which object gets hidden.
        var group = ModeRewardText?.Transform.Parent?.Parent?.GameObject;
        // A mode with fewer rewards than difficulties yields null for the missing ones: with one
        // entry, d = 2 has no reward and the group is hidden.
        var reward = rewards.Length > (int)d && (int)d >= 0 ? rewards[(int)d] : null;
        PreviewFighter = null;
        if (reward == null)
        {
            group?.SetActive(false);
            TextRewardTitle?.GameObject.SetActive(false);
        }
        else
        {
            group?.SetActive(true);
            TextRewardTitle?.GameObject.SetActive(true);
            if (ModeRewardText != null)
            {
                ModeRewardText.Content = mode is GameMode.SURVIVAL or GameMode.STORY ? "???" : reward.CurrentAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            // Not an alternative to the next test: a story reward of type CHARACTER replaces this
            // fighter, and any other type also sets the currency icon.
            if (mode == GameMode.STORY)
            {
                ShowFighter(storyFighterReward);
            }
            if (reward.Type == RewardType.CHARACTER)
            {
                // The preview shows the fighter this reward grants, not another mode's.
                ShowFighter(ConfigDataManager.configFighter?.GetRecord(reward.OriginAmount));
            }
            else if (ModeRewardImage != null)
            {
                var icons = GlobalInfo.RewardIcon;
                ModeRewardImage.Sprite = (int)reward.Type < icons.Length ? UISprites.Get(icons[(int)reward.Type]) : null;
            }
        }
        if ((int)mode < mCurrentDifficult.Length)
        {
            mCurrentDifficult[(int)mode] = d;
        }
        // False when there is no reward, since comparing a null type with CHARACTER fails; a
        // tournament then selects look 0.
        var fighterReward = reward?.Type == RewardType.CHARACTER;
        for (var i = 0; i < ModeReward.Length; i++)
        {
            var shown = mode switch
            {
                GameMode.TOURNAMENT => i == (fighterReward ? 2 : 0),
                GameMode.STORY => true,
                GameMode.TRAINING => false,
                _ => i == 0,
            };
            ModeReward[i]?.SetActive(shown);
        }
        if (reward != null && mode == GameMode.TRAINING)
        {
            // Training shows none of the reward's looks: no "WIN REWARD" heading over an empty group.
            group?.SetActive(false);
            TextRewardTitle?.GameObject.SetActive(false);
        }
        // With neither a difficulty nor a reward to show, the name and description stand in the panel's middle.
        var bare = !hasDifficulty && group?.ActiveSelf != true;
        // The bare flag reads the group's active state, so it must be worked out after all the
        // changes above. Training is bare; a missing group also counts as hidden.
        Place(ModeName, ref modeNameHome, bare);
        Place(ModeDescription, ref descriptionHome, bare);
    }

    /// <summary>How far the mode's name and description step down in a panel with nothing else to show.</summary>
    private const float BareDrop = 220f;

    private System.Numerics.Vector2? modeNameHome;
    private System.Numerics.Vector2? descriptionHome;

    private static void Place(KiArena.Engine.UI.Text? text, ref System.Numerics.Vector2? home, bool bare)
    {
        if (text == null)
        {
            return;
        }
        // The home position is recorded only once, so repeated calls do not add up: from y = 100,
        // bare gives -120 however often it is called, and not bare returns to 100.
        home ??= text.RectTransform.AnchoredPosition;
        text.RectTransform.AnchoredPosition = home.Value - new System.Numerics.Vector2(0, bare ? BareDrop : 0f);
    }

    /// <summary>
    /// Accepts null, which clears PreviewFighter and empties the name.
    /// </summary>
    private void ShowFighter(ConfigFighterRecord? fighter)
    {
        PreviewFighter = fighter;
        if (ModeRewardImageChar != null)
        {
            ModeRewardImageChar.Sprite = FighterPortraits.Full(fighter);
            ModeRewardImageChar.PreserveAspect = true;
        }
        if (FighterNameText != null)
        {
            FighterNameText.Content = fighter?.name ?? "";
        }
    }

    private void SetSelected(GameMode mode, bool selected)
    {
        if (!mModeUIIndex.TryGetValue(mode, out var i))
        {
            return;
        }
        // The index needs no check because Awake only recorded positions inside ModeButton; the
        // array must not be shortened later. The selected button is disabled, so it cannot be
        // pressed again.
        if (ModeButton[i] is { } button)
        {
            button.Interactable = !selected;
        }
        if (i < ModeButtonImageOff.Length)
        {
            ModeButtonImageOff[i]?.SetActive(!selected);
        }
        if (i < ModeButtonImageOn.Length)
        {
            ModeButtonImageOn[i]?.SetActive(selected);
        }
    }

    private void OnDifficultyClicked()
    {
        UISounds.Play(UISound.Choose);
        // A running tournament blocks the change. The click ends with the question, and the
        // difficulty stays as it was whatever the answer, until a later click.
        if (mCurrentGameMode == GameMode.TOURNAMENT && Singleton<TournamentManager>.I.IsInTournament())
        {
            CanvasManager.Push(GlobalInfo.UIPopupMessage,
                MessageRequest.Question("Quit Tournament", "You have to quit Tournament to change difficulty. Are you sure you want to do it?", null, () => Singleton<TournamentManager>.I.ClaimReward(null)));
            return;
        }
        // Steps through the values 0, 1, 2 and back to 0, since (2 + 1) % 3 = 0.
        OnSelectDifficult((GameDifficult)(((int)CurrentDifficulty(mCurrentGameMode) + 1) % 3));
    }

    private void OnNextClicked()
    {
        MenuSounds.Click();
        var profile = Singleton<GameData>.I;
        profile.CurrentGameMode = mCurrentGameMode;
        // Stores every mode's difficulty, not just the chosen one's, because the player may have
        // altered several before pressing Next.
        foreach (var mode in Enum.GetValues<GameMode>())
        {
            profile.SetDifficulty(mode, CurrentDifficulty(mode));
        }
        // A tournament in progress goes to its own menu. Without one the guard fails and the mode
        // falls through to fighter selection, like versus and training.
        var target = mCurrentGameMode switch
        {
            GameMode.TOURNAMENT when Singleton<TournamentManager>.I.IsInTournament() => GlobalInfo.UIMenuTournament,
            GameMode.STORY => GlobalInfo.UIMenuStoryMode,
            _ => GlobalInfo.UIMenuChooseFighter,
        };
        ChangeTo(target);
    }

    private void OnBackClicked()
    {
        UISounds.Play(UISound.Back);
        ChangeTo(GlobalInfo.UIMenuMain);
    }
}
