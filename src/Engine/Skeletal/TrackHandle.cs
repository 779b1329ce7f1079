namespace KiArena.Engine.Skeletal;

/// <summary>
/// A track entry kept past the frame. An animation state reuses an entry once its End has been told (see
/// <see cref="TrackEntry"/>); the handle remembers which use of it it was given and hands it out only during
/// that use, ended or not, never in a later one. The default handle holds nothing.
/// </summary>
public readonly struct TrackHandle
{
    private readonly TrackEntry? entry;
    private readonly int life;

    public TrackHandle(TrackEntry? entry)
    {
        this.entry = entry;
        life = entry?.life ?? 0;
    }

    /// <summary>The entry while it still plays the animation it was given for (or has ended without being reused); null after.</summary>
    public TrackEntry? Entry => entry != null && entry.life == life ? entry : null;

    public static implicit operator TrackHandle(TrackEntry? entry) => new(entry);
}
