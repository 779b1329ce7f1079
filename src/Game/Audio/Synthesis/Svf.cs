namespace KiArena.Game.Audio.Synthesis;

/// <summary>
/// A state-variable filter in the trapezoidal form, stable at every cutoff below the Nyquist frequency, so
/// sweeps may go as high as they like.
/// </summary>
internal struct Svf
{
    private float g;
    private readonly float k;
    private float a1;
    private float a2;
    private float a3;
    private float ic1;
    private float ic2;

    public Svf(float cutoff, float resonance)
    {
        k = 1f / Math.Max(0.1f, resonance);
        g = a1 = a2 = a3 = ic1 = ic2 = 0;
        SetCutoff(cutoff);
    }

    public void SetCutoff(float cutoff)
    {
        var fc = Math.Clamp(cutoff, 10f, SoundBuilder.Rate * 0.49f);
        g = MathF.Tan(MathF.PI * fc / SoundBuilder.Rate);
        a1 = 1f / (1f + (g * (g + k)));
        a2 = g * a1;
        a3 = g * a2;
    }

    public float LowPass(float input) => Process(input, FilterMode.Low);

    public float Process(float input, FilterMode mode)
    {
        var v3 = input - ic2;
        var v1 = (a1 * ic1) + (a2 * v3);
        var v2 = ic2 + (a2 * ic1) + (a3 * v3);
        ic1 = (2 * v1) - ic1;
        ic2 = (2 * v2) - ic2;
        return mode switch
        {
            FilterMode.Low => v2,
            FilterMode.Band => v1,
            _ => input - (k * v1) - v2,
        };
    }
}
