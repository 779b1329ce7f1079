/*
 * Builds the story map's whole object tree in code and hands the pieces to the StoryModeMenu on
 * its root. Build lays out the scroll content, then the lands, path pieces, nodes and marker, and
 * last the fixed screen furniture and the popup; later siblings draw over earlier ones, so this
 * order is also the layering. NodePosition and X turn a stage index into content coordinates
 * shared by paths and nodes. The menu's Awake wires only the buttons and arrays it finds, so they
 * must be filled by then. Sprites, texts and states that depend on progress are left to the menu
 * at run time.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus;

/// <summary>
/// The story map's template: a horizontal scroll over six map pictures (one per map of six stages, painted
/// in its arena's colours), a winding dotted path of stage nodes with the boss nodes larger and framed,
/// the coming-soon node at the end, the bobbing current-stage marker, and on top the header, Back, the
/// tournament button, Next and the stage popup.
/// </summary>
internal static class StoryModeMenuTemplate
{
    /// <summary>
    /// Width of one land, which holds six stages. NodePosition, the pictures and the content width
    /// all step by it, so a change moves them together, but the 250 and 284 in NodePosition are
    /// fitted to 1920.
    /// </summary>
    public const float MapWidth = 1920f;
    public const float NodeSize = 150f;
    /// <summary>
    /// Must stay larger than NodeSize: StoryModeMenu.PlaceMarker recognises a boss node only by its
    /// height being above NodeSize, and lifts the arrow on that test.
    /// </summary>
    public const float BossSize = 196f;

    /// <summary>The land-name pills' height on the map: above the highest node's arrow, below the header row.</summary>
    public const float LandNameY = 366f;

    /// <summary>How much higher the current-stage arrow floats over a boss node, clear of its BOSS tag.</summary>
    public const float BossArrowLift = 50f;

    /// <summary>
    /// Heights of the six nodes of a land, repeated in each land. NodePosition indexes it with k %
    /// 6, so it needs six entries, and lowers each by 40, which gives real heights from -210 to
    /// 150.
    /// </summary>
    private static readonly float[] WaveY = [-170f, 70f, -110f, 150f, -40f, 190f];

    public static GameObject Build()
    {
        StoryMapArt.Register();
        var (root, menu) = MenuLayout.Root<StoryModeMenu>("StoryModeMenu");
        var stages = GlobalInfo.GetConfigStoryMode().Data;
        // One slot more than there are stages, for the coming-soon node at index stages.Length.
        // StoryModeMenu.Awake looks for it at exactly that index and logs a warning when the slot
        // is missing.
        var slots = stages.Length + 1;
        // Rounds up, so a partly filled land still gets a picture: 30 stages give 35 / 6 = 5
        // lands, 31 give 6.
        var maps = (stages.Length + 5) / 6;
        // The extra 480 makes room for a coming-soon node that falls past the last land. With 36
        // stages the content is 12000 wide and that node's centre lies 11770 from the left. The
        // ContentWidth property repeats this formula and must change with it.
        var contentWidth = (maps * MapWidth) + 480f;

        var scroll = UIBuild.Stretch(root.Transform, "MapScroll").GameObject;
        var backdrop = scroll.AddComponent<Image>();
        backdrop.Color = Palette.IndigoDark;
        scroll.AddComponent<RectMask>();
        var scrollRect = scroll.AddComponent<ScrollRect>();
        scrollRect.Vertical = false;
        scrollRect.MovementType = ScrollMovement.Clamped;
        var content = UIBuild.Rect(scroll.Transform, "MapScrollContent", new Vector2(contentWidth, 1080));
        // Anchoring and pivoting on the left middle makes the content start at the view's left
        // edge, showing the first land, and grow to the right.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        scrollRect.Content = content;
        menu.MapScroll = scrollRect;
        menu.MapScrollContent = content;

        // The map pictures, one per six stages, in the arena colours of those stages.
        menu.MapIcon = new Image?[maps];
        for (var m = 0; m < maps; m++)
        {
            // The land takes its picture and name from its first stage, so land index 2 uses the
            // MapId of stage index 12. The other five stages of the land have no say in it.
            var mapId = stages[Math.Min(m * 6, stages.Length - 1)].MapId;
            // Each land reaches back over the one before it and fades in there: the lands blend where they meet.
            var picture = UIBuild.Rect(content.Transform, "Map" + m, new Vector2(MapWidth + StoryMapArt.Overlap, 1080), new Vector2(X(m * MapWidth) + ((MapWidth - StoryMapArt.Overlap) / 2f), 0)).GameObject.AddComponent<Image>();
            // The centre is shifted so that only the left edge overhangs: the picture runs from m
            // * MapWidth - Overlap to (m + 1) * MapWidth, and its right edge meets the land's end
            // exactly.
            picture.Sprite = StoryMapArt.Map(mapId);
            picture.RaycastTarget = false;
            var badge = UIBuild.Panel(content.Transform, "MapIcon" + m, new Vector2(520, 72), new Vector2(X(m * MapWidth) + (MapWidth / 2f), LandNameY), UITheme.TabSelected);
            badge.RaycastTarget = false;
            var name = UIBuild.Label(badge.Transform, "Name", "Land " + (m + 1) + " · " + StoryMapArt.Name(mapId), UITheme.BodySize, new Vector2(500, 66), new Vector2(0, 2), bold: true, color: Palette.Outline);
            name.RaycastTarget = false;
            // MapIcon holds the name badge, not the big picture, so the grey that UpdateLineColor
            // puts on lands not yet reached falls on the badge alone.
            menu.MapIcon[m] = badge;
        }
        // The last land fades out into the dark beyond it, as the first fades in from it.
        var end = UIBuild.Rect(content.Transform, "MapEnd", new Vector2(StoryMapArt.Overlap, 1080), new Vector2(X(maps * MapWidth) - (StoryMapArt.Overlap / 2f), 0)).GameObject.AddComponent<Image>();
        // The gradient ends in the same IndigoDark as the scroll's backdrop, so no edge shows
        // where the last land stops.
        end.Sprite = new Sprite(TextureFactory.LinearGradient(256, 4, vertical: false, Palette.IndigoDark.WithAlpha(0f), Palette.IndigoDark), pixelsPerUnit: 1f);
        end.RaycastTarget = false;

        // The path pieces between consecutive nodes, then the nodes above them.
        menu.DotObjs = new GameObject?[slots - 1];
        for (var k = 0; k < slots - 1; k++)
        {
            var from = NodePosition(k);
            var to = NodePosition(k + 1);
            // The dots inside are placed with NodePosition values, which count from the content's
            // centre, so the piece itself has to stay at that centre.
            var piece = UIBuild.Rect(content.Transform, "Path" + k, Vector2.Zero).GameObject;
            for (var d = 1; d <= 6; d++)
            {
                // Six dots split the line into seven equal parts. Starting at 1/7 and ending at
                // 6/7 keeps a dot from landing on a node's centre.
                var at = Vector2.Lerp(from, to, d / 7f);
                var dot = UIBuild.Rect(piece.Transform, "Dot" + d, new Vector2(22), at).GameObject.AddComponent<Image>();
                dot.Sprite = Dot;
                dot.Color = StoryModeMenu.DotLockedColor;
                dot.RaycastTarget = false;
            }
            menu.DotObjs[k] = piece;
        }
        menu.StoryMission = new StoryModeMissionItem?[slots];
        for (var k = 0; k < slots; k++)
        {
            // The bounds test comes first because the coming-soon slot has no row in the stage
            // table; it is built at normal size.
            var boss = k < stages.Length && stages[k].IsBoss;
            menu.StoryMission[k] = BuildNode(content.Transform, k, boss, k == stages.Length);
        }
        // Left and right walk the path from stage to stage, however it winds.
        for (var k = 0; k + 1 < slots; k++)
        {
            // Runs after the nodes are all built, since each link needs both buttons. The first
            // node gets no left link here and the last no right link.
            menu.StoryMission[k]!.ClickButton!.NavigateRight = menu.StoryMission[k + 1]!.ClickButton;
            menu.StoryMission[k + 1]!.ClickButton!.NavigateLeft = menu.StoryMission[k]!.ClickButton;
        }
        // An empty rectangle that only fills the menu's NodeTemplate field; Awake switches it off.
        menu.NodeTemplate = UIBuild.Rect(content.Transform, "NodeTemplate", new Vector2(NodeSize)).GameObject;

        // Needs no position here: PlaceMarker moves it to the current node at each showing, then
        // puts it back under the content as last sibling so that it draws over the nodes.
        var marker = UIBuild.Rect(content.Transform, "CurrentMissionIndicator", new Vector2(120, 120)).GameObject;
        var arrow = UIBuild.Icon(marker.Transform, "Arrow", Icon.Play, 96, new Vector2(0, 150));
        // Turns the right-pointing play triangle to point down at the node.
        arrow.Transform.LocalRotation = -90f;
        arrow.Color = Palette.Gold;
        arrow.GameObject.AddComponent<MarkerBob>();
        menu.CurrentMissionIndicatorObj = marker;

        // Screen furniture over the map.
        var shade = UIBuild.Rect(root.Transform, "HeaderShade", new Vector2(1920, 200), new Vector2(0, 440)).GameObject.AddComponent<Image>();
        shade.Sprite = new Sprite(TextureFactory.LinearGradient(4, 64, vertical: true, Palette.IndigoDark.WithAlpha(0.85f), Palette.IndigoDark.WithAlpha(0f)), pixelsPerUnit: 1f);
        shade.RaycastTarget = false;
        MenuLayout.Header(root.Transform, "STORY");
        MenuLayout.CurrencyBar(root.Transform);
        var back = MenuLayout.Back(root.Transform);
        // Built in every layout; StoryModeMenu.Awake destroys it again when
        // GlobalInfo.IsUnlockTournament is off.
        menu.TournamentButton = UIBuild.Button(root.Transform, "TournamentButton", "Tournament", ButtonStyle.Secondary, new Vector2(440, 120), MenuLayout.BottomLeft, Icon.Trophy);
        menu.NextButton = UIBuild.Button(root.Transform, "NextButton", "PLAY", ButtonStyle.Primary, new Vector2(440, 124), MenuLayout.BottomRight, Icon.Play);

        var close = BuildStagePopup(root.Transform, menu);
        // Both buttons get the same OnBack listener. OnBack decides by whether the popup is open,
        // so the close button only closes and the header's Back leaves the map when no popup is
        // up.
        menu.BackButton = [back, close];
        // Has to sit on the menu's own object, where PlaceMarker, OnMapClicked and OnBack look it
        // up to set the default focus.
        root.AddComponent<FocusNavigator>();
        return root;
    }

    /// <summary>Node k's place on the map: six per map, on a wave, the coming-soon node after the last.</summary>
    public static Vector2 NodePosition(int k)
    {
        var map = k / 6;
        var j = k % 6;
        // The nodes sit centred in their land, 250 from either side: 250 + 5 * 284 = 1670, and
        // 1920 - 1670 = 250. Node 7 has map 1 and j 1, so it lies 2454 from the left at height 70
        // - 40 = 30.
        return new Vector2(X((map * MapWidth) + 250f + (j * 284f)), WaveY[j] - 40f);
    }

    /// <summary>A distance from the content's left edge as a position from its centre.</summary>
    private static float X(float fromLeft) => fromLeft - (ContentWidth / 2f);

    /// <summary>
    /// The integer division must come before the multiplication, or a partly filled land would
    /// count as a fraction. PlaceMarker adds half the content's width to undo X, so this value has
    /// to equal the width given to the content in Build.
    /// </summary>
    private static float ContentWidth => ((GlobalInfo.GetConfigStoryMode().Data.Length + 5) / 6 * MapWidth) + 480f;

    private static Sprite Dot => new(TextureFactory.SoftCircle(32, 0.8f, Color.White), pixelsPerUnit: 1f);

    /// <summary>
    /// Builds the normal, boss and coming-soon looks into each node; the boss flag only changes
    /// size, ring colours and level text size. Nearly all parts scale from size, so both node sizes
    /// share one layout.
    /// </summary>
    private static StoryModeMissionItem BuildNode(Transform parent, int k, bool boss, bool comingSoon)
    {
        var size = boss ? BossSize : NodeSize;
        var rect = UIBuild.Rect(parent, "Stage" + k, new Vector2(size), NodePosition(k));
        var node = rect.GameObject.AddComponent<StoryModeMissionItem>();
        var disc = rect.GameObject.AddComponent<Image>();
        disc.Sprite = new Sprite(TextureFactory.SoftCircle(64, 1f, Color.White), pixelsPerUnit: 1f);
        // Almost transparent on purpose: the disc gives the button a graphic to be hit on, while
        // the visible ring, frame and portrait have their raycasts off.
        disc.Color = Color.White.WithAlpha(0.001f);
        node.ClickButton = rect.GameObject.AddComponent<Button>();
        node.ClickButton.TargetGraphic = disc;
        node.ClickButton.GreyWhenDisabled = false;
        node.ClickButton.FocusRound = true;

        // The first child, so the glow lies beneath the rest of the node. StoryModeMenu.Init turns
        // it on for the node whose index equals the progress.
        var focus = UIBuild.Rect(rect.Transform, "Focus", new Vector2(size * 1.55f)).GameObject.AddComponent<Image>();
        focus.Sprite = new Sprite(TextureFactory.Glow(128, Palette.Gold, 1.6f), pixelsPerUnit: 1f);
        focus.RaycastTarget = false;
        node.FocusImage = focus.GameObject;

        var normal = UIBuild.Rect(rect.Transform, "NormalHolder", new Vector2(size)).GameObject;
        node.NormalHolder = normal;
        var ring = UIBuild.Rect(normal.Transform, "Ring", new Vector2(size)).GameObject.AddComponent<Image>();
        ring.Sprite = NodeDisc(boss ? Palette.HpLight : Palette.KiLight, boss ? Palette.HpDark : Palette.KiDark);
        ring.RaycastTarget = false;
        var inner = UIBuild.Rect(normal.Transform, "Inner", new Vector2(size * 0.74f)).GameObject.AddComponent<Image>();
        inner.Sprite = NodeDisc(Palette.IndigoLight, Palette.IndigoDark);
        inner.RaycastTarget = false;
        node.NormalImage = [ring, inner];
        node.LevelText = UIBuild.Label(normal.Transform, "LevelText", "", boss ? 60 : 52, new Vector2(size, size * 0.7f), new Vector2(0, 2), bold: true);
        node.LevelText.OutlineWidth = 3f;
        node.LevelText.OutlineColor = Palette.Outline;

        var bossHolder = UIBuild.Rect(rect.Transform, "BossHolder", new Vector2(size)).GameObject;
        node.BossHolder = bossHolder;
        var frame = UIBuild.Rect(bossHolder.Transform, "Frame", new Vector2(size * 1.08f)).GameObject.AddComponent<Image>();
        frame.Sprite = new Sprite(TextureFactory.Ring(128, 0.12f, Color.White), pixelsPerUnit: 1f);
        frame.Color = Palette.Hp;
        frame.RaycastTarget = false;
        var avatar = UIBuild.Rect(bossHolder.Transform, "Avatar", new Vector2(size * 0.82f)).GameObject.AddComponent<Image>();
        avatar.PreserveAspect = true;
        avatar.RaycastTarget = false;
        var owned = UIBuild.Icon(bossHolder.Transform, "Owned", Icon.Check, 64, new Vector2(size * 0.38f, -size * 0.34f));
        // The three pictures can be told apart only by their place in the array: frame, avatar,
        // owned mark. Keep the order.
        node.BossImage = [frame, avatar, owned];
        var diamondHolder = UIBuild.Rect(bossHolder.Transform, "DiamondHolder", new Vector2(size * 0.7f)).GameObject;
        node.IconDiamond = UIBuild.Icon(diamondHolder.Transform, "IconDiamond", Icon.Diamond, size * 0.6f);
        // The tag stands on the frame's top, above the portrait.
        var bossTag = UIBuild.Panel(bossHolder.Transform, "BossTag", new Vector2(120, 44), new Vector2(0, (size / 2f) + 14), UITheme.Badge);
        bossTag.RaycastTarget = false;
        UIBuild.Label(bossTag.Transform, "Boss", "BOSS", UITheme.SmallSize - 4, new Vector2(110, 40), new Vector2(0, 1), bold: true);
        // Placed under the stars: for a boss node of 196 the name is centred at -160 and the stars
        // at -116.
        node.NameText = UIBuild.Label(bossHolder.Transform, "NameText", "", UITheme.SmallSize, new Vector2(300, 44), new Vector2(0, -(size / 2f) - 62), bold: true);
        node.NameText.OutlineWidth = 3f;
        node.NameText.OutlineColor = Palette.Outline;

        var stars = UIBuild.Rect(rect.Transform, "Stars", new Vector2(150, 50), new Vector2(0, -(size / 2f) - 18)).GameObject;
        node.StarImageHolder = stars;
        node.ProgressStarImage = new Image?[3];
        for (var s = 0; s < 3; s++)
        {
            // The middle star is larger and 4 higher than its neighbours, which stand 46 to either
            // side.
            node.ProgressStarImage[s] = UIBuild.Icon(stars.Transform, "Star" + s, Icon.Star, s == 1 ? 52 : 44, new Vector2((s - 1) * 46, s == 1 ? 4 : 0));
        }
        var notice = UIBuild.Panel(rect.Transform, "UnclaimedNotice", new Vector2(56, 56), new Vector2((size * 0.5f) + 16f, size * 0.25f), UITheme.Badge);
        notice.RaycastTarget = false;
        UIBuild.Label(notice.Transform, "Mark", "!", 40, new Vector2(50, 50), new Vector2(0, 2), bold: true);
        node.UnclaimedNotice = notice.GameObject;

        var soonHolder = UIBuild.Rect(rect.Transform, "ComingSoon", new Vector2(360, 200)).GameObject;
        var soonDisc = UIBuild.Rect(soonHolder.Transform, "Disc", new Vector2(size)).GameObject.AddComponent<Image>();
        soonDisc.Sprite = NodeDisc(Palette.IndigoGlow, Palette.IndigoDark);
        soonDisc.RaycastTarget = false;
        UIBuild.Label(soonHolder.Transform, "Mark", "?", 80, new Vector2(size, size), new Vector2(0, 4), bold: true);
        node.CommingSoonText = UIBuild.Label(soonHolder.Transform, "CommingSoonText", "Coming soon", UITheme.BodySize, new Vector2(360, 50), new Vector2(0, -(size / 2f) - 30), bold: true);
        node.CommingSoonText.OutlineWidth = 3f;
        node.CommingSoonText.OutlineColor = Palette.Outline;
        soonHolder.SetActive(comingSoon);
        if (comingSoon)
        {
            // Replaces the ring and inner disc set above, so that code working on NormalImage
            // reaches the disc this node shows.
            node.NormalImage = [soonDisc];
        }
        return node;
    }

    /// <summary>The stage popup over the map; returns its close button.</summary>
    private static Button BuildStagePopup(Transform parent, StoryModeMenu menu)
    {
        var popup = UIBuild.Stretch(parent, "MiniPopup").GameObject;
        UIBuild.Veil(popup.Transform);
        // The panel spans -660 to 660 across. The left column (map, reward) covers -580 to 80 and
        // the opponent box 110 to 630, so widening either one soon makes them meet.
        var panel = UIBuild.Panel(popup.Transform, "Panel", new Vector2(1320, 720), new Vector2(0, 10));
        menu.MapLevelText = UIBuild.Label(panel.Transform, "MapLevelText", "", UITheme.TitleSize, new Vector2(600, 80), new Vector2(-250, 300), bold: true, color: Palette.Gold);
        menu.MapLevelText.OutlineWidth = 3f;
        menu.MapLevelText.OutlineColor = Palette.Outline;

        var mapFrame = UIBuild.Panel(panel.Transform, "MapFrame", new Vector2(660, 384), new Vector2(-250, 70), UITheme.PanelInset);
        mapFrame.RaycastTarget = false;
        // 624 by 351 is 16:9, inset evenly enough in the frame to leave a border.
        menu.MissionMap = UIBuild.Rect(mapFrame.Transform, "MissionMap", new Vector2(624, 351)).GameObject.AddComponent<Image>();
        menu.MissionMap.RaycastTarget = false;

        var reward = UIBuild.Panel(panel.Transform, "Reward", new Vector2(660, 170), new Vector2(-250, -245), UITheme.PanelInset);
        MenuLayout.Caption(reward.Transform, "RewardTitle", "Reward", new Vector2(200, 40), new Vector2(-210, 50));
        var types = Enum.GetValues<RewardType>();
        // Both arrays are sized by the number of reward types but indexed by enum value, so
        // RewardType's values must run from 0 without gaps or duplicates.
        menu.RewardObject = new GameObject?[types.Length];
        menu.RewardAmount = new Text?[types.Length];
        var icons = GlobalInfo.RewardIcon;
        foreach (var t in types)
        {
            // The looks share one spot and are told apart by being switched on: ShowReward
            // activates the one matching the stage's reward and hides the others.
            var look = UIBuild.Rect(reward.Transform, "Reward" + t, new Vector2(620, 120), new Vector2(40, -10)).GameObject;
            Image picture;
            if (t == RewardType.CHARACTER)
            {
                picture = UIBuild.Rect(look.Transform, "RewardImageCharacter", new Vector2(110)).GameObject.AddComponent<Image>();
                picture.PreserveAspect = true;
                picture.RaycastTarget = false;
                picture.RectTransform.AnchoredPosition = new Vector2(-150, 0);
                // Kept in a field because its sprite changes with the stage's fighter, while the
                // other types keep the fixed icon given below.
                menu.RewardImageCharacter = picture;
            }
            else
            {
                picture = UIBuild.Icon(look.Transform, "Icon", Icon.Gold, 100, new Vector2(-150, 0));
                // The gold icon only creates the image; its sprite is replaced at once by the
                // type's own, or by null when RewardIcon is too short to have an entry.
                picture.Sprite = (int)t < icons.Length ? UISprites.Get(icons[(int)t]) : null;
            }
            // Shows the amount as a number, except for a fighter reward, where ShowReward
            // overwrites it with the fighter's name.
            var amount = UIBuild.Label(look.Transform, "Amount", "", UITheme.HeadingSize, new Vector2(380, 90), new Vector2(100, 0), bold: true, color: Palette.GoldLight);
            amount.Alignment = KiArena.Engine.Text.TextAnchor.MiddleLeft;
            amount.OutlineWidth = 3f;
            amount.OutlineColor = Palette.Outline;
            menu.RewardObject[(int)t] = look;
            menu.RewardAmount[(int)t] = amount;
        }

        var stageBox = UIBuild.Panel(panel.Transform, "Opponent", new Vector2(520, 540), new Vector2(370, 50), UITheme.PanelInset);
        stageBox.RaycastTarget = false;
        var glow = UIBuild.Rect(stageBox.Transform, "Glow", new Vector2(480, 480), new Vector2(0, 20)).GameObject.AddComponent<Image>();
        glow.Sprite = new Sprite(TextureFactory.Glow(128, Palette.Hp, 2f), pixelsPerUnit: 1f);
        glow.Color = Color.White.WithAlpha(0.55f);
        glow.RaycastTarget = false;
        menu.RightCharacter = UIBuild.Rect(stageBox.Transform, "RightCharacter", new Vector2(300, 400), new Vector2(0, 20)).GameObject.AddComponent<Image>();
        menu.RightCharacter.PreserveAspect = true;
        menu.RightCharacter.RaycastTarget = false;
        MenuLayout.Caption(stageBox.Transform, "Versus", "Opponent", new Vector2(300, 40), new Vector2(0, 240));
        menu.NPCNameText = UIBuild.Label(stageBox.Transform, "NPCNameText", "", UITheme.HeadingSize, new Vector2(480, 64), new Vector2(0, -215), bold: true);
        menu.NPCNameText.OutlineWidth = 3f;
        menu.NPCNameText.OutlineColor = Palette.Outline;

        var close = UIBuild.Button(panel.Transform, "CloseButton", "", ButtonStyle.Neutral, new Vector2(96, 96), new Vector2(610, 310), Icon.Close);
        // A child of the popup's panel, so it cannot be seen or pressed while the popup is hidden,
        // even when its own active flag is set.
        menu.NextFightButton = UIBuild.Button(panel.Transform, "NextFightButton", "FIGHT", ButtonStyle.Primary, new Vector2(440, 110), new Vector2(370, -285), Icon.Play);
        // IsStagePopupOpen reads this flag, and OnBack relies on it to choose between closing the
        // popup and leaving the map.
        popup.SetActive(false);
        menu.MiniPopup = popup;
        return close;
    }

    /// <summary>
    /// The corner radius of 64 is half the 128 side, which turns the rounded panel into a circle.
    /// The darker colour is mixed halfway with the light one to soften the shading.
    /// </summary>
    private static Sprite NodeDisc(Color light, Color dark) => TextureFactory.RoundedPanel(128, 128, 64f, light, Color.Lerp(light, dark, 0.5f), Palette.Outline, 6f);
}

/// <summary>The current-stage marker's gentle bob above its node.</summary>
internal sealed class MarkerBob : Component
{
    /// <summary>
    /// The arrow's resting place relative to the marker. The marker can move from node to node
    /// without disturbing it.
    /// </summary>
    private Vector2 origin;

    /// <summary>How much higher the arrow floats: over a boss node it clears the BOSS tag.</summary>
    public float Lift { get; set; }

    /// <summary>
    /// Reads the position once, so the arrow must already be placed when this runs; Build places it
    /// at (0, 150) before adding the component.
    /// </summary>
    protected override void Awake() => origin = Transform.LocalPosition;

    /// <summary>
    /// Computed from origin each frame, so the offsets never add up. The sine swings 12 either way,
    /// about one bob in 2.1 seconds, on unscaled time so that it goes on when game time is slowed
    /// or stopped. On a boss node the 96-high arrow's lower edge comes down to 150 + 50 - 12 - 48 =
    /// 140, just above the BOSS tag's top at 134.
    /// </summary>
    protected override void Update() => Transform.LocalPosition = origin + new Vector2(0, Lift + (12f * MathF.Sin(KiArena.Engine.Timing.Time.UnscaledTime * 3f)));
}
