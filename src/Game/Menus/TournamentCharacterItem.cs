using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus;

/// <summary>
/// One fighter of the bracket's first round and its way up: the lines from the fighter to each match it
/// reached, with that match's icon. The way is found once from the template itself: the line pieces are
/// chained through their parents from <see cref="StartLine"/> up, and a piece with a child named
/// "MatchStatusIcon" starts the next level.
/// </summary>
public sealed class TournamentCharacterItem : BaseUIComp
{
    public const string MatchIconName = "MatchStatusIcon";

    public Image?[] AvatarBackground = [];
    public Image?[] FighterAvatar = [];
    public GameObject?[] LostImage = [];
    public Image? StartLine;
    public int[] CharacterIds = [-1];

    /// <summary>Matches this fighter has won so far.</summary>
    public int WinCount;

    private readonly List<List<Image>> mLinkLine = [];

    /// <summary>The way up, one list per level: its line pieces, then that level's match icon (none after the last).</summary>
    public IReadOnlyList<IReadOnlyList<Image>> LinkLine => mLinkLine;

    /// <summary>True while the fighter is still in (or is the champion).</summary>
    public bool IsStillIn { get; private set; } = true;

    /// <summary>
    /// Draws the node and its way up. A match icon already drawn as reached by another fighter keeps that
    /// look, unless <paramref name="ownResult"/> is set (the player's node, drawn last, shows where it fell).
    /// </summary>
    public void UpdateUI(bool ownResult = false)
    {
        if (mLinkLine.Count == 0)
        {
            BuildPath();
        }
        IsStillIn = Singleton<TournamentManager>.I.CurrentRound() == WinCount;
        var material = IsStillIn ? null : UIMaterials.Grey;
        foreach (var image in AvatarBackground)
        {
            if (image != null)
            {
                image.Material = material;
            }
        }
        foreach (var image in FighterAvatar)
        {
            if (image != null)
            {
                image.Material = material;
            }
        }
        foreach (var lost in LostImage)
        {
            lost?.SetActive(!IsStillIn);
        }
        var status = GlobalInfo.TournamentNodeStatus;
        var win = Color.FromHex(GlobalInfo.TournamentWinColor);
        for (var k = 0; k < mLinkLine.Count && k <= WinCount; k++)
        {
            var segment = mLinkLine[k];
            for (var i = 0; i < segment.Count; i++)
            {
                var picture = segment[i];
                if (picture.GameObject.Name != MatchIconName)
                {
                    picture.Color = win;
                    continue;
                }
                if (k < WinCount || (k == WinCount && IsStillIn))
                {
                    picture.Sprite = status.Length > 1 ? UISprites.Get(status[1]) : null;
                }
                else if (ownResult || status.Length < 2 || picture.Sprite != UISprites.Get(status[1]))
                {
                    picture.Color = Color.White;
                    picture.Sprite = status.Length > 2 ? UISprites.Get(status[2]) : null;
                }
            }
        }
    }

    private void BuildPath()
    {
        var segment = new List<Image>();
        for (var t = StartLine?.Transform; t != null && t.GameObject.GetComponent<Image>() is { } picture; t = t.Parent)
        {
            for (var c = t.ChildCount - 1; c >= 0; c--)
            {
                var child = t.GetChild(c);
                if (child.GameObject.Name == MatchIconName && child.GameObject.GetComponent<Image>() is { } icon)
                {
                    segment.Add(icon);
                    mLinkLine.Add(segment);
                    segment = [];
                    break;
                }
            }
            segment.Add(picture);
        }
        mLinkLine.Add(segment);
    }
}
