/*
 * Serves the game's shared constants, its switches and its authored configuration, mostly through
 * static members. Changeable values live in a PerWorld object reached through W, and ref
 * properties let callers read and assign them like static fields. Authored loads the configuration
 * object on first use and keeps it; the asset getters take their paths from it, load through
 * LoadAsset and put an empty object in place of a missing one. Stories pass through LoadStory,
 * which numbers their stages when needed. Awake fills in the layer numbers, and the engine's reset
 * event puts the state back to its starting values.
 */
using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Framework;

namespace KiArena.Game.Data;

/// <summary>
/// The registry every part of the game reads: constants, process-wide switches set from remote texts, the
/// fighter layer numbers, and the authored configuration assets. Authored values come from
/// "DataTable/GlobalInfo" on first use; a missing or broken asset is logged and the built-in values stand.
/// </summary>
public sealed partial class GlobalInfo : SingletonMono<GlobalInfo>
{
    public const float durationToActive = 3.0f;
    public const float durationToScalePopup = 0.3f;
    public const float minScaleChar = 0.9f, maxScaleChar = 1.1f;
    public const string IconGold0 = "<sprite=0>", IconDiamond1 = "<sprite=1>";
    public const int MaxFPS_Menu = 30, MaxFPS_AP = 60;
    public const int ADSTripleReward = 3, ADSDoubleReward = 2;
    public const int MaxChar = 1;
    public const int SlowFXChance = 33;
    public const int StoryModeStage = 37;
    public const float CharacterScale = 20.0f;
    public const float normalAmplitude = 1.0f, hardAmplitude = 3.0f;
    public const float normalDuration = 0.25f, hardDuration = 0.3f;
    public const float MinHitColliderX = 7.0f;
    public const float AssistCooldownTime = 5.0f;
    /// <summary>Seconds of fighting between two rises of the battle's damage multiplier.</summary>
    public const float x2DamageTime = 20.0f;
    public const float DistanceHitATK_X = 5.0f, DistanceHitATK_Y = 3.0f;
    public const int DefaultCharacter0 = 0, DefaultCharacter1 = 1, DefaultCharacter2 = 12;
    public const string NoRewardADS = "There is no reward ads available right now. Please check your internet connection or return later!";

