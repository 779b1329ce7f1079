namespace KiArena.Game.Skills.Ultimate;

/// <summary>
/// How a controller's first phase begins and what its hit box's first contact does. Templates author it
/// as mode flags of the controller's record (<see cref="UltimateCheckBasicState"/>) and of its first
/// phase; <see cref="UltimateModes.Read"/> turns them into one value when the controller starts.
/// </summary>
public enum UltimateStartMode
{
    /// <summary>No mode flag: the opponent freezes, phase 0 plays and each phase gives way when its animation has run.</summary>
    Plain,

    /// <summary><c>isFirstPrepare</c>: phase 0 prepares with the opponent frozen; the hit box's first contact asks for the next phase.</summary>
    Prepare,

    /// <summary><c>isFirstPrepare</c> and <c>isDash</c>: after phase 0 the owner dashes at the opponent with its hit box open.</summary>
    PrepareThenDash,

    /// <summary><c>isDash</c>: the owner dashes at once while phase 0 plays (phase 1 is current).</summary>
    Dash,

    /// <summary><c>isFirstFire</c>: phase 0 fires while the owner stands; its first-phase gate never opens.</summary>
    Fire,

    /// <summary><c>isFirstFire</c> and <c>isDash</c>: phase 0 fires; a bullet's hit starts phase 1 and the dash.</summary>
    FireThenDash,

    /// <summary><c>isTeleport</c>: after phase 0 the owner plays it again, and the next phase follows.</summary>
    Teleport,

    /// <summary>Phase 0 pulls the opponent towards the owner at once (its <c>isPullEnemy</c>).</summary>
    Pull,

    /// <summary>Phase 0 runs the owner through the opponent at once (its <c>CheckRunThrough.isRunThrough</c>).</summary>
    RunThrough,
}

/// <summary>
/// A controller's modes, read once when it starts: the start mode and the flags that go with any of them.
/// </summary>
/// <param name="Start">How the first phase begins.</param>
/// <param name="WaitsForBullet">The phases wait for a bullet's hit (<c>isBulletCheckHitEnemyControl</c>).</param>
/// <param name="HidesOwner">The owner's body is out of collisions until a bullet brings it back (<c>isHideMove</c>).</param>
/// <param name="FollowsBody">A normal special move's controller: it follows the owner's body (<c>isNormalSkill</c>).</param>
/// <param name="Quiet">A normal special move or a fourth combo step: a dash or run-through start freezes nobody.</param>
public readonly record struct UltimateModes(UltimateStartMode Start, bool WaitsForBullet, bool HidesOwner, bool FollowsBody, bool Quiet)
{
    /// <summary>The owner dashes at the opponent at some point.</summary>
    public bool Dashes => Start is UltimateStartMode.PrepareThenDash or UltimateStartMode.Dash or UltimateStartMode.FireThenDash;

    /// <summary>Phase 0 fires; the hit box's first contact stops the dash instead of catching.</summary>
    public bool FiresFirst => Start is UltimateStartMode.Fire or UltimateStartMode.FireThenDash;

    /// <summary>Phase 0 is a preparation; the hit box's first contact catches.</summary>
    public bool Prepares => Start is UltimateStartMode.Prepare or UltimateStartMode.PrepareThenDash;

    public bool Teleports => Start is UltimateStartMode.Teleport;

    /// <summary>
    /// Gated phases: a phase other than the last moves on only once the hit box has touched the opponent
    /// or a request came; otherwise each moves on when its animation has run.
    /// </summary>
    public bool Gated => Start is UltimateStartMode.PrepareThenDash or UltimateStartMode.Fire or UltimateStartMode.FireThenDash or UltimateStartMode.Teleport
        || WaitsForBullet;

    /// <summary>
    /// The modes of a record's flags and its first phase. A mix that makes no one mode (see <see cref="Mixed"/>)
    /// starts as the first match of: fire first, prepare, dash, teleport, pull, run through.
    /// </summary>
    public static UltimateModes Read(UltimateCheckBasicState b, ControlStateUltimate? first)
    {
        var start = b switch
        {
            { isFirstFire: true, isDash: true } => UltimateStartMode.FireThenDash,
            { isFirstFire: true } => UltimateStartMode.Fire,
            { isFirstPrepare: true, isDash: true } => UltimateStartMode.PrepareThenDash,
            { isFirstPrepare: true } => UltimateStartMode.Prepare,
            { isDash: true } => UltimateStartMode.Dash,
            { isTeleport: true } => UltimateStartMode.Teleport,
            _ when first?.isPullEnemy == true => UltimateStartMode.Pull,
            _ when first?.CheckRunThrough.isRunThrough == true => UltimateStartMode.RunThrough,
            _ => UltimateStartMode.Plain,
        };
        return new UltimateModes(start, b.isBulletCheckHitEnemyControl, b.isHideMove, b.isNormalSkill, b.isNormalSkill || b.isCombo4);
    }

    /// <summary>
    /// The mode flags set together that make no single start mode (a teleport with any other way to begin,
    /// a preparation that also fires first, a first phase that pulls while the owner prepares or dashes),
    /// or null when they make one.
    /// </summary>
    public static string? Mixed(UltimateCheckBasicState b, ControlStateUltimate? first)
    {
        var pulls = first?.isPullEnemy == true;
        var runs = first?.CheckRunThrough.isRunThrough == true;
        var set = new List<string>();
        if (b.isTeleport && (b.isFirstPrepare || b.isFirstFire || b.isDash || pulls || runs))
        {
            set.Add("isTeleport");
        }

        if (b.isFirstPrepare && b.isFirstFire)
        {
            set.Add("isFirstPrepare with isFirstFire");
        }

        if (pulls && !b.isFirstFire && (b.isFirstPrepare || b.isDash))
        {
            set.Add("a pulling first phase with " + (b.isFirstPrepare ? "isFirstPrepare" : "isDash"));
        }

        return set.Count == 0 ? null : string.Join(", ", set);
    }
}
