/*
 * Starts the whole game shell on a headless host and checks its launch path, first battle, saving,
 * session count and ads. Shell wraps a service test bed: Start can seed a stored profile, listens
 * for menu pushes and then creates the GameManager, whose start-up runs as the host steps. Tests
 * wait for IsInited, or for a menu id to appear in Pushed, before acting. The game's state lives
 * in static singletons, so one Shell must be disposed before another starts.
 */
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Hosting;
using KiArena.Game.App;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Services.Ads;
using KiArena.Game.Tests.Services;

namespace KiArena.Game.Tests.App;

public class AppShellTests
{
    /// <summary>Save file writes, by file name.</summary>
    private sealed class CountingFiles(ISaveFileOps inner) : ISaveFileOps
    {
        public readonly List<string> Writes = [];

        public bool Exists(string name) => inner.Exists(name);

        public byte[] ReadAllBytes(string name) => inner.ReadAllBytes(name);

        public void WriteAllBytes(string name, byte[] data)
        {
            // Noted before the inner call, so a write that throws is counted too. Move is not
            // recorded, so a save written under a temporary name and then renamed counts as one
            // write.
            Writes.Add(name);
            inner.WriteAllBytes(name, data);
        }

        public void Move(string from, string to) => inner.Move(from, to);

        public void Delete(string name) => inner.Delete(name);

        public void SyncFolder() => inner.SyncFolder();
    }

    private sealed class Shell : IDisposable
    {
        public readonly ServicesTestBed Bed = new();
        public readonly List<string> Pushed = [];
        public CountingFiles Files = null!;
        public GameManager Manager = null!;

        public HeadlessHost Host => Bed.Host;

        /// <summary>
        /// Call once per Shell. Without a profile the game starts on the bed as it is. With one,
        /// the profile is first saved through the real SaveGameManager and the engine is reset, so
        /// the GameManager loads it from disk as a second launch would.
        /// </summary>
        public Shell Start(string? storedProfile = null)
        {
            Files = new CountingFiles(new DiskSaveFileOps(Bed.Folder));
            Singleton<SaveGameManager>.I.Files = Files;
            if (storedProfile != null)
            {
                GameData.I.SetData(storedProfile);
                GameData.I.RegisterSaveData();
                Singleton<SaveGameManager>.I.Save(mandatory: true, optional: false, hasBackup: false);
                KiArena.Engine.Hosting.EngineLoop.Reset();
                // The save files, data folder, clock and ad network are installed again after the
                // reset. The new CountingFiles also keeps the seeding write out of the counts.
                Files = new CountingFiles(new DiskSaveFileOps(Bed.Folder));
                Singleton<SaveGameManager>.I.Files = Files;
                DataFolder.Override(Bed.Folder);
                DeviceClock.Current = Bed.Clock;
                AdPlatform.Factory = () => Bed.Network;
            }
            // Subscribed before the GameManager exists, so that no start-up push is missed.
            CanvasManager.EventOnMenuPushed += OnPushed;
            Manager = new GameObject("GameManager").AddComponent<GameManager>();
            return this;
        }

        private void OnPushed(BaseUIMenu menu) => Pushed.Add(menu.UIIdentifier);

        public void Dispose()
        {
            // The event is static; if left subscribed, this handler would go on collecting pushes
            // from later tests.
            CanvasManager.EventOnMenuPushed -= OnPushed;
            Bed.Dispose();
        }
    }

    /// <summary>
    /// Uses the shared GameData as a scratch pad and returns its JSON, with both tutorials marked
    /// done and fighter 3 last selected. The profile reaches a game when it is passed to Start.
    /// </summary>
    private static string ReturningPlayer()
    {
        GameData.I.SetData("");
        GameData.I.IsDoneTutorialInGame = true;
        // A returning player who has been through the menu tutorial too.
        GameData.I.IsDoneTutorialUI = true;
        GameData.I.SetLastSelectFighter([3]);
        return KiArena.Engine.Serialization.PlainJson.ToJson(GameData.I.GetData());
    }

    [Fact]
    public void StartUpRegistersTheSevenProvidersInOrder_AndOpensTheMainMenuHalfASecondLater()
    {
        using var shell = new Shell().Start();
        // RunUntil gives up after 300 frames and returns false, so a stuck start-up fails here and
        // does not hang.
        Assert.True(shell.Host.RunUntil(() => shell.Manager.IsInited, 300));
        // The sequences are compared in order, so moving a registration fails this just as
        // dropping one does.
        Assert.Equal(["ads", "tournament", "dailytask", "tracking", "gameiap", "SaveGameData", "remote_config"], Singleton<SaveGameManager>.I.mMandatory.Keys);
        Assert.DoesNotContain("MainMenu", shell.Pushed);
        shell.Host.RunSeconds(0.6f);
        Assert.Contains("MainMenu", shell.Pushed);
        Assert.Equal(30, KiArena.Engine.Timing.Application.TargetFrameRate);
    }

