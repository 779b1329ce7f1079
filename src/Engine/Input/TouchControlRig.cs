using System.Numerics;
using KiArena.Engine.Core;

namespace KiArena.Engine.Input;

/// <summary>What a control of the on-screen rig is.</summary>
public enum TouchControlKind
{
    /// <summary>A round action button.</summary>
    Button,

    /// <summary>The movement stick ("Joystick-0"): its resting place and its reach.</summary>
    Joystick,

    /// <summary>The movement area ("DynamicRegion"): a press inside it puts the stick under the pointer.</summary>
    Region,
}

/// <summary>
/// One control of the rig, on a child object named after it ("ATK-Button", "Joystick-0",
/// "DynamicRegion"). Positions and sizes are in the 1920×1080 design space (origin top-left, y down);
/// the object's position is kept at <see cref="Center"/> so screens (the tutorial) can point at it.
/// </summary>
public sealed class TouchControl : Component
{
    [SerializeField] private Vector2 center;
    [SerializeField] private Vector2 size;
    [SerializeField] private TouchControlKind kind;
    [SerializeField] private TouchButton button;

    public TouchControlKind Kind
    {
        get => kind;
        set => kind = value;
    }

    /// <summary>The action of a button (ignored for the stick and the region).</summary>
    public TouchButton Button
    {
        get => button;
        set => button = value;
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

    private static readonly List<TouchControlRig> Live = [];
    private readonly List<TouchControl> controls = [];

    /// <summary>The rig the pointer is read against: the live one enabled last, or null.</summary>
    public static TouchControlRig? Current => Live.Count == 0 ? null : Live[^1];

    public IReadOnlyList<TouchControl> Controls => controls;

    public TouchControl? Joystick { get; private set; }

    public TouchControl? Region { get; private set; }

    /// <summary>The button control of an action, or null when the rig has none (SCREEN_TAB is the screen).</summary>
    public TouchControl? ButtonControl(TouchButton button)
    {
        foreach (var c in controls)
        {
            if (c.Kind == TouchControlKind.Button && c.Button == button)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>
    /// Builds the standard rig in the active scene: the movement area and stick on the left, the attack
    /// button on the right with the other actions in an arc around it.
    /// </summary>
    public static TouchControlRig Create(string name = DefaultName)
    {
        var root = new GameObject(name);
        var rig = root.AddComponent<TouchControlRig>();
        rig.Add("DynamicRegion", TouchControlKind.Region, default, new Vector2(380, 790), new Vector2(760, 580));
        rig.Add("Joystick-0", TouchControlKind.Joystick, default, new Vector2(270, 820), new Vector2(260, 260));
        var atk = new Vector2(1660, 860);
        rig.Add("ATK-Button", TouchControlKind.Button, TouchButton.Atk, atk, new Vector2(220, 220));
        // The smaller buttons sit on an arc around the attack button, from below-left up to the right,
        // far enough apart that neighbours never overlap.
        (TouchButton Button, float Degrees)[] arc =
        [
            (TouchButton.Block, 200),
            (TouchButton.Ki, 160),
            (TouchButton.Charge, 120),
            (TouchButton.Teleport, 80),
            (TouchButton.Ultimate, 40),
        ];
        foreach (var (button, degrees) in arc)
        {
            var r = degrees * (MathF.PI / 180f);
            var at = atk + (new Vector2(MathF.Cos(r), -MathF.Sin(r)) * 240);
            rig.Add(ControlBindings.All[(int)button].ObjectName, TouchControlKind.Button, button, at, new Vector2(140, 140));
        }
        rig.Add("ASSIST-ULTIMATE-Button", TouchControlKind.Button, TouchButton.AssistUltimate, new Vector2(1840, 520), new Vector2(120, 120));
        return rig;
    }

    /// <summary>Adds a control as a child object.</summary>
    public TouchControl Add(string objectName, TouchControlKind kind, TouchButton button, Vector2 center, Vector2 size)
    {
        var child = new GameObject(objectName);
        child.Transform.SetParent(Transform, worldPositionStays: false);
        var control = child.AddComponent<TouchControl>();
        control.Kind = kind;
        control.Button = button;
        control.Size = size;
        control.Center = center;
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
