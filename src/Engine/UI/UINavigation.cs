using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;

namespace KiArena.Engine.UI;

/// <summary>
/// Keyboard and gamepad control of the menus: the arrow keys, the d-pad or the left stick move a highlight
/// between the controls the pointer could reach now (so only the topmost popup's), Enter, Space or the
/// gamepad's bottom face button presses the highlighted one, and left/right moves a highlighted slider.
/// Screens say where the focus starts and get it back with a <see cref="FocusNavigator"/> on their root;
/// while the player steers by keys the highlight is always shown, moving to the newest screen as screens
/// change. It stays out of the way of the on-screen controls: while they are shown (their keys drive
/// the game) it does nothing. Moving the mouse drops the highlight.
/// </summary>
public static class UINavigation
{
    private const float RepeatDelay = 0.4f;

    /// <summary>The room (design units) the focus ring keeps around its control.</summary>
    private const float FocusGap = 6f;
    private const float RepeatInterval = 0.12f;
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly List<Selectable> Candidates = new(64);
        public Vector2 heldDirection;
        public float repeatAt;
        public Selectable? selected;
        public bool refocus;
        public bool KeyboardMode;
        public bool Enabled = true;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static List<Selectable> Candidates => W.Candidates;
    private static readonly Func<Selectable, bool> Usable = static s => s.IsInteractable() && Reachable(s);
    private static ref Vector2 heldDirection => ref W.heldDirection;
    private static ref float repeatAt => ref W.repeatAt;
    private static ref Selectable? selected => ref W.selected;
    private static ref bool refocus => ref W.refocus;

    /// <summary>The highlighted control, or null.</summary>
    public static Selectable? Selected
    {
        get => selected;
        private set
        {
            if (ReferenceEquals(selected, value))
            {
                return;
            }
            selected = value;
            if (value != null)
            {
                FocusNavigator.Remember(value);
                value.GetComponentInParent<ScrollRect>()?.ScrollIntoView(value.GameObject.GetComponent<RectTransform>());
            }
        }
    }

    /// <summary>True while the player steers the menus by keyboard or gamepad (since the last key, until the mouse moves).</summary>
    public static bool KeyboardMode { get => W.KeyboardMode; private set => W.KeyboardMode = value; }

    /// <summary>Turns keyboard and gamepad navigation off altogether.</summary>
    public static bool Enabled { get => W.Enabled; set => W.Enabled = value; }

    /// <summary>Highlights a control (null clears the highlight).</summary>
    public static void Select(Selectable? selectable) => Selected = selectable;

    /// <summary>A screen opened: while steering by keys, the focus moves to the newest screen at the next frame.</summary>
    public static void RequestRefocus() => refocus = true;

    internal static void Process(bool pointerMoved)
    {
        if (Selected != null && (!Selected.IsAlive || !Selected.IsInteractable() || !Reachable(Selected)))
        {
            Selected = null;
        }
        if (!Enabled || (TouchControls.IsVisible && TouchControlRig.Current != null))
        {
            Selected = null;
            heldDirection = Vector2.Zero;
            return;
        }
        if (pointerMoved)
        {
            Selected = null;
            KeyboardMode = false;
        }
        var direction = ReadDirection();
        var submit = SubmitPressed();
        if (direction != Vector2.Zero || submit)
        {
            KeyboardMode = true;
        }
        if (KeyboardMode && (Selected == null || refocus))
        {
            var start = StartFocus();
            if (start != null)
            {
                refocus = false;
                // A fresh focus starts on the screen's choice; the key that brought it still counts, so
                // the first Enter presses that control and the first arrow moves on from it.
                Selected = start;
            }
        }
        else if (!KeyboardMode)
        {
            refocus = false;
        }
        if (direction != Vector2.Zero)
        {
            var now = Time.UnscaledTime;
            var fresh = direction != heldDirection;
            if (fresh || now >= repeatAt)
            {
                repeatAt = now + (fresh ? RepeatDelay : RepeatInterval);
                Move(direction);
            }
        }
        heldDirection = direction;
        if (Selected != null && submit)
        {
            Selected.OnSubmit();
        }
    }