    /// <summary>
    /// The strings from here on are screen identifiers as handed to GameDataLinks.Push, so the
    /// "Popup/" part belongs to the identifier and must stay in it.
    /// </summary>
    public const string UIDefaultPath = "UI/", UIFirstMenu = "FlashScreen";
    public const string UIMenuMain = "MainMenu", UIMenuGameMode = "GameModeMenu";
    public const string UIMenuChooseFighter = "ChooseFighter", UIMenuBattle = "BattleMenu";
    public const string UIMenuPreBattle = "PreBattle", UIMenuShop = "ShopMenu";
    public const string UIMenuTournament = "TournamentMenu", UIMenuCasino = "CasinoMenu";
    public const string UIMenuStoryMode = "StoryModeMenu", UIPopupPause = "Popup/PausePopup";
    public const string UIPopupWin = "Popup/WinPopup", UIPopupLose = "Popup/LosePopup";
    public const string UIPopupMessage = "Popup/MessagePopup", UIPopupMessageTournament = "Popup/MessageTournamentPopup";
    public const string UIPopupFighterMessage = "Popup/FighterMessagePopup", UIPopupBuyFighter = "Popup/BuyFighterPopup";
    public const string UIPopupSetting = "Popup/SettingPopup", UIPopupDailyTask = "Popup/DailyTaskPopup";
    public const string UIPopupReward = "Popup/RewardPopup", UIPopupRewardGift = "Popup/RewardGiftPopup";
    public const string UIPopupIAPPack = "Popup/IAPPackPopup", UIPopupControl = "Popup/ControlPopup";
    public const string UIPopupBooster = "Popup/BoosterPopup", UIPopupAdsMessage = "Popup/AdsMessagePopup";
    public const string UIPopupRate = "Popup/RatePopup", UIPopupDailyGift = "Popup/DailyGiftPopup";
    public const string UIPopupAdsGift = "Popup/AdsGiftPopup", UIPopupAdsDiamond = "Popup/AdsDiamondPopup";
    public const string UIPopupCasino10XSpin = "Popup/Casino10XSpinPopup", UIPopupSuggestCharacter = "Popup/SuggestCharacterPopup";
    public const string UIPopupWinStory = "Popup/WinStoryPopup", UIPopupLoading = "Popup/LoadingPopup";

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public bool IsLockInput;
        public bool IsAdsTimeCounter;
        public float TimeAdsCounter;
        public bool IsUnlockTournament;
        public int levelUnlockTournament;
        public bool IsRewardCharacterStage3;
        /// <summary>
        /// Set independently of IsRewardCharacterStage3: the text "false;ads" turns this on while
        /// the reward itself stays off, so a reader needs both flags.
        /// </summary>
        public bool IsRewardCharacterStage3Ads;
        /// <summary>
        /// This and the two vectors below start at values that ResetStatics repeats by hand; change
        /// both places together, or a reset will bring back the old value.
        /// </summary>
        public int MissionCommingSoon = 36;
        public Vector3 CharacterOffset = new(0, -10, 0);
        public Vector2 CharacterJump = new(150, 250);
        public int PlayerMask;
        public int NPCMask;
        public int IgnoreRaycastMask;
        /// <summary>
        /// Null until the first read of Authored, or until UseAuthored supplies an object.
        /// </summary>
        public GlobalInfoAssets? authored;
        /// <summary>
        /// Null means that the pack offer comes from the authored asset.
        /// </summary>
        public ConfigAdsPackIAP? adsPackOverride;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>
    /// These properties return a reference into the current world's object, which is why a plain
    /// assignment such as the one in GetValueAdsTimeCounter works without a setter. A reference
    /// that is held on to keeps pointing at the world it was taken from.
    /// </summary>
    public static ref bool IsLockInput => ref W.IsLockInput;
    public static ref bool IsAdsTimeCounter => ref W.IsAdsTimeCounter;
    public static ref float TimeAdsCounter => ref W.TimeAdsCounter;
    public static ref bool IsUnlockTournament => ref W.IsUnlockTournament;
    /// <summary>
    /// Tested for equality with the story progress in ShowUnlockTutorialWhenWinStory: after
    /// "true;3" the notice is pushed at progress 3 and no longer at 4.
    /// </summary>
    public static ref int levelUnlockTournament => ref W.levelUnlockTournament;
    public static ref bool IsRewardCharacterStage3 => ref W.IsRewardCharacterStage3;
    public static ref bool IsRewardCharacterStage3Ads => ref W.IsRewardCharacterStage3Ads;
    public static ref int MissionCommingSoon => ref W.MissionCommingSoon;
    public static ref Vector3 CharacterOffset => ref W.CharacterOffset;
    public static ref Vector2 CharacterJump => ref W.CharacterJump;
    /// <summary>Layer numbers (not masks) of "PLAYER", "NPC" and "Ignore Raycast", set when the registry wakes.</summary>
    public static ref int PlayerMask => ref W.PlayerMask;
    public static ref int NPCMask => ref W.NPCMask;
    public static ref int IgnoreRaycastMask => ref W.IgnoreRaycastMask;

    /// <summary>Coin objects of the money-fly effect.</summary>
    public int lengthMoneyObject = 5;
    /// <summary>Pack names that the main menu offers.</summary>
    public string[] showPacks = ["starterpack", "vanguardpack", "universalpack", "finalepack"];

    private static ref GlobalInfoAssets? authored => ref W.authored;

    static GlobalInfo()
    {
        // A static constructor runs once, so the handler is subscribed a single time however many
        // registry instances are created.
        KiArena.Engine.Hosting.EngineLoop.Resetting += ResetStatics;
    }

    /// <summary>The authored values, read on first use.</summary>
    public static GlobalInfoAssets Authored => authored ??= LoadAuthored();

    /// <summary>Replaces the authored values until the engine resets (tests and tools).</summary>
    public static void UseAuthored(GlobalInfoAssets assets) => authored = assets;

