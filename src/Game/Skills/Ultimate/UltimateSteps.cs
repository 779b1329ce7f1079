namespace KiArena.Game.Skills.Ultimate;

/// <summary>One timed list of a phase or a bullet: whether it runs, its next entry, its clock in seconds.</summary>
internal struct TimedList
{
    public bool Running;
    public int Next;
    public float Clock;

    /// <summary>The list is done: it stops, and its next run begins from its first entry.</summary>
    public void Finish()
    {
        Running = false;
        Next = 0;
        Clock = 0;
    }
}

/// <summary>
/// The steps of a multi-hit or a sticking hit: 0 before the first contact, 1 waiting for the hard (or
/// second) hit, 2 past it. Each move to a step up to 2 restarts the clock; steps past 2 only count.
/// </summary>
internal struct HitSteps
{
    public const int Last = 2;

    public int Step;
    public float Clock;

    /// <summary>The first contact happened and the later hit is not armed yet.</summary>
    public readonly bool Waiting => Step == 1;

    public void Next()
    {
        Step++;
        if (Step <= Last)
        {
            Clock = 0;
        }
    }
}

/// <summary>The hit the next contact deals.</summary>
internal enum ArmedHit
{
    Normal,
    Stun,
    Final,
}
