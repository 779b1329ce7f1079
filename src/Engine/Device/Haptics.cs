namespace KiArena.Engine.Device;

/// <summary>Haptic feedback. Desktop machines have none; the calls are kept so game code reads as written.</summary>
public static class Haptics
{
    /// <summary>A light tap; does nothing on this platform.</summary>
    public static void Light()
    {
    }
}
