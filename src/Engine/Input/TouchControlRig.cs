using System.Numerics;
using KiArena.Engine.Core;

namespace KiArena.Engine.Input;

/// <summary>What a control of the on-screen rig is.</summary>
public enum TouchControlKind
{
    /// <summary>A round action button.</summary>
    Button,

    /// <summary>The movement stick: its resting place and its reach.</summary>
    Joystick,

    /// <summary>The movement area: a press inside it puts the stick under the pointer.</summary>
    Region,
}

/// <summary>
/// One control of the rig, on a child object named after it (a button after its action, the stick,
/// the movement area). Positions and sizes are in the 1920×1080 design space (origin top-left, y down);
/// the object's position is kept at <see cref="Center"/> so screens (a tutorial) can point at it.
/// </summary>
public sealed class TouchControl : Component
{
    [SerializeField] private Vector2 center;
    [SerializeField] private Vector2 size;
    [SerializeField] private TouchControlKind kind;
    [SerializeField] private int action = -1;

    public TouchControlKind Kind
    {
        get => kind;
        set => kind = value;
    }

    /// <summary>The index of a button's action in the kit's <see cref="TouchControls.Set"/> (ignored for the stick and the region).</summary>
    public int Action
    {
        get => action;
        set => action = value;
    }

    /// <summary>The centre in design pixels.</summary>
    public Vector2 Center
    {
        get => center;
        set
        {
            center = value;
            Transform.Position = value;
        }
    }

    /// <summary>The layout size in design pixels (a button's or the stick's diameter, the region's extent).</summary>
    public Vector2 Size
    {
        get => size;
        set => size = value;
    }

    /// <summary>Hit radius of a button, reach of the stick.</summary>
    public float Radius => MathF.Min(Size.X, Size.Y) * 0.5f;

    public bool Contains(Vector2 design)
    {
        if (Kind == TouchControlKind.Region)
        {
            var half = Size * 0.5f;
            return MathF.Abs(design.X - center.X) <= half.X && MathF.Abs(design.Y - center.Y) <= half.Y;
        }
        return Vector2.DistanceSquared(design, center) <= Radius * Radius;
    }
}

/// <summary>
/// The on-screen controls: a scene object (named "TouchControlRig" by <see cref="Create"/>) whose children
/// are the <see cref="TouchControl"/>s. The kit (<see cref="TouchControls"/>) reads the pointer against the
/// rig that was enabled last; without a rig the keyboard and gamepads still feed the kit.
/// </summary>
public sealed class TouchControlRig : Component
{
    public const string DefaultName = "TouchControlRig";

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly List<TouchControlRig> Live = [];
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static List<TouchControlRig> Live => W.Live;
    private readonly List<TouchControl> controls = [];

    /// <summary>The rig the pointer is read against: the live one enabled last, or null.</summary>
    public static TouchControlRig? Current => Live.Count == 0 ? null : Live[^1];

    public IReadOnlyList<TouchControl> Controls => controls;

    public TouchControl? Joystick { get; private set; }

    public TouchControl? Region { get; private set; }

    /// <summary>The button control of an action (by its index in the kit's set), or null when the rig has none (a screen tap has none).</summary>
    public TouchControl? ButtonControl(int action)
    {
        foreach (var c in controls)
        {
            if (c.Kind == TouchControlKind.Button && c.Action == action)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Builds a rig in the active scene with one child control per entry of the layout, in its order (the order they are drawn in).</summary>
    public static TouchControlRig Create(IReadOnlyList<TouchControlSpec> layout, string name = DefaultName)
    {
        var root = new GameObject(name);
        var rig = root.AddComponent<TouchControlRig>();
        foreach (var spec in layout)
        {
            rig.Add(spec);
        }
        return rig;
    }

    /// <summary>Adds a control as a child object.</summary>
    public TouchControl Add(TouchControlSpec spec)
    {
        var child = new GameObject(spec.ObjectName);
        child.Transform.SetParent(Transform, worldPositionStays: false);
        var control = child.AddComponent<TouchControl>();
        control.Kind = spec.Kind;
        control.Action = spec.Action;
        control.Size = spec.Size;
        control.Center = spec.Center;
        Register(control);
        return control;
    }

    protected internal override void OnEnable()
    {
        Live.Remove(this);
        Live.Add(this);
        RefreshControls();
    }

    protected internal override void OnDisable() => Live.Remove(this);

    protected internal override void OnDestroy() => Live.Remove(this);

    /// <summary>Re-reads the child controls (after children were added or removed by hand).</summary>
    public void RefreshControls()
    {
        controls.Clear();
        Joystick = null;
        Region = null;
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponent<TouchControl>() is { } c)
            {
                Register(c);
            }
        }
    }

    internal static void ResetAll() => Live.Clear();

    private void Register(TouchControl control)
    {
        if (controls.Contains(control))
        {
            return;
        }
        controls.Add(control);
        if (control.Kind == TouchControlKind.Button && !TouchControls.Set.Has(control.Action))
        {
            Log.Once(LogLevel.Warning, "touch-control:" + control.GameObject.Name, $"TouchControlRig: the button \"{control.GameObject.Name}\" has no action in the controls' set; it is not drawn and not pressed");
        }
        if (control.Kind == TouchControlKind.Joystick)
        {
            Joystick ??= control;
        }
        else if (control.Kind == TouchControlKind.Region)
        {
            Region ??= control;
        }
    }
}
