using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Input;

/// <summary>
/// The touch-control kit: the axes "Horizontal" and "Vertical" (−1…1, up and right positive) and the
/// actions of the game's <see cref="TouchControlSet"/> (<see cref="Use"/>), each read as held or pressed this frame.
/// The keyboard, every connected gamepad and the pointer on the drawn rig (<see cref="TouchControlRig"/>)
/// all feed it at once. It updates once per frame in the input phase, right after <see cref="Input"/>.
/// <para>
/// A press is seen during exactly one frame, also a tap released in the frame it was pressed, and two
/// sources pressing together count once. While hidden every reading is zero (the game hides the
/// controls to keep the player's hands off what they drive); keys still held when the controls come back
/// read as held, not as a new press. Idle controls fall asleep (drawn dimmer) and wake on any input or
/// <see cref="Wake"/>.
/// </para>
/// <para>
/// On a desktop the drawn controls make way for the player who plays with the keyboard or a gamepad:
/// a press or a move from either fades them out (<see cref="Presence"/>), and the next use of the
/// pointer over them (a move across a button or the stick, or a press that drives them) brings them
/// back. They keep working while faded; a touch screen, which sends no keys, always shows them.
/// </para>
/// </summary>
public static partial class TouchControls
{
    /// <summary>Seconds (real time) without input after which the controls are drawn asleep.</summary>
    public const float SleepAfterSeconds = 6f;

    /// <summary>Seconds a shown or hidden fade takes.</summary>
    public const float FadeSeconds = 0.2f;

    /// <summary>The name of the left/right axis.</summary>
    public const string HorizontalAxis = "Horizontal";

    /// <summary>The name of the up/down axis.</summary>
    public const string VerticalAxis = "Vertical";

    private const float TriggerAsButton = 0.5f;
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public TouchControlSet Set = everywhere;
        public bool[] held = new bool[everywhere.Count];
        public bool[] down = new bool[everywhere.Count];
        public bool[] up = new bool[everywhere.Count];
        public bool[] pointerHeld = new bool[everywhere.Count];
        public bool[] pointerDown = new bool[everywhere.Count];
        public bool[] pointerUp = new bool[everywhere.Count];
        public bool[] triggerPrev = new bool[everywhere.Count];
        public int? pointerButton;
        public bool pointerOnStick;
        public float idleSeconds;
        public bool pointerDriven = true;
        public bool pointerUsed;
        public Vector2 lastKeyPadAxes;
        public bool IsVisible = true;
        public float Alpha = 1f;
        public float Presence = 1f;
        public float Horizontal;
        public float Vertical;
        public Vector2 StickBase;
        public Vector2 StickValue;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref bool[] held => ref W.held;
    private static ref bool[] down => ref W.down;
    private static ref bool[] up => ref W.up;
    private static ref bool[] pointerHeld => ref W.pointerHeld;
    private static ref bool[] pointerDown => ref W.pointerDown;
    private static ref bool[] pointerUp => ref W.pointerUp;
    private static ref bool[] triggerPrev => ref W.triggerPrev;
    private static ref int? pointerButton => ref W.pointerButton;
    private static ref bool pointerOnStick => ref W.pointerOnStick;
    private static ref float idleSeconds => ref W.idleSeconds;
    private static ref bool pointerDriven => ref W.pointerDriven;
    private static ref bool pointerUsed => ref W.pointerUsed;
    private static ref Vector2 lastKeyPadAxes => ref W.lastKeyPadAxes;

    /// <summary>
    /// Set once by the UI event system: true when a UI element that catches the pointer lies under a
    /// design-space point. A press there belongs to the UI, not to the controls, so a popup's button over
    /// a control does not press the control and a tutorial's dimmer lets presses through only its holes.
    /// It survives engine resets, like frame hooks (<see cref="EngineSystems.Install"/> points it at the UI raycast).
    /// </summary>
    public static Func<Vector2, bool>? PointerBlocked { get; set; }

    // The set every world starts with: the game's, handed over once as its code loads (UseEverywhere).
    private static TouchControlSet everywhere = TouchControlSet.Empty;