    [Fact]
    public void AFreshProfileRunsTheFirstPlayFlow()
    {
        // Opened before the shell to catch the start-up lines, which become the failure message
        // below.
        using var log = new LogCapture();
        using var shell = new Shell().Start();
        var reached = shell.Host.RunUntil(() => shell.Pushed.Contains("PreBattle"), 600);
        Assert.True(reached, string.Join("\n", log.Lines.Select(l => l.Message)));
        Assert.True(MainMenu.HasVisitMainMenu);
        Assert.Equal(0, GameManager.P1FighterID[0]);
        Assert.Equal(19, GameManager.P2FighterID[0]);
        Assert.Equal(GameMode.STORY, GameData.I.CurrentGameMode);
        Assert.Equal(0, StoryModeMenu.CurrentMission!.MissionID);
        // The count was reset at start-up; the versus screen counts this first battle.
        Assert.Equal(1, GameData.I.GetMatchCount());
        Assert.True(GameManager.NeedUpdateAdThread);
        Assert.True(shell.Host.RunUntil(() => CanvasManager.IsSpecificUIShown("BattleMenu") != null, 60 * 20), "the first battle did not start");
        shell.Host.Run(2);
        // The tutorial of the first battle shows the HUD's side panels again at its end; until then they are hidden.
        var hud = (KiArena.Game.Battle.BattleMenu)CanvasManager.IsSpecificUIShown("BattleMenu")!;
        Assert.False(hud.P1!.ActiveSelf);
        Assert.False(hud.P2!.ActiveSelf);
    }

