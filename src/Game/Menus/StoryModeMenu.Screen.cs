using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Audio;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Ads;

namespace KiArena.Game.Menus;

/// <summary>
/// The story stage map ("StoryModeMenu"): a scrolling path of stage nodes over the six maps, a node per
/// stage plus the coming-soon node, the current-stage marker, and the stage popup that leads to fighter
/// selection. In the story-hub layout it is the game's hub, with the tournament button. The nodes, the
/// path and the tournament button's presence are set up once per run; every showing refreshes the node
/// states, the focus, the marker and the path colours.
/// </summary>
public sealed partial class StoryModeMenu : BaseUIMenu
{
    public StoryModeMissionItem?[] StoryMission = [];
    public GameObject?[] DotObjs = [];
    public Image?[] MapIcon = [];

    /// <summary>The screen's Back and the stage popup's close; each leads through <see cref="OnBack"/>.</summary>
    public Button?[] BackButton = [];
    public Button? NextButton;
    public Button? NextFightButton;
    public Button? TournamentButton;
    public GameObject? MiniPopup;
    public Image? MissionMap;
    public Image? RightCharacter;
    public Image? RewardImageCharacter;
    public Text? MapLevelText;
    public Text? NPCNameText;

    /// <summary>The stage popup's reward looks and amounts, indexed by <see cref="RewardType"/>.</summary>
    public GameObject?[] RewardObject = [];
    public Text?[] RewardAmount = [];
    public GameObject? CurrentMissionIndicatorObj;
    public RectTransform? MapScrollContent;
    public ScrollRect? MapScroll;
    public GameObject? NodeTemplate;

    private readonly Dictionary<int, Image[]> mDotLineDict = [];
    private int mLastDotCheck = -1;

    /// <summary>The colour of a path piece not walked yet.</summary>
    public static readonly Color DotLockedColor = new(0.35f, 0.33f, 0.45f, 0.9f);

    public bool IsStagePopupOpen => MiniPopup != null && MiniPopup.ActiveSelf;

    protected override void Awake()
    {
        _UILayer = eUILayer.Menu;
        base.Awake();
        foreach (var back in BackButton)
        {
            back?.OnClick.AddListener(OnBack);
        }
        NextButton?.OnClick.AddListener(OnConfirm);
        NextFightButton?.OnClick.AddListener(OnFightClicked);
        var count = StageCount;
        for (var k = 0; k < count && k < StoryMission.Length; k++)
        {
            var node = StoryMission[k];
            if (node == null)
            {
                continue;
            }
            node.SetData(k, GetStage(k));
            var index = k;
            node.ClickButton?.OnClick.AddListener(() => OnMapClicked(index));
        }
        if (GlobalInfo.IsUnlockTournament)
        {
            TournamentButton?.OnClick.AddListener(OnTournamentClicked);
        }
        else if (TournamentButton != null)
        {
            GameObject.Destroy(TournamentButton.GameObject);
            TournamentButton = null;
        }
        if (count < StoryMission.Length && StoryMission[count] is { } soon)
        {
            soon.SetData(count, null);
            GlobalInfo.MissionCommingSoon = count;
        }
        else
        {
            Log.Warning($"[StoryModeMenu] the map has {StoryMission.Length} node slots for {count} stages; the coming-soon node is missing");
        }
        for (var k = count + 1; k < StoryMission.Length; k++)
        {
            StoryMission[k]?.GameObject.SetActive(false);
        }
        NodeTemplate?.SetActive(false);
        for (var k = 0; k < DotObjs.Length; k++)
        {
            if (DotObjs[k] != null)
            {
                mDotLineDict[k] = [.. DotObjs[k]!.GetComponentsInChildren<Image>(includeInactive: true)];
            }
        }
    }

    public override void Init()
    {
        base.Init();
        Singleton<GameData>.I.CurrentGameMode = GameMode.STORY;
        MenuSounds.PlayMainMusic();
        var p = Singleton<GameData>.I.GetStoryModeProgress();
        for (var i = 0; i < StoryMission.Length && StoryMission[i] is { } node && node.GameObject.ActiveSelf; i++)
        {
            node.UpdateStatus(p);
            node.FocusImage?.SetActive(i == p);
        }
        MiniPopup?.SetActive(false);
        NextButton?.GameObject.SetActive(true);
        NextFightButton?.GameObject.SetActive(!(NextButton?.GameObject.ActiveSelf ?? false));
        AdsManager.I.ShowBanner();
        PlaceMarker(p);
        UpdateLineColor();
    }

    /// <summary>The back key: one press acts once, closing the stage popup or leaving the map.</summary>
    public override void HandleSafeChoice() => OnBack();

    /// <summary>The node slot showing stage <paramref name="index"/>, or null.</summary>
    public StoryModeMissionItem? Node(int index) => index >= 0 && index < StoryMission.Length ? StoryMission[index] : null;

    /// <summary>Whether path piece k (from node k to node k + 1) is coloured as walked.</summary>
    public bool IsPathWalked(int k) => mDotLineDict.TryGetValue(k, out var dots) && dots.Length > 0 && dots[0].Color == Color.White;

    /// <summary>Colours the path walked since the last showing; greys the maps not reached yet.</summary>
    public void UpdateLineColor()
    {
        var p = Singleton<GameData>.I.GetStoryModeProgress();
        if (mLastDotCheck >= p)
        {
            return;
        }
        for (var k = Math.Max(mLastDotCheck, 0); k < p; k++)
        {
            if (mDotLineDict.TryGetValue(k, out var dots))
            {
                foreach (var dot in dots)
                {
                    dot.Color = Color.White;
                }
            }
        }
        mLastDotCheck = p;
        for (var i = 0; i < MapIcon.Length; i++)
        {
            if (MapIcon[i] != null)
            {
                MapIcon[i]!.Color = i > p / 6 ? new Color(0.5f, 0.5f, 0.5f, 1f) : Color.White;
            }
        }
    }

    /// <summary>Puts the marker on node <paramref name="p"/>, scrolls it into the middle of the view and gives it the focus.</summary>
    private void PlaceMarker(int p)
    {
        var node = Node(p);
        if (node == null || !node.GameObject.ActiveSelf)
        {
            return;
        }
        if (CurrentMissionIndicatorObj != null)
        {
            var marker = CurrentMissionIndicatorObj.Transform;
            marker.SetParent(node.Transform, worldPositionStays: false);
            marker.LocalPosition = System.Numerics.Vector2.Zero;
            if (MapScrollContent != null)
            {
                marker.SetParent(MapScrollContent.Transform, worldPositionStays: true);
            }
            marker.SetAsLastSibling();
            if (marker.GameObject.GetComponentInChildren<MarkerBob>() is { } arrow && node.GameObject.GetComponent<RectTransform>() is { } nodeRect)
            {
                arrow.Lift = nodeRect.SizeDelta.Y > StoryModeMenuTemplate.NodeSize ? StoryModeMenuTemplate.BossArrowLift : 0f;
            }
        }
        if (MapScroll != null && MapScrollContent != null && node.GameObject.GetComponent<RectTransform>() is { } rect)
        {
            var width = MapScrollContent.Size.X;
            var view = MapScroll.GameObject.GetComponent<RectTransform>()!.Size.X;
            var left = rect.AnchoredPosition.X + (width / 2f) - (view / 2f);
            MapScroll.HorizontalNormalizedPosition = width > view ? Math.Clamp(left / (width - view), 0f, 1f) : 0f;
        }
        if (GameObject.GetComponent<FocusNavigator>() is { } nav)
        {
            nav.Default = node.ClickButton;
            nav.ForgetLast();
        }
    }
}