    /// <summary>
    /// The actions and movement keys the kit reads (<see cref="TouchControlSet.Empty"/> until the game hands
    /// its set to <see cref="UseEverywhere"/> or <see cref="Use"/>). It survives engine resets.
    /// </summary>
    public static TouchControlSet Set { get => W.Set; private set => W.Set = value; }

    /// <summary>True unless the game hid the controls.</summary>
    public static bool IsVisible { get => W.IsVisible; private set => W.IsVisible = value; }

    /// <summary>False once the controls have been idle for <see cref="SleepAfterSeconds"/>.</summary>
    public static bool IsAwake => idleSeconds < SleepAfterSeconds;

    /// <summary>The drawn opacity 0…1 (fades while showing and hiding).</summary>
    public static float Alpha { get => W.Alpha; private set => W.Alpha = value; }

    /// <summary>
    /// 1 while the pointer drives the controls, fading to 0 after keyboard or gamepad input and back to 1
    /// on the next pointer use over them; the view multiplies it into <see cref="Alpha"/>.
    /// </summary>
    public static float Presence { get => W.Presence; private set => W.Presence = value; }

    public static float Horizontal { get => W.Horizontal; private set => W.Horizontal = value; }

    public static float Vertical { get => W.Vertical; private set => W.Vertical = value; }

    /// <summary>While the pointer drives the stick: where the stick's base sits, in design pixels.</summary>
    public static Vector2 StickBase { get => W.StickBase; private set => W.StickBase = value; }

    /// <summary>True while the pointer drives the stick.</summary>
    public static bool StickActive => pointerOnStick;

    /// <summary>The stick's deflection from the pointer alone (−1…1 each, up positive).</summary>
    public static Vector2 StickValue { get => W.StickValue; private set => W.StickValue = value; }

    /// <summary>Reads the controls by this set from now on (the same set again changes nothing; another one starts every action released).</summary>
    public static void Use(TouchControlSet set)
    {
        if (ReferenceEquals(set, Set))
        {
            return;
        }
        Set = set;
        Fit();
    }

    /// <summary>The set of every world from now on, this one's included (the game's, as its code loads).</summary>
    public static void UseEverywhere(TouchControlSet set)
    {
        everywhere = set;
        Use(set);
    }

    private static void Fit()
    {
        var count = Set.Count;
        held = new bool[count];
        down = new bool[count];
        up = new bool[count];
        pointerHeld = new bool[count];
        pointerDown = new bool[count];
        pointerUp = new bool[count];
        triggerPrev = new bool[count];
        pointerButton = null;
    }

    public static void Show(bool animated = true)
    {
        IsVisible = true;
        idleSeconds = 0;
        if (!animated)
        {
            Alpha = 1;
        }
    }

    /// <summary>Hides the controls: from now on every reading is zero and the pointer is let go.</summary>
    public static void Hide(bool animated = true)
    {
        IsVisible = false;
        ReleasePointer();
        Array.Clear(pointerDown);
        Array.Clear(pointerUp);
        Array.Clear(held);
        Array.Clear(down);
        Array.Clear(up);
        Horizontal = 0;
        Vertical = 0;
        if (!animated)
        {
            Alpha = 0;
        }
    }

    /// <summary>
    /// Keeps the controls awake and drawn at full strength, as if the player had just touched them, also
    /// for a player on the keyboard (a tutorial calls it every frame while it points at them).
    /// </summary>
    public static void Wake()
    {
        idleSeconds = 0;
        pointerDriven = true;
        Presence = 1;
    }

    /// <summary>
    /// Keeps the controls awake (drawn at full brightness) without holding them in sight: a keyboard or
    /// gamepad player still sends them out of the way, as in any fight, but for <see cref="Spotlight"/>.
    /// </summary>
    public static void KeepAwake() => idleSeconds = 0;

    // What each world keeps of this class (see World).
    private sealed class PerWorldSpot
    {
        public TouchControl? Spotlight;
    }

    private static readonly WorldLocal<PerWorldSpot> perWorldSpot = new();

    private static PerWorldSpot WSpot => perWorldSpot.Value;