    [Fact]
    public void AFreshProfileIsTaughtInItsFirstBattle_AndItsSecondLaunchStartsOnTheMainMenu()
    {
        string stored;
        using (var first = new Shell().Start())
        {
            Assert.True(first.Host.RunUntil(() => KiArena.Game.Battle.BattleManager.I is { IsFighting: true }, 60 * 30), "the first battle did not start");
            var tutorial = SingletonMono<KiArena.Game.Menus.Tutorial.TutorialManager>.I;
            Assert.True(tutorial.OnTutorial);
            Assert.Equal(KiArena.Game.Menus.Tutorial.eTutorialStep.Move, tutorial.CurrentStep);

            tutorial.mTutorialCanvas!.SkipButton.Click();
            // Skipping first brings up a message. The tutorial ends when its OK is clicked, and at
            // once, as no frame runs before the checks that follow.
            Assert.True(first.Host.RunUntil(() => CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupMessage) != null, 120));
            ((KiArena.Game.UI.Popups.MessagePopup)CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupMessage)!).ButtonOk!.Click();
            Assert.False(tutorial.OnTutorial);
            Assert.True(GameData.I.IsDoneTutorialInGame);
            // Taken before the block disposes the first shell; this JSON is what links the two
            // launches.
            stored = KiArena.Engine.Serialization.PlainJson.ToJson(GameData.I.GetData());
        }

        using var second = new Shell().Start(stored);
        Assert.True(second.Host.RunUntil(() => second.Manager.IsInited, 300));
        second.Host.RunSeconds(1.5f);
        Assert.Contains("MainMenu", second.Pushed);
        Assert.DoesNotContain("PreBattle", second.Pushed);
    }

    [Fact]
    public void AReturningPlayerGoesToTheMainMenuAndTheAdLoopsStartOnce()
    {
        var stored = ReturningPlayer();
        using var shell = new Shell().Start(stored);
        Assert.True(shell.Host.RunUntil(() => shell.Manager.IsInited, 300));
        shell.Host.RunSeconds(1f);
        Assert.False(GameManager.NeedUpdateAdThread);
        Assert.DoesNotContain("PreBattle", shell.Pushed);
        Assert.Contains("MainMenu", shell.Pushed);
        shell.Manager.UpdateAdThread();
        Assert.True(AdsManager.I.Adapter!.AdsThreadRunning);
    }

    [Fact]
    public void AGrantedFighterShowsItsOwnFullPortrait()
    {
        using var shell = new Shell().Start(ReturningPlayer());
        Assert.True(shell.Host.RunUntil(() => shell.Manager.IsInited, 300));
        var row = KiArena.Game.Data.Tables.ConfigDataManager.configFighter!.GetRecord(5)!;

        var popup = (KiArena.Game.UI.Popups.RewardPopup)CanvasManager.Push("Popup/RewardPopup", new RewardRequest(RewardType.CHARACTER, row.id))!;

        // Same compares references, so Full must hand out one shared sprite for the fighter; an
        // identical-looking copy would fail.
        Assert.Same(KiArena.Game.Fighters.Art.FighterPortraits.Full(row), popup.RewardImage[(int)RewardType.CHARACTER].Sprite);
        Assert.Equal(row.name, popup.NameCharText!.Content);
    }

    [Fact]
    public void AReturningPlayersSplashStaysUpUntilTheMainMenuOpens()
    {
        var stored = ReturningPlayer();
        using var shell = new Shell().Start(stored);
        for (var frame = 0; frame < 300 && !shell.Pushed.Contains("MainMenu"); frame++)
        {
            shell.Host.Step();
            // Every frame ends with the splash or the main menu on screen, never an empty window.
            Assert.True(CanvasManager.IsSpecificUIShown("FlashScreen") != null || CanvasManager.IsSpecificUIShown("MainMenu") != null, $"frame {frame}");
        }
        Assert.Contains("MainMenu", shell.Pushed);
        Assert.Null(CanvasManager.IsSpecificUIShown("FlashScreen"));
    }

    [Fact]
    public void OneInterruptionWritesTheMandatoryFileOnce_AndTheNextOneWritesAgain()
    {
        var stored = ReturningPlayer();
        using var shell = new Shell().Start(stored);
        Assert.True(shell.Host.RunUntil(() => shell.Manager.IsInited, 300));
        // Drops the writes made during start-up, so the count covers the interruption alone.
        shell.Files.Writes.Clear();
        GameData.I.AddSoftCurrency(5, "test");
        EngineLoop.SendApplicationPause(true);
        // Changes the data between the two signals, so the second has something new to save. It
        // must still not write, because a pause and the focus loss after it are one interruption.
        GameData.I.AddSoftCurrency(5, "test");
        EngineLoop.SendApplicationFocus(focused: false);
        var writes = shell.Files.Writes.Count(n => n.EndsWith(SaveGameManager.MANDATORY_SAVE_NAME + SaveGameManager.TEMP_SUFFIX, StringComparison.Ordinal) || n == SaveGameManager.MANDATORY_SAVE_NAME);
        Assert.Equal(1, writes);
        // Undoing both signals ends the interruption, so the next pause saves again.
        EngineLoop.SendApplicationFocus(focused: true);
        EngineLoop.SendApplicationPause(false);
        GameData.I.AddSoftCurrency(5, "test");
        EngineLoop.SendApplicationPause(true);
        Assert.True(shell.Files.Writes.Count > writes);
    }

    /// <summary>
    /// The limit is exclusive: 900 seconds away adds no session, 901 adds one.
    /// </summary>
    [Theory]
    [InlineData(901, true)]
    [InlineData(900, false)]
    public void ComingBackAfterMoreThan900SecondsCountsASession(int secondsAway, bool counted)
    {
        var stored = ReturningPlayer();
        using var shell = new Shell().Start(stored);
        Assert.True(shell.Host.RunUntil(() => shell.Manager.IsInited, 300));
        // Set by hand, since the run stops at IsInited, before the main menu has opened.
        MainMenu.HasVisitMainMenu = true;
        var before = GameData.I.GetCurrentSessionNumber();
        EngineLoop.SendApplicationPause(true);
        // Moves the bed's clock, which Start put back after the reset, so the absence needs no
        // real time or frames.
        shell.Bed.Clock.Advance(TimeSpan.FromSeconds(secondsAway));
        EngineLoop.SendApplicationPause(false);
        Assert.Equal(before + (counted ? 1 : 0), GameData.I.GetCurrentSessionNumber());
    }

    [Fact]
    public void RandomAILevelWithoutAMatchingProfileFallsBackInsteadOfFailing()
    {
        using var shell = new Shell().Start();
        Assert.True(shell.Host.RunUntil(() => shell.Manager.IsInited, 300));
        StoryModeMenu.SetNextMission(new StoryModeMission { AILevel = 999 });
        GameData.I.CurrentGameMode = GameMode.STORY;
        using var log = new LogCapture();
        var id = shell.Manager.RandomAILevel();
        // The id itself does not matter as long as configAI has a record for it; the log line
        // shows that the fallback was taken.
        Assert.NotNull(KiArena.Game.Data.Tables.ConfigDataManager.configAI!.GetRecord(id));
        Assert.True(log.Contains("no AI profile"));
    }

    /// <summary>
    /// One match is too few and two are enough. With the remote removal on, even five do not allow
    /// an ad.
    /// </summary>
    [Theory]
    [InlineData(false, 1, false)]
    [InlineData(false, 2, true)]
    [InlineData(true, 5, false)]
    public void InterstitialsNeedTwoMatchesAndNoRemoteRemoval(bool removed, int matches, bool expected)
    {
        using var shell = new Shell().Start();
        Assert.True(shell.Host.RunUntil(() => shell.Manager.IsInited, 300));
        GameData.I.SetMatchCount(matches);
        // The property is looked up by name, so renaming it would break this at run time and not
        // at compile time.
        typeof(KiArena.Game.Data.Cloud.GameRemoteConfig).GetProperty("RemoveInterstitial")!.SetValue(SingletonMono<KiArena.Game.Data.Cloud.GameRemoteConfig>.I, removed);
        Assert.Equal(expected, GameManager.CanShowInterstitial());
    }
}
