using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Input;

/// <summary>
/// The touch-control kit the fighters read: the axes "Horizontal" and "Vertical" (−1…1, up and right
/// positive) and the buttons of <see cref="ControlBindings"/>, each read as held or pressed this frame.
/// The keyboard, every connected gamepad and the pointer on the drawn rig (<see cref="TouchControlRig"/>)
/// all feed it at once. It updates once per frame in the input phase, right after <see cref="Input"/>.
/// <para>
/// A press is seen during exactly one frame, also a tap released in the frame it was pressed, and two
/// sources pressing together count once. While hidden every reading is zero (the battle hides the
/// controls to keep the player's hands off the fighter); keys still held when the controls come back
/// read as held, not as a new press. Idle controls fall asleep (drawn dimmer) and wake on any input or
/// <see cref="Wake"/>.
/// </para>
/// <para>
/// On a desktop the drawn controls make way for the player who fights with the keyboard or a gamepad:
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

    private const int ButtonCount = 8;
    private const float TriggerAsButton = 0.5f;
    private static readonly bool[] Held = new bool[ButtonCount];
    private static readonly bool[] Down = new bool[ButtonCount];
    private static readonly bool[] Up = new bool[ButtonCount];
    private static readonly bool[] PointerHeld = new bool[ButtonCount];
    private static readonly bool[] PointerDown = new bool[ButtonCount];
    private static readonly bool[] PointerUp = new bool[ButtonCount];
    private static readonly bool[] TriggerPrev = new bool[ButtonCount];
    private static TouchButton? pointerButton;
    private static bool pointerOnStick;
    private static float idleSeconds;
    private static bool pointerDriven = true;
    private static bool pointerUsed;
    private static Vector2 lastKeyPadAxes;

    /// <summary>
    /// Set once by the UI event system: true when a UI element that catches the pointer lies under a
    /// design-space point. A press there belongs to the UI, not to the controls, so a popup's button over
    /// the attack button does not attack and the tutorial's dimmer lets presses through only its holes.
    /// It survives engine resets, like frame hooks (<see cref="EngineSystems.Install"/> points it at the UI raycast).
    /// </summary>
    public static Func<Vector2, bool>? PointerBlocked { get; set; }

    /// <summary>True unless the game hid the controls.</summary>
    public static bool IsVisible { get; private set; } = true;

    /// <summary>False once the controls have been idle for <see cref="SleepAfterSeconds"/>.</summary>
    public static bool IsAwake => idleSeconds < SleepAfterSeconds;

    /// <summary>The drawn opacity 0…1 (fades while showing and hiding).</summary>
    public static float Alpha { get; private set; } = 1f;

    /// <summary>
    /// 1 while the pointer drives the controls, fading to 0 after keyboard or gamepad input and back to 1
    /// on the next pointer use over them; the view multiplies it into <see cref="Alpha"/>.
    /// </summary>
    public static float Presence { get; private set; } = 1f;

    public static float Horizontal { get; private set; }

    public static float Vertical { get; private set; }

    /// <summary>While the pointer drives the stick: where the stick's base sits, in design pixels.</summary>
    public static Vector2 StickBase { get; private set; }

    /// <summary>True while the pointer drives the stick.</summary>
    public static bool StickActive => pointerOnStick;

    /// <summary>The stick's deflection from the pointer alone (−1…1 each, up positive).</summary>
    public static Vector2 StickValue { get; private set; }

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
        Array.Clear(PointerDown);
        Array.Clear(PointerUp);
        Array.Clear(Held);
        Array.Clear(Down);
        Array.Clear(Up);
        Horizontal = 0;
        Vertical = 0;
        if (!animated)
        {
            Alpha = 0;
        }
    }

    /// <summary>
    /// Keeps the controls awake and drawn at full strength, as if the player had just touched them, also
    /// for a player on the keyboard (the tutorial calls it every frame while it points at them).
    /// </summary>
    public static void Wake()
    {
        idleSeconds = 0;
        pointerDriven = true;
        Presence = 1;
    }

    public static bool GetButton(TouchButton button) => (uint)button < ButtonCount && Held[(int)button];

    public static bool GetButtonDown(TouchButton button) => (uint)button < ButtonCount && Down[(int)button];

    public static bool GetButtonUp(TouchButton button) => (uint)button < ButtonCount && Up[(int)button];

    /// <summary>A button held, by kit name ("ATK", "BLOCK"…); an unknown name reads false with one log line.</summary>
    public static bool GetButton(string name) => Lookup(name, out var b) && Held[(int)b];

    /// <summary>A button pressed this frame, by kit name.</summary>
    public static bool GetButtonDown(string name) => Lookup(name, out var b) && Down[(int)b];

    public static bool GetButtonUp(string name) => Lookup(name, out var b) && Up[(int)b];

    /// <summary>"Horizontal" or "Vertical", −1…1; an unknown name reads 0 with one log line.</summary>
    public static float GetAxis(string name)
    {
        switch (name)
        {
            case ControlBindings.Horizontal:
                return Horizontal;
            case ControlBindings.Vertical:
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
        for (var i = 0; i < ButtonCount; i++)
        {
            var binding = ControlBindings.All[i];
            var held = PointerHeld[i];
            var down = PointerDown[i];
            var up = PointerUp[i];
            var trigger = false;
            foreach (var key in binding.Keys)
            {
                held |= Input.GetKey(key);
                down |= Input.GetKeyDown(key);
                up |= Input.GetKeyUp(key);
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
                    held |= Input.GetGamepadButton(pb, pad);
                    down |= Input.GetGamepadButtonDown(pb, pad);
                    up |= Input.GetGamepadButtonUp(pb, pad);
                    trigger |= TriggerHeld(pb, pad);
                    keyOrPadPress |= Input.GetGamepadButtonDown(pb, pad);
                }
            }
            // A trigger pulled past half way is a press even when the pad reports no button for it.
            keyOrPadPress |= trigger && !TriggerPrev[i];
            down |= trigger && !TriggerPrev[i];
            up |= !trigger && TriggerPrev[i];
            TriggerPrev[i] = trigger;
            held |= trigger;
            Held[i] = IsVisible && held;
            Down[i] = IsVisible && down;
            Up[i] = IsVisible && up;
            any |= held || down;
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
        if (pointerUsed || pointerOnStick || (pointerButton is { } b && b != TouchButton.ScreenTab))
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
        var x = (AnyHeld(ControlBindings.RightKeys) ? 1f : 0f) - (AnyHeld(ControlBindings.LeftKeys) ? 1f : 0f);
        var y = (AnyHeld(ControlBindings.UpKeys) ? 1f : 0f) - (AnyHeld(ControlBindings.DownKeys) ? 1f : 0f);
        return new Vector2(x, y);
    }

    private static Vector2 DPad(int pad)
    {
        var x = (Input.GetGamepadButton(GamepadButton.DPadRight, pad) ? 1f : 0f) - (Input.GetGamepadButton(GamepadButton.DPadLeft, pad) ? 1f : 0f);
        var y = (Input.GetGamepadButton(GamepadButton.DPadUp, pad) ? 1f : 0f) - (Input.GetGamepadButton(GamepadButton.DPadDown, pad) ? 1f : 0f);
        return new Vector2(x, y);
    }

    private static bool AnyMoveKeyDown() =>
        AnyDown(ControlBindings.LeftKeys) || AnyDown(ControlBindings.RightKeys) || AnyDown(ControlBindings.UpKeys) || AnyDown(ControlBindings.DownKeys);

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

    private static bool Lookup(string name, out TouchButton button)
    {
        if (ControlBindings.TryGetButton(name, out button))
        {
            return true;
        }
        Log.Once(LogLevel.Warning, "touch-button:" + name, $"TouchControls: no button named \"{name}\"; it reads as not pressed");
        return false;
    }

    private static void Reset()
    {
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
        Array.Clear(Held);
        Array.Clear(Down);
        Array.Clear(Up);
        Array.Clear(PointerDown);
        Array.Clear(PointerUp);
        Array.Clear(TriggerPrev);
        TouchControlRig.ResetAll();
    }
}