    public static int ChanceToX4 => Authored.ChanceToX4;
    /// <summary>
    /// Array values left null in the authored object read as empty here and in the getters below,
    /// so callers can loop without a null check but must still check the length before indexing.
    /// Plain string values are passed on as they are.
    /// </summary>
    public static string[] HeroBackgroundColor => Authored.HeroBackgroundColor ?? [];
    public static string[] DailyTask => Authored.DailyTask ?? [];
    public static string TournamentWinColor => Authored.TournamentWinColor;
    public static string TournamentLoseColor => Authored.TournamentLoseColor;
    public static string TournamentNodeColor => Authored.TournamentNodeColor;
    public static int[] amountRewardIconGold => Authored.amountRewardIconGold ?? [];
    public static int[] amountRewardIconDiamond => Authored.amountRewardIconDiamond ?? [];
    public static Vector2[] sizeGold => Authored.sizeGold ?? [];
    public static Vector2[] sizeDiamond => Authored.sizeDiamond ?? [];
    public static string[] RewardIcon => Authored.RewardIcon ?? [];
    public static string[] IconRewardGold => Authored.IconRewardGold ?? [];
    public static string[] IconRewardDiamond => Authored.IconRewardDiamond ?? [];
    public static string[] spriteButtons => Authored.spriteButtons ?? [];
    public static string[] TournamentNodeStatus => Authored.TournamentNodeStatus ?? [];
    public static string[] Hits => Authored.Hits ?? [];
    public static string[] HeroBackground => Authored.HeroBackground ?? [];
    public static string[] OldControl => Authored.OldControl ?? [];
    public static string[] NewControl => Authored.NewControl ?? [];
    public static string[] MiniMap => Authored.MiniMap ?? [];
    public static string OldControlJoy => Authored.OldControlJoy;
    public static string NewControlJoy => Authored.NewControlJoy;
    public static string GreyMaterial => Authored.GreyMaterial;

    /// <summary>Wake-up: the fighter layer numbers, and both stories numbered.</summary>
    protected override void Awake()
    {
        PlayerMask = Layers.NameToLayer("PLAYER");
        NPCMask = Layers.NameToLayer("NPC");
        IgnoreRaycastMask = Layers.NameToLayer("Ignore Raycast");
        // Both stories are numbered, not just the one in use, because the remote switch decides
        // anew on each GetConfigStoryMode call. A story that can't be loaded is skipped.
        LoadStory(Authored._ConfigStoryMode)?.SetID();
        LoadStory(Authored._ConfigStoryModeNew)?.SetID();
    }

    /// <summary>
    /// A missing asset gives a fresh object with two empty lists on each call; it isn't kept, so
    /// changes made to it are lost.
    /// </summary>
    public static ConfigDailyReward GetConfigDailyReward() => LoadAsset<ConfigDailyReward>(Authored._ConfigDailyReward) ?? new ConfigDailyReward();

    /// <summary>The story in use: the alternative one while the remote "change_story" switch is on.</summary>
    public static ConfigStoryMode GetConfigStoryMode()
    {
        // The validity test comes first, so the switch is read only when a remote config instance
        // exists; without one the standard story is used.
        var alternative = GameRemoteConfig.IsInstanceValid() && GameRemoteConfig.I.IsChangeStory;
        // When the chosen story is missing the result is an empty story, not the other one.
        return (alternative ? LoadStory(Authored._ConfigStoryModeNew) : LoadStory(Authored._ConfigStoryMode)) ?? new ConfigStoryMode();
    }

    /// <summary>The larger stage count of the two stories; the profile's story arrays hold at least this many.</summary>
    public static int MaxStoryStageCount() => Math.Max(
        LoadStory(Authored._ConfigStoryMode)?.Data.Length ?? 0,
        LoadStory(Authored._ConfigStoryModeNew)?.Data.Length ?? 0);

