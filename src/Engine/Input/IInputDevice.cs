namespace KiArena.Engine.Input;

/// <summary>
/// A source of raw input that a host plugs into <see cref="Input.Device"/>: the desktop window's
/// keyboard, mouse and gamepads, or a scripted device in tests.
/// </summary>
public interface IInputDevice
{
    /// <summary>
    /// Runs once a frame at the start of the input phase. Writes into <paramref name="frame"/> the held
    /// state of every key, button and axis the device knows, and every press and release seen since the
    /// last poll (a press and its release inside one frame must both be reported, so the tap is not lost).
    /// Held states persist between polls; events, wheel and text are cleared before each poll.
    /// </summary>
    void Poll(InputFrame frame);
}
