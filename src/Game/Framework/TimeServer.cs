namespace KiArena.Game.Framework;

/// <summary>
/// The time source some parts read through <c>ManualSingletonMono&lt;TimeServer&gt;.I</c>. There is no time
/// server here: it answers with the device clock and always reports server time. A TimeServer component
/// is placed in the first scene; it registers itself when it comes alive and does nothing else.
/// </summary>
public sealed class TimeServer : ManualSingletonMono<TimeServer>
{
    private DateTime lastSet;

    /// <summary>The device clock's UTC now; the setter keeps a value that nothing reads.</summary>
    public DateTime CurrentDateTime
    {
        get => Utility.GetCurrentTime();
        set => lastSet = value;
    }

    /// <summary>Always true: device time stands in for server time.</summary>
    public bool IsServerTime => true;

    internal DateTime LastSet => lastSet;
}
