namespace KiArena.Engine.Rendering;

/// <summary>
/// Colours over 0..1 (a particle's life): keys at rising times, straight interpolation between them,
/// the end keys held outside. An empty gradient is white.
/// </summary>
[Serializable]
public sealed class ColorGradient
{
    public float[] Times = [];
    public Color[] Colors = [];

    public ColorGradient() { }

    /// <summary>Evenly spaced keys from the first colour to the last.</summary>
    public ColorGradient(params Color[] colors)
    {
        Colors = colors;
        Times = new float[colors.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            Times[i] = colors.Length == 1 ? 0 : i / (float)(colors.Length - 1);
        }
    }

    public Color Evaluate(float t)
    {
        var n = Math.Min(Times.Length, Colors.Length);
        if (n == 0)
        {
            return Color.White;
        }
        if (t <= Times[0])
        {
            return Colors[0];
        }
        for (var i = 1; i < n; i++)
        {
            if (t <= Times[i])
            {
                var span = Times[i] - Times[i - 1];
                return span <= 0 ? Colors[i] : Color.LerpUnclamped(Colors[i - 1], Colors[i], (t - Times[i - 1]) / span);
            }
        }
        return Colors[n - 1];
    }
}

/// <summary>A number over 0..1 by keys, like <see cref="ColorGradient"/>. An empty curve is 1.</summary>
[Serializable]
public sealed class FloatCurve
{
    public float[] Times = [];
    public float[] Values = [];

    public FloatCurve() { }

    /// <summary>Evenly spaced values from the first to the last.</summary>
    public FloatCurve(params float[] values)
    {
        Values = values;
        Times = new float[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            Times[i] = values.Length == 1 ? 0 : i / (float)(values.Length - 1);
        }
    }

    public float Evaluate(float t)
    {
        var n = Math.Min(Times.Length, Values.Length);
        if (n == 0)
        {
            return 1f;
        }
        if (t <= Times[0])
        {
            return Values[0];
        }
        for (var i = 1; i < n; i++)
        {
            if (t <= Times[i])
            {
                var span = Times[i] - Times[i - 1];
                return span <= 0 ? Values[i] : Values[i - 1] + ((Values[i] - Values[i - 1]) * (t - Times[i - 1]) / span);
            }
        }
        return Values[n - 1];
    }
}

/// <summary>A burst of particles at a time within the emitter's cycle, repeated <see cref="Cycles"/> times.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float Time;
    public int Count = 10;
    public int Cycles = 1;
    public float Interval = 0.1f;

    public ParticleBurst() { }

    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }
}
