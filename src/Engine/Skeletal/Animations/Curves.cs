namespace KiArena.Engine.Skeletal.Animations;

/// <summary>How a value moves from one key to the next.</summary>
public enum CurveType : byte
{
    Linear = 0,

    /// <summary>Holds the key's value until the next key.</summary>
    Stepped = 1,

    /// <summary>A cubic bezier ease through (0,0), (cx1,cy1), (cx2,cy2), (1,1) in (time, value) space.</summary>
    Bezier = 2,
}

/// <summary>
/// The curves of a timeline's segments (segment i runs from key i to key i+1). Bezier curves are sampled
/// once when set, so evaluating one is a short table lookup.
/// </summary>
public sealed class Curves
{
    /// <summary>Samples taken along each bezier segment.</summary>
    public const int BezierSamples = 12;

    private readonly CurveType[] types;
    private readonly float[] controls;
    private float[]? samples;

    public Curves(int keyCount)
    {
        types = new CurveType[Math.Max(0, keyCount)];
        controls = new float[types.Length * 4];
    }

    public int Count => types.Length;

    public CurveType GetType(int key) => types[key];

    /// <summary>The bezier control points of a key's segment (zero for other curves).</summary>
    public (float Cx1, float Cy1, float Cx2, float Cy2) GetBezier(int key)
        => (controls[key * 4], controls[(key * 4) + 1], controls[(key * 4) + 2], controls[(key * 4) + 3]);

    public void SetLinear(int key) => types[key] = CurveType.Linear;

    public void SetStepped(int key) => types[key] = CurveType.Stepped;

    /// <summary>Sets a bezier ease on a key's segment; x control values are clamped to 0..1.</summary>
    public void SetBezier(int key, float cx1, float cy1, float cx2, float cy2)
    {
        types[key] = CurveType.Bezier;
        cx1 = Math.Clamp(Finite(cx1), 0f, 1f);
        cx2 = Math.Clamp(Finite(cx2), 0f, 1f);
        cy1 = Finite(cy1);
        cy2 = Finite(cy2);
        controls[key * 4] = cx1;
        controls[(key * 4) + 1] = cy1;
        controls[(key * 4) + 2] = cx2;
        controls[(key * 4) + 3] = cy2;
        samples ??= new float[types.Length * BezierSamples * 2];
        var o = key * BezierSamples * 2;
        for (var i = 0; i < BezierSamples; i++)
        {
            var t = (i + 1) / (float)BezierSamples;
            var u = 1 - t;
            samples[o + (i * 2)] = (3 * u * u * t * cx1) + (3 * u * t * t * cx2) + (t * t * t);
            samples[o + (i * 2) + 1] = (3 * u * u * t * cy1) + (3 * u * t * t * cy2) + (t * t * t);
        }
    }

    /// <summary>The eased fraction (0..1, a bezier may overshoot) of a segment at a linear fraction.</summary>
    public float Percent(int key, float linear)
    {
        switch (types[key])
        {
            case CurveType.Stepped:
                return 0f;
            case CurveType.Bezier:
                var o = key * BezierSamples * 2;
                float px = 0, py = 0;
                for (var i = 0; i < BezierSamples; i++)
                {
                    var x = samples![o + (i * 2)];
                    if (x >= linear)
                    {
                        var y = samples[o + (i * 2) + 1];
                        var span = x - px;
                        return span <= 1e-6f ? y : py + ((y - py) * (linear - px) / span);
                    }
                    px = x;
                    py = samples[o + (i * 2) + 1];
                }
                return py;
            default:
                return linear;
        }
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
