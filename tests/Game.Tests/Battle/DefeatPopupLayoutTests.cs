using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;

namespace KiArena.Game.Tests.Battle;

/// <summary>The defeat popup as a player meets it: nothing to press moves, every part fits, one key presses.</summary>
public sealed class DefeatPopupLayoutTests : IDisposable
{
    public DefeatPopupLayoutTests() => BattleKit.StandInMenus(BattleKit.ExitMenus);

    public void Dispose()
    {
        BattleScene.Unregister();
        foreach (var menu in BattleKit.ExitMenus)
        {
            BattleKit.RemoveStandIn(menu);
        }
    }

    /// <summary>
    /// Match count and mission are set before Enter, so they are in place when the battle starts.
    /// The returned popup is already open and its countdown is running, so each frame a caller
    /// steps uses up some of its five seconds.
    /// </summary>
    private static (BattleKit Kit, LosePopup Lose) Defeated()
    {
        var kit = BattleKit.Create(mode: GameMode.VERSUS);
        BattleKit.Profile.SetMatchCount(4);
        StoryModeMenu.SetNextMission(new StoryModeMission { MapId = 0, CharacterIds = [19], Reward = new RewardData(RewardType.GOLD, 100) });
        kit.Enter();
        BattleKit.KnockOut(playerWins: false);
        return (kit, kit.WaitForPopup<LosePopup>("Popup/LosePopup"));
    }

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, which is enough to describe the box as long as the
    /// element is not rotated.
    /// </summary>
    private static RectF WorldRect(Component c)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        c.GameObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return RectF.FromMinMax(corners[0], corners[2]);
    }

    /// <summary>
    /// The button's own rectangle must be identical on every frame of the countdown, because a
    /// pointer target that moves can be missed. Only the face inside it may move, by at most 12
    /// units, and only near the end.
    /// </summary>
    [Fact]
    public void TheReviveButtonStaysWhereThePointerFoundIt_ItsFaceShakesOnlyInTheLastTwoSeconds()
    {
        var (kit, lose) = Defeated();
        var button = WorldRect(lose.ButtonReborn!);
        var face = lose.RebornFace!;
        var rest = face.Position;
        var shookEarly = false;
        var shookLate = false;
        var farthest = 0f;
        while (lose.IsCountingDown)
        {
            Assert.Equal(button, WorldRect(lose.ButtonReborn!));
            var off = Vector2.Distance(face.Position, rest);
            farthest = MathF.Max(farthest, off);
            // The 0.05 s margin counts a frame right at the boundary as late, so a shake that
            // starts on that very frame does not fail the test.
            if (lose.RemainTime > LosePopup.MaxExitWaitTime + 0.05f)
            {
                shookEarly |= off > 0.01f;
            }
            else
            {
                shookLate |= off > 0.01f;
            }
            kit.Host.Step();
        }

        Assert.False(shookEarly, "the Revive button shook before the last two seconds");
        Assert.True(shookLate, "the Revive button never drew attention");
        Assert.InRange(farthest, 0.01f, 12f);
    }

    /// <summary>
    /// Compares the farthest corner of the text with the nearest inner end of a tick. All distances
    /// are divided by the world length of one ring unit, so the result does not depend on how the
    /// canvas is scaled.
    /// </summary>
    [Fact]
    public void TheCountdownTextSitsInsideTheTicks()
    {
        var (_, lose) = Defeated();
        var ring = lose.AdsWaitTimeText!.Transform.Parent!;
        // The text's direct parent need not be the ring, so the search climbs until it meets an
        // ancestor that has an Image.
        while (ring.GameObject.GetComponent<Image>() == null)
        {
            ring = ring.Parent!;
        }
        var ringRect = ring.GameObject.GetComponent<RectTransform>()!;
        var centre = ring.TransformPoint(ringRect.Rect.Center);
        var unit = Vector2.Distance(ring.TransformPoint(Vector2.Zero), ring.TransformPoint(Vector2.UnitX));
        // A tick's anchored position is its middle, so half its height is taken off to get the end
        // that faces the centre. The smallest value over the ticks is the free radius.
        var inner = lose.RingTicks.Min(t => (Vector2.Distance(ring.TransformPoint(t.RectTransform.AnchoredPosition), centre) / unit) - (t.RectTransform.SizeDelta.Y / 2));

        foreach (var seconds in new[] { "5", "3", "1" })
        {
            var text = lose.AdsWaitTimeText;
            text.Content = "CONTINUE ?\n" + seconds + "s";
            var r = text.RectTransform.Rect;
            var layout = text.Layout;
            foreach (var line in layout.Lines)
            {
                var left = layout.Glyphs[line.FirstGlyph].X;
                foreach (var (x, y) in new[] { (left, line.Top), (left + line.Width, line.Top), (left, line.Top + line.Height), (left + line.Width, line.Top + line.Height) })
                {
                    // Layout coordinates run down from the top of the text box while the
                    // rectangle's Y runs up, hence YMax - y.
                    var corner = text.Transform.TransformPoint(new Vector2(r.X + x, r.YMax - y));
                    var reach = Vector2.Distance(corner, centre) / unit;
                    Assert.True(reach < inner, $"a corner of \"{text.Content}\" reaches {reach:0} from the ring's centre; the ticks start at {inner:0}");
                }
            }
        }
    }

    /// <summary>
    /// After 0.5 s the greyed slot holds the place. After 3.5 s about 1.5 s remain, which is inside
    /// the last two seconds, so the button must have replaced the slot at exactly the same
    /// rectangle and nothing on the panel jumps.
    /// </summary>
    [Fact]
    public void TheWayOnKeepsItsPlace_GreyedUntilItIsOffered_AndTheOfferLeavesNoOrphanCaption()
    {
        var (kit, lose) = Defeated();
        kit.Seconds(0.5f);
        var slot = lose.MenuSlot!;
        Assert.True(slot.ActiveInHierarchy, "the bottom of the panel is empty before the way on is offered");
        Assert.False(lose.ButtonMenu!.GameObject.ActiveSelf);
        var place = WorldRect(slot.Transform);

        kit.Seconds(3f);
        Assert.True(lose.ButtonMenu.GameObject.ActiveInHierarchy);
        Assert.False(slot.ActiveSelf);
        Assert.Equal(place, WorldRect(lose.ButtonMenu));

        // The way on is taken: the offer's caption does not stay behind without its button.
        var hint = lose.ButtonReborn!.Transform.Find("Hint")!.GameObject;
        Assert.True(hint.ActiveInHierarchy);
        lose.ButtonMenu.Click();
        Assert.False(hint.ActiveInHierarchy);
        Assert.False(lose.AdsWaitTimeText!.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Nothing is selected beforehand, so Enter has to reach the button without a first press being
    /// spent on moving the focus. This kit is given no ads, so the press ends in the message and
    /// the countdown carries on.
    /// </summary>
    [Fact]
    public void OneEnterPressesTheReviveButton_WithNoAdReadyTheMessageSaysSo()
    {
        var (kit, lose) = Defeated();
        kit.Seconds(0.3f);
        Assert.Null(UINavigation.Selected);

        kit.Press(Key.Enter);

        var message = Assert.IsType<KiArena.Game.UI.Popups.MessagePopup>(CanvasManager.IsSpecificUIShown("Popup/MessagePopup"));
        Assert.Equal("No Reward Ads", message.PopupTitleText!.Content);
        Assert.True(lose.IsCountingDown);
    }
}
