using KiArena.Engine.Core;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Input;

/// <summary>
/// The look of one on-screen control as pictures: put it on a <see cref="TouchControl"/>'s object and the
/// controls view draws <see cref="Neutral"/> as the button's face (the stick's knob) at rest and
/// <see cref="Pressed"/> while it is held, in place of the drawn disc. The icon, name and key badge are still
/// drawn over it. Without a picture for the state the drawn disc shows.
/// </summary>
public sealed class TouchControlSprites : Component
{
    public Sprite? Neutral;

    /// <summary>The picture while held (for the stick: while it is being pushed).</summary>
    public Sprite? Pressed;

    /// <summary>The picture for the state, or null for the drawn look.</summary>
    public Sprite? For(bool held) => held ? Pressed ?? Neutral : Neutral;
}
