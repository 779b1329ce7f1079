namespace KiArena.Engine.Core;

/// <summary>
/// The game's random source. Nothing reads a global random elsewhere: the host seeds this once, so two
/// runs with the same seed give the same frames. Integer ranges exclude the maximum, float ranges include it.
/// </summary>
public static class Rng
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Random random = Create(1);
        public int CurrentSeed = 1;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref Random random => ref W.random;

    public static int CurrentSeed { get => W.CurrentSeed; private set => W.CurrentSeed = value; }

    public static void Seed(int seed)
    {
        CurrentSeed = seed;
        random = Create(seed);
    }

    /// <summary>A value in [0, 1].</summary>
    public static float Value => (float)random.NextDouble();

    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + ((max - min) * Value);

    public static double NextDouble() => random.NextDouble();

    /// <summary>A random source of its own, seeded from this one, for systems that need a private stream.</summary>
    public static Random Fork() => Create(random.Next());

    /// <summary>The seed <see cref="Fork"/> would give its new source, drawn from this stream the same way.</summary>
    public static int NextSeed() => random.Next();

    /// <summary>
    /// A random source of its own with a fixed seed, apart from the game's stream: for patterns that must
    /// come out the same every time they are drawn, whatever the game has drawn before.
    /// </summary>
    public static Random Seeded(int seed) => Create(seed);

#pragma warning disable RS0030 // The random service is where random sources are made.
    private static Random Create(int seed) => new(seed);
#pragma warning restore RS0030
}