    /// <summary>Where the focus goes when nothing is focused: the newest screen's choice, else the first control in reading order.</summary>
    private static Selectable? StartFocus()
    {
        var pick = FocusNavigator.PickStart(Usable);
        if (pick != null)
        {
            return pick;
        }
        GatherCandidates();
        return Candidates.Count > 0 ? Candidates[0] : null;
    }

    /// <summary>Draws the highlight around the selected control (the UI pass calls it last).</summary>
    internal static void DrawHighlight(IRenderBackend backend)
    {
        if (Selected?.GameObject.GetComponent<RectTransform>() is not { } rect || rect.GetComponentInParent<Canvas>()?.RootCanvas is not { } canvas)
        {
            return;
        }
        var toDesign = rect.Transform.LocalToWorld * canvas.Transform.WorldToLocal * canvas.CanvasToDesign;
        var bounds = rect.Rect.TransformBounds(toDesign);
        var grown = new RectF(bounds.X - FocusGap, bounds.Y - FocusGap, bounds.Width + (2 * FocusGap), bounds.Height + (2 * FocusGap));
        var pulse = 0.85f + (0.15f * MathF.Sin(Time.UnscaledTime * 6f));
        var color = new Color(1f, 0.85f, 0.3f, pulse);
        var half = MathF.Min(grown.Width, grown.Height) / 2f;
        if (Selected.FocusRound && MathF.Abs(grown.Width - grown.Height) < 1f)
        {
            backend.DrawCircleLines(grown.Center, half, 4f, color, Matrix3x2.Identity);
            return;
        }
        // The ring follows the control's corners, grown by the gap it keeps around them.
        var radius = Selected.FocusRound ? half : MathF.Min(half, Selected.FocusCornerRadius + FocusGap);
        backend.DrawRoundedRectLines(grown, radius, 4f, color, Matrix3x2.Identity);
    }

