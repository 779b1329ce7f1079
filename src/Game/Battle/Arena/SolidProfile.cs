namespace KiArena.Game.Battle;

/// <summary>
/// How high a painted layer is solid: for each unit of its period, the height (in the layer's own
/// space) up to which every pixel below is fully opaque, the lowest over that unit. Measured from the
/// picture when it is painted (on a worker thread); until then <see cref="IsMeasured"/> is false and
/// nothing may be taken as hidden behind the layer.
/// </summary>
public sealed class SolidProfile(float period, float bottom)
{
    private volatile float[]? tops;

    public float Period { get; } = period;

    public float Bottom { get; } = bottom;

    public bool IsMeasured => tops != null;

    /// <summary>Reads the solid heights off a painted picture (RGBA, top row first, <paramref name="ppu"/> pixels a unit).</summary>
    public void Measure(byte[] rgba, int width, int height, float ppu)
    {
        var units = Math.Max(1, (int)MathF.Ceiling(Period));
        var measured = new float[units];
        Array.Fill(measured, float.MaxValue);
        for (var x = 0; x < width; x++)
        {
            var rows = 0;
            for (var y = height - 1; y >= 0 && rgba[(((y * width) + x) * 4) + 3] == 255; y--)
            {
                rows++;
            }
            var unit = Math.Min(units - 1, (int)(x / ppu));
            measured[unit] = MathF.Min(measured[unit], Bottom + (rows / ppu));
        }
        tops = measured;
    }

    /// <summary>
    /// The lowest solid height over [<paramref name="x0"/>, <paramref name="x1"/>] of the layer's own
    /// space (it repeats every period); <see cref="Bottom"/> when not measured yet.
    /// </summary>
    public float LowestTop(float x0, float x1)
    {
        var measured = tops;
        if (measured == null || x1 < x0)
        {
            return Bottom;
        }
        var first = (int)MathF.Floor(x0);
        var last = (int)MathF.Floor(x1);
        if (last - first >= measured.Length)
        {
            return measured.Min();
        }
        var lowest = float.MaxValue;
        for (var u = first; u <= last; u++)
        {
            var i = ((u % measured.Length) + measured.Length) % measured.Length;
            lowest = MathF.Min(lowest, measured[i]);
        }
        return lowest;
    }
}
