namespace KiArena.Engine.Device;

/// <summary>
/// Identities (the device id, analytics ids, a local messaging token): 32 lower-case hex digits from the
/// system's secure random source, never the seeded game one. They come through the runtime's own source
/// (a random GUID: 122 random bits), so making one does not load the system's cryptography library
/// (about 5 MB resident for the rest of the session).
/// </summary>
public static class RandomIds
{
    public static string New() => Guid.NewGuid().ToString("N");
}
