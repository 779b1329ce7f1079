namespace KiArena.Game.Audio.Synthesis;

/// <summary>
/// Saw and square waves without aliasing: one-cycle tables that hold only the harmonics a note may have
/// below the Nyquist rate. There is a table for each harmonic count on a quarter-octave ladder (1, 2, 3 …
/// 431, 512); a note reads the two tables just under its own limit and blends them by where its limit lies
/// between the two, so a pitch sweep gains or loses its top harmonics smoothly, never a whole table at once.
/// Tables are made once, on first use, by adding each harmonic to a running sum.
/// </summary>
internal static class BandLimitedWaves
{
    private const int TableSize = 2048;

    /// <summary>Harmonics are kept up to this share of the sample rate (just under half).</summary>
    private const float Limit = 0.49f;

    private static readonly Lazy<Tables> Saw = new(() => Make(square: false));
    private static readonly Lazy<Tables> Square = new(() => Make(square: true));

    private sealed class Tables
    {
        public int[] Counts = [];
        public float[][] Cycles = [];

        /// <summary>For each whole harmonic limit up to the largest count: the last table whose count fits.</summary>
        public int[] FloorIndex = [];
    }

    /// <summary>
    /// The two tables and their blend for a saw or square note advancing <paramref name="dt"/> cycles a sample.
    /// A note whose pitch moves may keep one choice for a few samples: the blend changes slowly.
    /// </summary>
    public static Choice Choose(Wave wave, float dt)
    {
        var t = wave == Wave.Saw ? Saw.Value : Square.Value;
        var limit = dt > 0f ? Limit / dt : float.MaxValue;
        var top = t.Counts.Length - 1;
        if (limit >= t.Counts[top])
        {
            return new Choice(t.Cycles[top - 1], t.Cycles[top], 1f);
        }
        var upper = t.FloorIndex[Math.Max(1, (int)limit)];
        var next = t.Counts[Math.Min(top, upper + 1)];
        var blend = next > t.Counts[upper] ? (limit - t.Counts[upper]) / (next - t.Counts[upper]) : 1f;
        return new Choice(t.Cycles[Math.Max(0, upper - 1)], t.Cycles[upper], Math.Clamp(blend, 0f, 1f));
    }

    /// <summary>Two neighbouring tables and how far to go from the lower to the upper one.</summary>
    public readonly struct Choice(float[] lower, float[] upper, float blend)
    {
        /// <summary>The wave at <paramref name="phase"/> (0–1).</summary>
        public float At(float phase)
        {
            var x = phase * TableSize;
            var i = (int)x;
            var frac = x - i;
            i &= TableSize - 1;
            var a = Lerp(lower, i, frac);
            return a + ((Lerp(upper, i, frac) - a) * blend);
        }
    }

    private static float Lerp(float[] cycle, int i, float frac) => cycle[i] + ((cycle[i + 1] - cycle[i]) * frac);

    private static Tables Make(bool square)
    {
        var counts = new List<int>();
        for (var step = 0; step <= 36; step++)
        {
            var n = (int)Math.Round(Math.Pow(2, step / 4.0));
            if (counts.Count == 0 || counts[^1] != n)
            {
                counts.Add(n);
            }
        }
        var cycles = new float[counts.Count][];
        var sum = new double[TableSize];
        var harmonic = 0;
        for (var c = 0; c < counts.Count; c++)
        {
            for (; harmonic < counts[c]; harmonic++)
            {
                var k = harmonic + 1;
                if (square && k % 2 == 0)
                {
                    continue;
                }
                // Saw: 2φ-1 = -(2/π) Σ sin(2πkφ)/k. Square: (4/π) Σ over odd k of sin(2πkφ)/k.
                var amplitude = square ? 4 / (Math.PI * k) : -2 / (Math.PI * k);
                for (var i = 0; i < TableSize; i++)
                {
                    sum[i] += amplitude * Math.Sin(2 * Math.PI * k * i / TableSize);
                }
            }
            // One guard sample past the end so reads never wrap inside the interpolation.
            var cycle = new float[TableSize + 1];
            for (var i = 0; i < TableSize; i++)
            {
                cycle[i] = (float)sum[i];
            }
            cycle[TableSize] = cycle[0];
            cycles[c] = cycle;
        }
        var floor = new int[counts[^1] + 1];
        for (int limit = 0, index = 0; limit < floor.Length; limit++)
        {
            while (index + 1 < counts.Count && counts[index + 1] <= limit)
            {
                index++;
            }
            floor[limit] = index;
        }
        return new Tables { Counts = [.. counts], Cycles = cycles, FloorIndex = floor };
    }
}
