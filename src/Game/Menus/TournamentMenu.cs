/*
 * Draws the bracket from what TournamentManager reports and turns button clicks into calls on it
 * or into a change of screen. Awake attaches the button listeners; Init then redraws through
 * UpdateUI, decides from the next opponent and the claim state which buttons show, and moves the
 * focus to match. UpdateUI works in layers: it resets lines and icons, lets the fighter items draw
 * over them, and handles the cup and champion last. The next match is handed on through
 * ShellLinks, while FinishTournament ends the entry through ClaimReward.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Audio;
using KiArena.Game.Data;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters.Art;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus;

/// <summary>
/// The tournament screen ("TournamentMenu"): the 16-fighter bracket with the lines each fighter walked, a
/// status icon at every match and the champion under the cup. Next starts the player's next match through
/// the booster popup; a champion claims the reward; a beaten player can only quit. Every showing redraws
/// the bracket from the record.
/// </summary>
public sealed class TournamentMenu : BaseUIMenu
{
    /// <summary>
    /// Indexed like the fighters of round 0, so item i shows slot i; index 0 is the player's, which
    /// UpdateUI relies on for its second pass.
    /// </summary>
    public TournamentCharacterItem?[] FighterItems = new TournamentCharacterItem?[TournamentManager.MaxParticipation];
    public Image?[] ProgressLine = [];
    public Image?[] MatchStatusIcon = [];
    public Button? BackButton;
    public Button? NextButton;
    public Button? ClaimButton;
    public Button? QuitButton;
    public Image? GoldCup;
    public Image?[] ChampionBackgroundAvatar = [];
    public Image?[] ChampionAvatar = [];

    protected override void Awake()
    {
        _UILayer = eUILayer.Menu;
        base.Awake();
        NextButton?.OnClick.AddListener(OnNextClicked);
        BackButton?.OnClick.AddListener(BackToPreviousMenu);
        ClaimButton?.OnClick.AddListener(FinishTournament);
        QuitButton?.OnClick.AddListener(FinishTournament);
        // Shows the frame around the first champion picture and hides the frames of further
        // entries. The group above the frame is switched in UpdateUI.
        for (var i = 0; i < ChampionBackgroundAvatar.Length; i++)
        {
            ChampionBackgroundAvatar[i]?.Transform.Parent?.GameObject.SetActive(i == 0);
        }
    }

    public override void Init()
    {
        base.Init();
        MenuSounds.PlayMainMusic();
        UpdateUI();
        var t = Singleton<TournamentManager>.I;
        // No opponent means no match is left to play: the player is either a champion who can
        // claim or beaten.
        var playing = t.GetOpponent() != null;
        BackButton?.GameObject.SetActive(playing);
        NextButton?.GameObject.SetActive(playing);
        if (!playing)
        {
            var claim = t.CanClaimReward();
            ClaimButton?.GameObject.SetActive(claim);
            QuitButton?.GameObject.SetActive(!claim);
            // Overrides the value set above: a champion sees Claim and Back, a beaten player sees
            // Quit alone.
            BackButton?.GameObject.SetActive(claim);
        }
        else
        {
            ClaimButton?.GameObject.SetActive(false);
            QuitButton?.GameObject.SetActive(false);
        }
        if (GameObject.GetComponent<FocusNavigator>() is { } nav)
        {
            // Follows the same three cases as the visibility above, so the default focus is a
            // button that is shown. Keep the two in step.
            nav.Default = playing ? NextButton : t.CanClaimReward() ? ClaimButton : QuitButton;
            nav.ForgetLast();
        }
    }

    /// <summary>The back key presses the first shown of Claim, Quit and Back.</summary>
    public override void HandleSafeChoice()
    {
        // The order matters for a champion, who has both Claim and Back on screen: Claim wins.
        // During play Back is the only one of the three shown. Going through Click runs the
        // button's own listener.
        foreach (var button in new[] { ClaimButton, QuitButton, BackButton })
        {
            if (button != null && button.GameObject.ActiveInHierarchy)
            {
                button.Click();
                return;
            }
        }
    }

    /// <summary>Redraws the bracket: every line and icon from the record, the fighters, the champion.</summary>
    public void UpdateUI()
    {
        var t = Singleton<TournamentManager>.I;
        var lose = Color.FromHex(GlobalInfo.TournamentLoseColor);
        var nodeColor = Color.FromHex(GlobalInfo.TournamentNodeColor);
        var status = GlobalInfo.TournamentNodeStatus;
        // The reset has to come before the items draw, or lines and icons from an earlier record
        // would keep their look.
        foreach (var line in ProgressLine)
        {
            if (line != null)
            {
                line.Color = lose;
            }
        }
        foreach (var icon in MatchStatusIcon)
        {
            if (icon != null)
            {
                icon.Sprite = status.Length > 0 ? UISprites.Get(status[0]) : null;
                icon.Color = nodeColor;
            }
        }
        var round0 = t.GetRoundFighters(0);
        for (var i = 0; i < FighterItems.Length && i < round0.Length; i++)
        {
            if (FighterItems[i] is not { } node)
            {
                continue;
            }
            var record = ConfigDataManager.configFighter?.GetRecord(round0[i]);
            // A fighter without a config record gets -1, which the win count below refuses to
            // match.
            var id = record?.id ?? -1;
            // The portrait and its background are replaced only when the slot's fighter differs
            // from the one the item holds; the win count is worked out again on every call.
            if (node.CharacterIds[0] != id)
            {
                node.CharacterIds[0] = id;
                if (node.FighterAvatar.Length > 0 && node.FighterAvatar[0] != null)
                {
                    node.FighterAvatar[0]!.Sprite = FramedPictures.Rounded(FighterPortraits.Avatar(record), TournamentMenuTemplate.AvatarCorner);
                }
                if (node.AvatarBackground.Length > 0 && node.AvatarBackground[0] != null)
                {
                    node.AvatarBackground[0]!.Color = Color.FromHex(record?.BackgroundColor);
                }
            }
            var wins = 0;
            // Being listed in round r means having won the match before it, so wins equals the
            // number of later rounds that list the fighter. Someone found in rounds 1 and 2 but in
            // none after has 2 wins.
            for (var r = 1; r < TournamentManager.EndRound; r++)
            {
                foreach (var slot in t.GetRoundFighters(r))
                {
                    if (slot == id && id >= 0)
                    {
                        wins++;
                    }
                }
            }
            node.WinCount = wins;
            node.UpdateUI();
        }
        // The player's own way is drawn again on top, so the match it lost shows as lost.
        FighterItems[0]?.UpdateUI(ownResult: true);
        var champion = t.GetWinTournamentCharacter()[0];
        // Two parents up from the background is the whole champion group, title included; one
        // parent up is only the frame. This relies on the nesting that the template builds.
        var group = ChampionBackgroundAvatar.Length > 0 ? ChampionBackgroundAvatar[0]?.Transform.Parent?.Parent?.GameObject : null;
        // A negative id means there is no champion yet: the cup takes the colour of the unlit
        // lines and the group stays hidden.
        if (champion < 0)
        {
            if (GoldCup != null)
            {
                GoldCup.Color = lose;
            }
            group?.SetActive(false);
            return;
        }
        group?.SetActive(true);
        if (GoldCup != null)
        {
            GoldCup.Color = Color.White;
        }
        var championRecord = ConfigDataManager.configFighter?.GetRecord(champion);
        if (ChampionAvatar.Length > 0 && ChampionAvatar[0] != null)
        {
            ChampionAvatar[0]!.Sprite = FighterPortraits.Avatar(championRecord);
        }
        if (ChampionBackgroundAvatar.Length > 0 && ChampionBackgroundAvatar[0] is { } background)
        {
            background.Color = Color.FromHex(championRecord?.BackgroundColor);
            background.Transform.Parent?.GameObject.SetActive(true);
        }
    }

    /// <summary>Claim (a champion) or Quit (a beaten player): ends the entry, paying a champion first, and leaves.</summary>
    public void FinishTournament()
    {
        // Remembered before the claim, because Leave may run later as a callback; if the menu has
        // been closed or shown again by then, it must not change the screen.
        var showing = ShowingId;
        void Leave()
        {
            if (IsSameShowing(showing))
            {
                ChangeTo(PreviousMenu);
            }
        }
        // On false the callback is not counted on, so the menu leaves at once; on true leaving is
        // left to ClaimReward.
        if (!Singleton<TournamentManager>.I.ClaimReward(Leave))
        {
            Leave();
        }
        UISounds.Play(UISound.Choose);
    }

    /// <summary>Back: to the story map in the story-hub layout, else the mode menu; the entry stays.</summary>
    public void BackToPreviousMenu()
    {
        UISounds.Play(UISound.Back);
        ChangeTo(PreviousMenu);
    }

    private static string PreviousMenu => GlobalInfo.IsUnlockTournament ? GlobalInfo.UIMenuStoryMode : GlobalInfo.UIMenuGameMode;

    private void OnNextClicked()
    {
        MenuSounds.Click();
        var t = Singleton<TournamentManager>.I;
        var player = t.GetPlayerIds();
        var opponent = t.GetOpponent();
        // Covers a null or empty player array as well as a missing opponent; the click then does
        // nothing but make its sound.
        if (player is not { Length: > 0 } || opponent == null)
        {
            return;
        }
        // Both ids are stored before a screen is pushed, so the popup and the pre-battle menu
        // alike open with the pair already set.
        ShellLinks.P1FighterID[0] = player[0];
        ShellLinks.P2FighterID[0] = opponent[0];
        if (CanvasManager.Push(GlobalInfo.UIPopupBooster) == null)
        {
            // Without the booster offer the match still starts.
            Log.Warning("[TournamentMenu] the booster popup could not open; the match starts without it");
            CanvasManager.Push(GlobalInfo.UIMenuPreBattle);
        }
    }
}
