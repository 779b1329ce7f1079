namespace KiArena.Engine.Skeletal.Animations;

/// <summary>
/// A keyed value track of an animation. <see cref="Apply"/> writes the value at a time into the skeleton's
/// current pose; blending between poses is the animation state's job.
/// </summary>
public abstract class Timeline
{
    /// <summary>Key times in seconds, ascending.</summary>
    public abstract float[] Times { get; }

    public float Duration => Times.Length == 0 ? 0 : Times[^1];

    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>Index of the last key at or before the time (0 when the time is before the first key).</summary>
    protected static int KeyAt(float[] times, float time)
    {
        int lo = 0, hi = times.Length - 1;
        if (time >= times[hi])
        {
            return hi;
        }
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }
}

/// <summary>
/// A timeline of numeric keys (one to four values each) with a curve per segment. Values between keys are
/// interpolated along the segment's curve; before the first key the first value holds, after the last
/// the last.
/// </summary>
public abstract class CurveTimeline : Timeline
{
    private readonly float[] times;

    protected CurveTimeline(int keyCount, int stride)
    {
        if (keyCount < 1)
        {
            throw new ArgumentException("a timeline needs at least one key");
        }
        times = new float[keyCount];
        Values = new float[keyCount * stride];
        Stride = stride;
        Curves = new Curves(keyCount);
    }

    public override float[] Times => times;

    public float[] Values { get; }

    public int Stride { get; }

    public Curves Curves { get; }

    public int KeyCount => times.Length;

    /// <summary>Value v of the timeline at a time.</summary>
    protected float Evaluate(float time, int v)
    {
        if (time <= times[0])
        {
            return Values[v];
        }
        var k = KeyAt(times, time);
        if (k >= times.Length - 1)
        {
            return Values[(k * Stride) + v];
        }
        var span = times[k + 1] - times[k];
        var linear = span <= 0 ? 1f : (time - times[k]) / span;
        var p = Curves.Percent(k, linear);
        var a = Values[(k * Stride) + v];
        var b = Values[((k + 1) * Stride) + v];
        return a + ((b - a) * p);
    }

    /// <summary>The fraction along the current segment and its key, for timelines that interpolate specially.</summary>
    protected (int Key, float Percent) Segment(float time)
    {
        if (time <= times[0])
        {
            return (0, 0f);
        }
        var k = KeyAt(times, time);
        if (k >= times.Length - 1)
        {
            return (k, 0f);
        }
        var span = times[k + 1] - times[k];
        return (k, Curves.Percent(k, span <= 0 ? 1f : (time - times[k]) / span));
    }
}
