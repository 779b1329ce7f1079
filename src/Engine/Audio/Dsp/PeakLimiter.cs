namespace KiArena.Engine.Audio.Dsp;

/// <summary>
/// A look-ahead peak limiter: the output never goes over <see cref="Ceiling"/>, and gets there without a hard
/// clip. The signal is delayed by the look-ahead; the gain each frame needs (ceiling / peak of the frame's
/// channels, or 1) is taken as the minimum over the coming look-ahead window and smoothed by a moving
/// average of the same length, so the gain is already down when a peak arrives and ramps into it over the
/// look-ahead (no click). The gain then recovers exponentially over <c>releaseSeconds</c>, never faster than
/// the required gain allows. Channels are linked (one gain for all), so the stereo image stays put.
/// Works in place on interleaved blocks; allocates only when made.
/// </summary>
public sealed class PeakLimiter
{
    private readonly int channels;
    private readonly int lookahead;
    private readonly float[] delay;
    private readonly double[] needed;
    private readonly long[] minQueue;
    private readonly double[] minRing;
    private readonly double releaseCoefficient;
    private int delayPos;
    private long frame;
    private int queueHead;
    private int queueCount;
    private double boxSum;
    private int minPos;
    private double gain = 1;

    public PeakLimiter(int channels, int sampleRate, float ceiling, float lookaheadSeconds = 0.004f, float releaseSeconds = 0.08f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        this.channels = channels;
        Ceiling = Math.Clamp(ceiling, 0.01f, 1f);
        lookahead = Math.Max(1, (int)(lookaheadSeconds * sampleRate));
        delay = new float[lookahead * channels];
        needed = new double[lookahead + 1];
        minQueue = new long[lookahead + 1];
        minRing = new double[lookahead + 1];
        Array.Fill(minRing, 1.0);
        boxSum = lookahead + 1;
        releaseCoefficient = 1 - Math.Exp(-1.0 / Math.Max(1, releaseSeconds * sampleRate));
    }

    /// <summary>Largest absolute sample the output reaches.</summary>
    public float Ceiling { get; }

    /// <summary>Frames by which the output lags the input.</summary>
    public int LatencyFrames => lookahead;

    /// <summary>The gain applied to the last frame that came out (1 = untouched).</summary>
    public float CurrentGain => (float)gain;

    /// <summary>Limits an interleaved block in place (its length a whole number of frames).</summary>
    public void Process(Span<float> block)
    {
        var window = lookahead + 1;
        for (var f = 0; f + channels <= block.Length; f += channels)
        {
            // The gain this incoming frame needs.
            var peak = 0f;
            for (var c = 0; c < channels; c++)
            {
                peak = MathF.Max(peak, MathF.Abs(block[f + c]));
            }
            var need = peak > Ceiling ? Ceiling / (double)peak : 1.0;

            // Sliding minimum of the needed gain over the last `window` frames (a monotonic queue).
            needed[frame % window] = need;
            while (queueCount > 0 && needed[minQueue[(queueHead + queueCount - 1) % window] % window] >= need)
            {
                queueCount--;
            }
            minQueue[(queueHead + queueCount) % window] = frame;
            queueCount++;
            if (minQueue[queueHead] <= frame - window)
            {
                queueHead = (queueHead + 1) % window;
                queueCount--;
            }
            var windowMin = needed[minQueue[queueHead] % window];

            // Moving average of those minima: reaches each minimum exactly when its frame comes out.
            boxSum += windowMin - minRing[minPos];
            minRing[minPos] = windowMin;
            minPos = (minPos + 1) % window;
            if (minPos == 0 && (frame & 0xFFFF) < window)
            {
                // Re-add the ring now and then so rounding in the running sum cannot creep.
                boxSum = 0;
                foreach (var m in minRing)
                {
                    boxSum += m;
                }
            }
            var smooth = Math.Min(1.0, boxSum / window);

            // Slow release, but never above what the coming frames allow.
            gain = Math.Min(smooth, gain + ((1 - gain) * releaseCoefficient));

            // Out goes the frame from `lookahead` frames ago, in comes this one: the gain above covers it.
            var d = delayPos * channels;
            for (var c = 0; c < channels; c++)
            {
                var delayed = delay[d + c];
                delay[d + c] = block[f + c];
                var y = (float)(delayed * gain);
                block[f + c] = Math.Clamp(float.IsNaN(y) ? 0f : y, -Ceiling, Ceiling);
            }
            delayPos = (delayPos + 1) % lookahead;
            frame++;
        }
    }
}
