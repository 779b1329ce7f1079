namespace KiArena.Game.Fighters.Art;

/// <summary>
/// One key pose of the rig: rotations in degrees added to the setup pose (see <see cref="FighterRig"/> for the
/// signs) and an offset of the hip. A grounded pose lowers the hip so the lower foot stays on the floor, and
/// flat feet stay level with it, whatever the legs do.
/// </summary>
public sealed record FighterPose
{
    public float HipX { get; init; }

    public float HipY { get; init; }

    public float HipTurn { get; init; }

    public float Torso { get; init; }

    public float Head { get; init; }

    public float ArmF { get; init; }

    public float ForeF { get; init; }

    public float HandF { get; init; }

    public float ArmB { get; init; }

    public float ForeB { get; init; }

    public float HandB { get; init; }

    public float ThighF { get; init; }

    public float ShinF { get; init; }

    public float FootF { get; init; }

    public float ThighB { get; init; }

    public float ShinB { get; init; }

    public float FootB { get; init; }

    /// <summary>How far the cape or coat tail flares out behind (positive: further back).</summary>
    public float Cape { get; init; }

    /// <summary>How far a ponytail or long hair streams out behind (positive: further back).</summary>
    public float Tail { get; init; }

    /// <summary>Squash (below 1) or stretch (above 1) of the whole body, from the hip.</summary>
    public float Squash { get; init; } = 1f;

    /// <summary>Strength of a power form's aura (it dies down with the fighter).</summary>
    public float Aura { get; init; } = 1f;

    /// <summary>Opacity of every part (teleports).</summary>
    public float Alpha { get; init; } = 1f;

    /// <summary>Keep the lower foot on the floor by moving the hip down.</summary>
    public bool Grounded { get; init; } = true;

    /// <summary>Keep the feet level with the floor (their own angles add on top).</summary>
    public bool FlatFeet { get; init; } = true;

    /// <summary>The hand shape shown from this key on: fists, or open palms.</summary>
    public bool OpenHands { get; init; }
}

/// <summary>The rig's recurring poses.</summary>
public static class Poses
{
    /// <summary>Fighting stance: weight low, front fist at the chin, back fist guarding the body.</summary>
    public static readonly FighterPose Stance = new()
    {
        Torso = -8, Head = 6, ArmF = 62, ForeF = 88, HandF = 10, ArmB = 38, ForeB = 100, HandB = 5,
        ThighF = 26, ShinF = -30, ThighB = -20, ShinB = -20, Cape = 4,
    };

    /// <summary>The stance at the top of a breath.</summary>
    public static readonly FighterPose StanceIn = Stance with { Torso = -6, Head = 4, ArmF = 66, ForeF = 92, ArmB = 41, ThighF = 22, ShinF = -24, ThighB = -17, ShinB = -16, Cape = 0, Tail = -6 };

    public static readonly FighterPose Guard = new()
    {
        Torso = -14, Head = -6, ArmF = 98, ForeF = 112, HandF = 20, ArmB = 80, ForeB = 122, HandB = 20,
        ThighF = 30, ShinF = -40, ThighB = -24, ShinB = -26, Cape = 8, Squash = 0.97f,
    };

    public static readonly FighterPose Crouch = Stance with { ThighF = 50, ShinF = -85, ThighB = 5, ShinB = -80, Torso = -22, Head = 14, ArmF = 40, ArmB = 20, Squash = 0.94f };
}