    private static void Move(Vector2 direction)
    {
        GatherCandidates();
        if (Candidates.Count == 0)
        {
            Selected = null;
            return;
        }
        if (Selected == null)
        {
            Selected = FocusNavigator.PickStart(Usable) ?? Candidates[0];
            return;
        }
        if (Selected.ExplicitNeighbour(direction) is { } neighbour && neighbour.IsAlive && Usable(neighbour))
        {
            Selected = neighbour;
            return;
        }
        if (Selected is Slider slider && slider.MovesAlong(direction))
        {
            // Along its own axis a focused slider takes the key: the focus leaves it the other way.
            slider.OnNavigate(direction);
            return;
        }
        var from = CenterInDesign(Selected);
        var fromBox = BoundsInDesign(Selected);
        var side = new Vector2(MathF.Abs(direction.Y), MathF.Abs(direction.X));
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in Candidates)
        {
            if (c == Selected)
            {
                continue;
            }
            var d = CenterInDesign(c) - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }
            // Prefer what lies straight ahead. A control that shares the focused one's width across the way
            // (its column going up or down, its row going sideways) comes first, the nearest of them, so a row of
            // two under one wide button is not jumped over for one further on; the centres' offset breaks ties.
            // Without one in the way, sideways distance counts double.
            var across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var box = BoundsInDesign(c);
            var inWay = MathF.Min(Vector2.Dot(box.Max, side), Vector2.Dot(fromBox.Max, side)) - MathF.Max(Vector2.Dot(box.Min, side), Vector2.Dot(fromBox.Min, side)) > 1f;
            var score = inWay ? along + (0.1f * across) : OutOfTheWay + along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best != null)
        {
            Selected = best;
        }
        else
        {
            Selected.OnNavigate(direction);
        }
    }

    private static void GatherCandidates()
    {
        Candidates.Clear();
        var graphics = UISystem.ListedGraphics;
        for (var i = 0; i < graphics.Length; i++)
        {
            var s = graphics[i].GameObject.GetComponent<Selectable>();
            if (s != null && s.IsInteractable() && !Candidates.Contains(s) && Reachable(s))
            {
                Candidates.Add(s);
            }
        }
        // Reading order: top to bottom, then left to right.
        Candidates.Sort(static (a, b) =>
        {
            var pa = CenterInDesign(a);
            var pb = CenterInDesign(b);
            return MathF.Abs(pa.Y - pb.Y) > 20f ? pa.Y.CompareTo(pb.Y) : pa.X.CompareTo(pb.X);
        });
    }

    /// <summary>
    /// True when the pointer would reach the control at its centre (nothing covers it). A control inside a
    /// scroll view also counts while the scroll view itself can be reached: focusing it scrolls it into sight.
    /// </summary>
    private static bool Reachable(Selectable s)
    {
        var hit = UISystem.Raycast(CenterInDesign(s));
        if (hit != null && hit.Transform.IsChildOf(s.Transform))
        {
            return true;
        }
        var scroll = s.GetComponentInParent<ScrollRect>();
        if (scroll?.GameObject.GetComponent<RectTransform>() is not { } view || scroll.Content is not { } content || !s.Transform.IsChildOf(content.Transform))
        {
            return false;
        }
        var viewHit = UISystem.Raycast(CenterInDesign(view));
        return viewHit != null && viewHit.Transform.IsChildOf(scroll.Transform);
    }

    private static Vector2 CenterInDesign(Selectable s) => CenterInDesign(s.GameObject.GetComponent<RectTransform>());

    /// <summary>Added to the score of a control off the focused one's row or column, so any control in the way comes first.</summary>
    private const float OutOfTheWay = 100000f;

    /// <summary>The control's box in design space (y down); empty when it has no rectangle.</summary>
    private static RectF BoundsInDesign(Selectable s)
    {
        var rect = s.GameObject.GetComponent<RectTransform>();
        var canvas = rect?.GameObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (rect == null || canvas == null)
        {
            return default;
        }
        return rect.Rect.TransformBounds(rect.Transform.LocalToWorld * canvas.Transform.WorldToLocal * canvas.CanvasToDesign);
    }

    private static Vector2 CenterInDesign(RectTransform? rect)
    {
        var canvas = rect?.GameObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (rect == null || canvas == null)
        {
            return Vector2.Zero;
        }
        var world = rect.Transform.TransformPoint(rect.Rect.Center);
        return Vector2.Transform(canvas.Transform.InverseTransformPoint(world), canvas.CanvasToDesign);
    }

    /// <summary>The pressed direction in design space (y down), or zero.</summary>
    private static Vector2 ReadDirection()
    {
        var x = 0f;
        var y = 0f;
        if (Held(Key.Left, GamepadButton.DPadLeft))
        {
            x -= 1;
        }
        if (Held(Key.Right, GamepadButton.DPadRight))
        {
            x += 1;
        }
        if (Held(Key.Up, GamepadButton.DPadUp))
        {
            y -= 1;
        }
        if (Held(Key.Down, GamepadButton.DPadDown))
        {
            y += 1;
        }
        var stick = Input.Input.GetGamepadStick(0);
        if (x == 0 && y == 0 && stick.LengthSquared() > 0.25f)
        {
            // The stick's up is positive; design space runs down.
            if (MathF.Abs(stick.X) > MathF.Abs(stick.Y))
            {
                x = MathF.Sign(stick.X);
            }
            else
            {
                y = -MathF.Sign(stick.Y);
            }
        }
        if (x != 0 && y != 0)
        {
            y = 0;
        }
        return new Vector2(x, y);
    }

    /// <summary>Held, or pressed and released within this frame.</summary>
    private static bool Held(Key key, GamepadButton button)
        => Input.Input.GetKey(key) || Input.Input.GetKeyDown(key) || Input.Input.GetGamepadButton(button) || Input.Input.GetGamepadButtonDown(button);

    private static bool SubmitPressed()
        => Input.Input.GetKeyDown(Key.Enter) || Input.Input.GetKeyDown(Key.KeypadEnter) || Input.Input.GetKeyDown(Key.Space)
            || Input.Input.GetGamepadButtonDown(GamepadButton.FaceDown);

    internal static void Reset()
    {
        selected = null;
        KeyboardMode = false;
        refocus = false;
        FocusNavigator.ResetAll();
        Enabled = true;
        heldDirection = Vector2.Zero;
        repeatAt = 0;
        Candidates.Clear();
    }
}