    /// <summary>
    /// A control that stays drawn while the others make way for the keyboard or a gamepad (a tutorial's
    /// pointed control); null for none.
    /// </summary>
    public static TouchControl? Spotlight { get => WSpot.Spotlight; set => WSpot.Spotlight = value; }

    /// <summary>An action held, by its index in <see cref="Set"/>; an index outside the set reads false.</summary>
    public static bool GetButton(int action) => (uint)action < (uint)held.Length && held[action];

    /// <summary>An action pressed this frame, by its index in <see cref="Set"/>.</summary>
    public static bool GetButtonDown(int action) => (uint)action < (uint)down.Length && down[action];

    public static bool GetButtonUp(int action) => (uint)action < (uint)up.Length && up[action];

    /// <summary>An action held, by its name in <see cref="Set"/>; an unknown name reads false with one log line.</summary>
    public static bool GetButton(string name) => Lookup(name, out var b) && held[b];

    /// <summary>An action pressed this frame, by name.</summary>
    public static bool GetButtonDown(string name) => Lookup(name, out var b) && down[b];

    public static bool GetButtonUp(string name) => Lookup(name, out var b) && up[b];

    /// <summary>"Horizontal" or "Vertical", −1…1; an unknown name reads 0 with one log line.</summary>
    public static float GetAxis(string name)
    {
        switch (name)
        {
            case HorizontalAxis:
                return Horizontal;
            case VerticalAxis:
                return Vertical;
            default:
                Log.Once(LogLevel.Warning, "touch-axis:" + name, $"TouchControls: no axis named \"{name}\"; it reads 0");
                return 0;
        }
    }

    /// <summary>Hooks the kit into the input phase, after <see cref="Input"/>. Called by <see cref="EngineSystems.Install"/>.</summary>
    public static void Install()
    {
        EngineLoop.Hook(FramePhase.Input, 10, Update);
        EngineLoop.Resetting += Reset;
    }

    internal static void Update()
    {
        var fade = Time.UnscaledDeltaTime / FadeSeconds;
        Alpha = IsVisible ? MathF.Min(1, Alpha + fade) : MathF.Max(0, Alpha - fade);
        idleSeconds += Time.UnscaledDeltaTime;
        pointerUsed = false;
        if (IsVisible)
        {
            UpdatePointer();
        }
        var any = false;
        var keyOrPadPress = false;
        var set = Set;
        for (var i = 0; i < held.Length; i++)
        {
            var binding = set[i];
            var isHeld = pointerHeld[i];
            var isDown = pointerDown[i];
            var isUp = pointerUp[i];
            var trigger = false;
            foreach (var key in binding.Keys)
            {
                isHeld |= Input.GetKey(key);
                isDown |= Input.GetKeyDown(key);
                isUp |= Input.GetKeyUp(key);
                keyOrPadPress |= Input.GetKeyDown(key);
            }
            for (var pad = 0; pad < InputFrame.MaxGamepads; pad++)
            {
                if (!Input.IsGamepadConnected(pad))
                {
                    continue;
                }
                foreach (var pb in binding.PadButtons)
                {
                    isHeld |= Input.GetGamepadButton(pb, pad);
                    isDown |= Input.GetGamepadButtonDown(pb, pad);
                    isUp |= Input.GetGamepadButtonUp(pb, pad);
                    trigger |= TriggerHeld(pb, pad);
                    keyOrPadPress |= Input.GetGamepadButtonDown(pb, pad);
                }
            }
            // A trigger pulled past half way is a press even when the pad reports no button for it.
            keyOrPadPress |= trigger && !triggerPrev[i];
            isDown |= trigger && !triggerPrev[i];
            isUp |= !trigger && triggerPrev[i];
            triggerPrev[i] = trigger;
            isHeld |= trigger;
            held[i] = IsVisible && isHeld;
            down[i] = IsVisible && isDown;
            up[i] = IsVisible && isUp;
            any |= isHeld || isDown;
        }

        var keyPadAxes = KeyAxes();
        for (var pad = 0; pad < InputFrame.MaxGamepads; pad++)
        {
            if (Input.IsGamepadConnected(pad))
            {
                keyPadAxes += Input.GetGamepadStick(0, pad) + DPad(pad);
            }
        }
        keyOrPadPress |= (keyPadAxes != Vector2.Zero && keyPadAxes != lastKeyPadAxes) || AnyMoveKeyDown();
        lastKeyPadAxes = keyPadAxes;
        UpdatePresence(keyOrPadPress);
        var axes = StickValue + keyPadAxes;
        Horizontal = IsVisible ? Math.Clamp(axes.X, -1f, 1f) : 0;
        Vertical = IsVisible ? Math.Clamp(axes.Y, -1f, 1f) : 0;
        if (any || axes != Vector2.Zero || Input.GetMouseButton(MouseButton.Left))
        {
            idleSeconds = 0;
        }
    }

