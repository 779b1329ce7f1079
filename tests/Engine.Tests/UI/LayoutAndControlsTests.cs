/*
 * Checks the layout groups, the toggle group, the UI animator and arrow-key navigation. The layout
 * tests build a parent of known size, add children, step the host once so that the group arranges
 * them, and compare centres and sizes with hand-worked numbers. The toggle test needs no step,
 * since changes are reported inside the setter, and the animator test mixes immediate checks with
 * timed runs. The navigation tests tap keys on a scripted input and read the shared
 * UINavigation.Selected after stepping.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.UI;
using static KiArena.Engine.Tests.UI.UiFixture;

namespace KiArena.Engine.Tests.UI;

public class LayoutAndControlsTests
{
    [Fact]
    public void Horizontal_group_places_children_with_padding_spacing_and_centring()
    {
        var host = new HeadlessHost(1);
        var row = Rect(NewCanvas(), "row", Vector2.Zero, new Vector2(500, 100));
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectPadding(10, 10, 5, 5);
        group.Spacing = 20;
        group.ChildAlignment = KiArena.Engine.Text.TextAnchor.MiddleCenter;
        var a = Rect(row, "a", Vector2.Zero, new Vector2(100, 50));
        var hidden = Rect(row, "hidden", Vector2.Zero, new Vector2(100, 50));
        var b = Rect(row, "b", Vector2.Zero, new Vector2(60, 80));
        // An inactive child takes neither width nor spacing. If it counted, the content would be
        // 100 + 20 + 100 + 20 + 60 = 300 wide and both neighbours would move.
        hidden.GameObject.SetActive(false);
        host.Step();
        // Content 100 + 20 + 60 = 180 wide, centred in 480: starts 150 from the left edge (-250).
        Assert.Equal(new Vector2(-250 + 10 + 150 + 50, 0), a.Transform.LocalPosition);
        Assert.Equal(new Vector2(-250 + 10 + 150 + 120 + 30, 0), b.Transform.LocalPosition);
        // Preferred width is the content's 180 plus 10 padding on each side. Across the row the
        // tallest child counts, so the height is 80 + 5 + 5 = 90.
        Assert.Equal(200f, group.PreferredSize(RectAxis.Horizontal));
        Assert.Equal(90f, group.PreferredSize(RectAxis.Vertical));
    }

    [Fact]
    public void Vertical_group_that_controls_sizes_shares_spare_room_by_flexible_size()
    {
        var host = new HeadlessHost(1);
        var column = Rect(NewCanvas(), "col", Vector2.Zero, new Vector2(200, 400));
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.ChildControlHeight = true;
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        // Both children start with zero size, so the sizes asserted below come from the group and
        // the layout elements.
        var fixedOne = Rect(column, "fixed", Vector2.Zero, Vector2.Zero);
        fixedOne.AddComponent<LayoutElement>().PreferredHeight = 100;
        var flex = Rect(column, "flex", Vector2.Zero, Vector2.Zero);
        var e = flex.AddComponent<LayoutElement>();
        e.PreferredHeight = 50;
        e.FlexibleHeight = 1;
        host.Step();
        Assert.Equal(new Vector2(200, 100), fixedOne.Size);
        // The preferred heights add up to 150 of 400. The 250 left over goes to the one child with
        // a flexible height: 50 + 250 = 300.
        Assert.Equal(new Vector2(200, 300), flex.Size);
        // The column's top is at 200. The fixed child takes the first 100, and half of the
        // flexible child's 300 leads to its centre at -50.
        Assert.Equal(new Vector2(0, 200 - 100 - 150), flex.Transform.LocalPosition);
    }

    [Fact]
    public void Grid_fills_rows_of_as_many_columns_as_fit()
    {
        var host = new HeadlessHost(1);
        var area = Rect(NewCanvas(), "grid", Vector2.Zero, new Vector2(350, 400));
        var grid = area.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(10, 10);
        var cells = Enumerable.Range(0, 5).Select(i => Rect(area, $"c{i}", Vector2.Zero, Vector2.One)).ToList();
        host.Step();
        // Three columns need 3 * 100 + 2 * 10 = 320 of the 350 available; a fourth would need 430.
        Assert.Equal(3, grid.Columns());
        Assert.Equal(new Vector2(-175 + 50, 200 - 50), cells[0].Transform.LocalPosition);
        Assert.Equal(new Vector2(-175 + 50 + 220, 200 - 50), cells[2].Transform.LocalPosition);
        // Index 4 is the second cell of the second row: one step of 110 to the right and one of
        // 110 down from the first cell, giving (-15, 40).
        Assert.Equal(new Vector2(-175 + 50 + 110, 200 - 160), cells[4].Transform.LocalPosition);
        // Five cells in three columns make two rows, so 2 * 100 + 10 = 210.
        Assert.Equal(210f, grid.PreferredSize(RectAxis.Vertical));
    }

    [Fact]
    public void Toggle_group_keeps_one_on_and_notifies_only_real_changes()
    {
        _ = new HeadlessHost(1);
        var canvas = NewCanvas();
        var group = canvas.AddComponent<ToggleGroup>();
        var a = With<Toggle>(canvas, "a", Vector2.Zero, new Vector2(50, 50));
        var b = With<Toggle>(canvas, "b", Vector2.Zero, new Vector2(50, 50));
        a.Group = group;
        b.Group = group;
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add($"a{v}"));
        b.OnValueChanged.AddListener(v => changes.Add($"b{v}"));
        a.IsOn = true;
        // Turning b on switches a off first, so the log has aFalse before bTrue.
        b.IsOn = true;
        // The group refuses to be left with no toggle on. The value does not change, so no
        // listener is called.
        b.IsOn = false; // the last one on stays on
        b.IsOn = true;  // already on: nothing
        Assert.Equal(["aTrue", "aFalse", "bTrue"], changes);
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
    }

    [Fact]
    public void Animator_plays_from_the_start_knows_its_length_and_follows_int_parameters()
    {
        var host = new HeadlessHost(1);
        var banner = Rect(NewCanvas(), "banner", Vector2.Zero, new Vector2(300, 100));
        var group = banner.AddComponent<CanvasGroup>();
        var animator = banner.AddComponent<UIAnimator>();
        // No length is given, so it follows from the last key at time 1, and Speed 2 halves it to
        // 0.5 seconds. Alpha's last key is at 0.5, so the fade finishes halfway through, while the
        // scale is still growing.
        animator.AddState(new UIAnimState
        {
            Name = "Show",
            Speed = 2f,
            Clip = new UIClip
            {
                Curves =
                [
                    new UICurve("", UIAnimProperty.Scale, new UIKeyframe(0, 0.5f), new UIKeyframe(1, 1f)),
                    new UICurve("", UIAnimProperty.Alpha, new UIKeyframe(0, 0f), new UIKeyframe(0.5f, 1f)),
                ],
            },
            Next = "Idle",
        });
        // This clip has no curves to take a length from, so it states one. It also leaves scale
        // and alpha as Show ended them.
        animator.AddState(new UIAnimState { Name = "Idle", Clip = new UIClip { Loop = true, Length = 1f } });
        animator.AddState(new UIAnimState { Name = "Hide", Clip = new UIClip { Curves = [new UICurve("", UIAnimProperty.Alpha, new UIKeyframe(0, 1), new UIKeyframe(0.2f, 0))] } });
        // The transition names a target but no starting state, and it fires when the integer
        // called state equals 2.
        animator.Transitions.Add(new UIAnimTransition { To = "Hide", Parameter = "state", Value = 2 });

        Assert.True(animator.HasState("Show"));
        Assert.False(animator.HasState("Missing"));
        animator.Play("Show");
        // Play applies the first keys at once: scale and alpha are already at their starting
        // values before any frame has run.
        Assert.Equal(0.5f, animator.CurrentClipLength);
        Assert.Equal(new Vector2(0.5f, 0.5f), banner.Transform.LocalScale);
        Assert.Equal(0f, group.Alpha);
        host.Run(15);
        Assert.Equal("Show", animator.CurrentState);
        Assert.Equal(1f, group.Alpha, 3);
        host.Run(20);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(Vector2.One, banner.Transform.LocalScale);

        // Playing a state again rewinds it to time 0.
        animator.Play("Show");
        Assert.Equal(0f, animator.NormalizedTime);
        animator.SetInteger("state", 2);
        // The integer is matched as it is set, so the state has changed without another frame.
        Assert.Equal("Hide", animator.CurrentState);
        Assert.Equal(2, animator.GetInteger("state"));
    }
}

/// <summary>
/// Covers navigation on a canvas without a FocusNavigator. Each test places buttons at fixed spots,
/// sends arrow keys and checks which control is selected after a step. Controls that are covered by
/// something else are passed over, and among those that can be reached the nearest one in the
/// arrow's direction wins.
/// </summary>
public class NavigationTests
{
    [Fact]
    public void Arrow_keys_move_between_reachable_buttons_and_enter_presses_the_highlighted_one()
    {
        var host = new HeadlessHost(1);
        var input = ScriptedInput.Install();
        var canvas = NewCanvas();
        var clicks = new List<string>();
        Button Make(string name, Vector2 at)
        {
            var b = With<Button>(canvas, name, at, new Vector2(200, 80));
            b.AddComponent<Image>();
            b.OnClick.AddListener(() => clicks.Add(name));
            return b;
        }
        var left = Make("left", new Vector2(-300, 0));
        var right = Make("right", new Vector2(300, 0));
        var below = Make("below", new Vector2(-300, -200));
        // A popup covering the lower button: it cannot be reached while the cover is there.
        var cover = With<Image>(canvas, "cover", new Vector2(-300, -200), new Vector2(300, 150));
        host.Step();

        input.Tap(KiArena.Engine.Input.Key.Down);
        host.Step();
        // With nothing selected before, the first arrow brings the highlight to left.
        Assert.Same(left, UINavigation.Selected);
        input.Tap(KiArena.Engine.Input.Key.Right);
        host.Step();
        Assert.Same(right, UINavigation.Selected);
        input.Tap(KiArena.Engine.Input.Key.Enter);
        host.Step();
        Assert.Equal(["right"], clicks);

        input.Tap(KiArena.Engine.Input.Key.Left);
        host.Step();
        input.Tap(KiArena.Engine.Input.Key.Down);
        host.Step();
        // Down finds no reachable control, so the selection stays where it was instead of being
        // cleared.
        Assert.Same(left, UINavigation.Selected);
        GameObject.Destroy(cover.GameObject);
        // This step lets the removal of the cover take effect before the next key is tried.
        host.Step();
        input.Tap(KiArena.Engine.Input.Key.Down);
        host.Step();
        Assert.Same(below, UINavigation.Selected);
    }

    /// <summary>
    /// A menu: a wide button on top, a row of two under it, a wide one at the bottom, and a small one off to the
    /// side between the rows. Each arrow goes to the nearest control in its way (sharing the column or the row).
    /// </summary>
    [Theory]
    [InlineData("top", "Down", "row-left")]
    [InlineData("bottom", "Up", "row-left")]
    [InlineData("row-right", "Up", "top")]
    [InlineData("row-left", "Right", "row-right")]
    [InlineData("row-right", "Down", "bottom")]
    [InlineData("top", "Right", "side")]
    public void An_arrow_goes_to_the_nearest_control_in_its_way_not_one_further_on(string from, string arrow, string expected)
    {
        var host = new HeadlessHost(1);
        var input = ScriptedInput.Install();
        var canvas = NewCanvas();
        var buttons = new Dictionary<string, Button>();
        void Make(string name, Vector2 at, Vector2 size)
        {
            var b = With<Button>(canvas, name, at, size);
            b.AddComponent<Image>();
            buttons[name] = b;
        }
        // The two row buttons lie 155 to either side of the wide ones, equally near to both, and
        // the expected choice is row-left. The side button spans y 110 to 210, so it shares a
        // strip with top (from 175 up) and with the row (up to 135). From row-left, however,
        // row-right is 10 away and side is 605.
        Make("top", new Vector2(0, 250), new Vector2(620, 150));
        Make("row-left", new Vector2(-155, 80), new Vector2(300, 110));
        Make("row-right", new Vector2(155, 80), new Vector2(300, 110));
        Make("bottom", new Vector2(0, -200), new Vector2(620, 120));
        Make("side", new Vector2(700, 160), new Vector2(200, 100));
        host.Step();
        // This tap uses up the first arrow, which brings up a highlight, so the one under test
        // starts from the button chosen by Select.
        input.Tap(KiArena.Engine.Input.Key.Down);
        host.Step();
        host.Step();

        UINavigation.Select(buttons[from]);
        // The arrow text has to match a Key member's name, or Enum.Parse throws.
        input.Tap(Enum.Parse<KiArena.Engine.Input.Key>(arrow));
        host.Step();
        Assert.Same(buttons[expected], UINavigation.Selected);
    }
}