    /// <summary>The mode's rewards and description; an empty one (logged) when the asset is missing.</summary>
    public static ConfigGameMode GetConfigGameMode(GameMode mode)
    {
        var paths = Authored._ConfigGameMode ?? [];
        var i = (int)mode;
        // Paths are matched to modes by enum value, so STORY (4) needs at least five entries.
        // Reordering the asset's list or renumbering GameMode would give modes each other's
        // rewards.
        if (i < 0 || i >= paths.Length)
        {
            // The key contains the mode, so each mode lacking an entry is reported separately.
            Log.Once(LogLevel.Error, "gi-mode:" + mode, $"[GlobalInfo] no game-mode asset for {mode}");
            return new ConfigGameMode();
        }
        // An entry that is in range but blank also ends as an empty config, with no message from
        // this method.
        return LoadAsset<ConfigGameMode>(paths[i]) ?? new ConfigGameMode();
    }

    private static ref ConfigAdsPackIAP? adsPackOverride => ref W.adsPackOverride;

    public static ConfigAdsPackIAP GetConfigAdsPackIAP
    {
        // The override wins over the asset, and assigning null brings the asset back. With
        // neither, the empty offer makes GetPriceADS answer -1 for any pack.
        get => adsPackOverride ?? LoadAsset<ConfigAdsPackIAP>(Authored._ConfigAdsPackIAP) ?? new ConfigAdsPackIAP();
        set => adsPackOverride = value;
    }

    /// <summary>
    /// Icon tier of a reward amount against ascending thresholds: 0 up to threshold 0, k above threshold
    /// k − 1 up to threshold k, and one past the last above them all (4 for the usual four thresholds).
    /// </summary>
    public static int GetRewardIconTier(int amount, IReadOnlyList<int> thresholds)
    {
        var tier = 0;
        // The count is tested before the index, so the loop can't read past the end. With
        // thresholds 100 and 500, amount 100 stays at tier 0, 101 gives 1 and 501 gives 2, so an
        // icon list needs one entry more than there are thresholds. The scan stops at the first
        // threshold not exceeded: in the unsorted list 500, 100 an amount of 300 would stay at 0.
        while (tier < thresholds.Count && amount > thresholds[tier])
        {
            tier++;
        }
        return tier;
    }

    private static ConfigStoryMode? LoadStory(string path)
    {
        var story = LoadAsset<ConfigStoryMode>(path);
        // Only the last stage is examined, since SetID numbers them all in one pass. In a story of
        // 37 stages whose ids are still 0, the last holds 0 instead of 36 and triggers the
        // numbering, as does a null last stage. The length test keeps the index from the end off
        // an empty array, where it would throw.
        if (story != null && (story.Data == null || (story.Data.Length > 0 && story.Data[^1]?.MissionID != story.Data.Length - 1)))
        {
            story.SetID();
        }
        return story;
    }

    private static T? LoadAsset<T>(string path) where T : class
    {
        // A blank path means that no asset is configured; it gives null without asking the loader,
        // and callers supply their own fallback.
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        return Resources.Load<T>(path);
    }

    private static GlobalInfoAssets LoadAuthored()
    {
        var loaded = Resources.Load<GlobalInfoAssets>(GlobalInfoAssets.Path);
        if (loaded == null)
        {
            Log.Warning($"[GlobalInfo] \"{GlobalInfoAssets.Path}\" is missing or unreadable; using the built-in values");
            // Authored keeps this fallback too, so a missing asset is neither looked up nor warned
            // about again until a reset.
            return new GlobalInfoAssets();
        }
        // Runs before the object is returned and stored, so readers of Authored get a loaded asset
        // only after its repair.
        loaded.Repair();
        return loaded;
    }

    private static void ResetStatics()
    {
        // Clearing this also drops an object set by UseAuthored; the next read of Authored loads
        // the asset again.
        authored = null;
        adsPackOverride = null;
        IsLockInput = false;
        IsAdsTimeCounter = false;
        TimeAdsCounter = 0;
        IsUnlockTournament = false;
        levelUnlockTournament = 0;
        IsRewardCharacterStage3 = false;
        IsRewardCharacterStage3Ads = false;
        MissionCommingSoon = 36;
        CharacterOffset = new Vector3(0, -10, 0);
        CharacterJump = new Vector2(150, 250);
        // The layer numbers stay 0 until an Awake looks them up again, so they mean nothing
        // between a reset and that call.
        PlayerMask = NPCMask = IgnoreRaycastMask = 0;
    }
}