    /// <summary>The pointer brings the drawn controls back; a key or pad press (when the pointer is idle) sends them away.</summary>
    private static void UpdatePresence(bool keyOrPadPress)
    {
        if (pointerUsed || pointerOnStick || (pointerButton is { } b && b != Set.ScreenTap))
        {
            pointerDriven = true;
        }
        else if (keyOrPadPress)
        {
            pointerDriven = false;
        }
        var fade = Time.UnscaledDeltaTime / FadeSeconds;
        Presence = pointerDriven ? MathF.Min(1, Presence + fade) : MathF.Max(0, Presence - fade);
    }

    private static Vector2 KeyAxes()
    {
        var set = Set;
        var x = (AnyHeld(set.RightKeys) ? 1f : 0f) - (AnyHeld(set.LeftKeys) ? 1f : 0f);
        var y = (AnyHeld(set.UpKeys) ? 1f : 0f) - (AnyHeld(set.DownKeys) ? 1f : 0f);
        return new Vector2(x, y);
    }

    private static Vector2 DPad(int pad)
    {
        var x = (Input.GetGamepadButton(GamepadButton.DPadRight, pad) ? 1f : 0f) - (Input.GetGamepadButton(GamepadButton.DPadLeft, pad) ? 1f : 0f);
        var y = (Input.GetGamepadButton(GamepadButton.DPadUp, pad) ? 1f : 0f) - (Input.GetGamepadButton(GamepadButton.DPadDown, pad) ? 1f : 0f);
        return new Vector2(x, y);
    }

    private static bool AnyMoveKeyDown() =>
        AnyDown(Set.LeftKeys) || AnyDown(Set.RightKeys) || AnyDown(Set.UpKeys) || AnyDown(Set.DownKeys);

    private static bool AnyDown(Key[] keys)
    {
        foreach (var k in keys)
        {
            if (Input.GetKeyDown(k))
            {
                return true;
            }
        }
        return false;
    }

    private static bool AnyHeld(Key[] keys)
    {
        foreach (var k in keys)
        {
            if (Input.GetKey(k))
            {
                return true;
            }
        }
        return false;
    }

    private static bool TriggerHeld(GamepadButton button, int pad) => button switch
    {
        GamepadButton.LeftTrigger => Input.GetGamepadAxis(GamepadAxis.LeftTrigger, pad) > TriggerAsButton,
        GamepadButton.RightTrigger => Input.GetGamepadAxis(GamepadAxis.RightTrigger, pad) > TriggerAsButton,
        _ => false,
    };

    private static bool Lookup(string name, out int action)
    {
        action = Set.IndexOf(name);
        if (action >= 0)
        {
            return true;
        }
        Log.Once(LogLevel.Warning, "touch-button:" + name, $"TouchControls: no button named \"{name}\"; it reads as not pressed");
        return false;
    }

    private static void Reset()
    {
        Spotlight = null;
        IsVisible = true;
        Alpha = 1;
        Presence = 1;
        pointerDriven = true;
        pointerUsed = false;
        lastKeyPadAxes = Vector2.Zero;
        idleSeconds = 0;
        Horizontal = 0;
        Vertical = 0;
        StickBase = Vector2.Zero;
        ReleasePointer();
        Array.Clear(held);
        Array.Clear(down);
        Array.Clear(up);
        Array.Clear(pointerDown);
        Array.Clear(pointerUp);
        Array.Clear(triggerPrev);
        TouchControlRig.ResetAll();
    }
}
