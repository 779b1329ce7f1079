namespace KiArena.Engine.Core;

/// <summary>
/// A private random stream that can be seeded again in place: for parts that take a stream of their own each
/// time they come alive (particle emitters) and are reused, so coming alive again makes no garbage. Seeded
/// with a number, it gives exactly the values a <see cref="Rng.Seeded"/> source with that seed gives (Knuth's
/// subtractive generator), so effects look the same whichever kind of stream they draw from.
/// </summary>
public sealed class RandomStream
{
    private const int Big = int.MaxValue;
    private const int SeedBase = 161803398;
    private readonly int[] state = new int[56];
    private int next;
    private int nextFar;

    public RandomStream(int seed) => Reseed(seed);

    /// <summary>Starts the stream again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        var s = state;
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = SeedBase - subtraction;
        s[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55)
            {
                ii -= 55;
            }
            s[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += Big;
            }
            mj = s[ii];
        }
        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55)
                {
                    n -= 55;
                }
                s[i] -= s[1 + n];
                if (s[i] < 0)
                {
                    s[i] += Big;
                }
            }
        }
        next = 0;
        nextFar = 21;
    }

    /// <summary>A value in [0, 1).</summary>
    public double NextDouble() => Sample() * (1.0 / Big);

    private int Sample()
    {
        var i = next + 1;
        if (i >= 56)
        {
            i = 1;
        }
        var j = nextFar + 1;
        if (j >= 56)
        {
            j = 1;
        }
        var value = state[i] - state[j];
        if (value == Big)
        {
            value--;
        }
        if (value < 0)
        {
            value += Big;
        }
        state[i] = value;
        next = i;
        nextFar = j;
        return value;
    }
}
