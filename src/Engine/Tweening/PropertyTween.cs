/*
 * Animates one value of one target by packing it into a Vector4, so a single set of maths serves
 * positions, colours, scalars and counters. Begin fixes the two ends of the move (and the
 * waypoints of a shake). After that each Render turns a position in time into an eased fraction,
 * computes the value for the mode, and hands it to Write. Read and Write are the places that know
 * the real type behind Kind. Begin must run before the first Render and after the ends, mode and
 * callbacks have been set.
 */
using System.Globalization;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;

namespace KiArena.Engine.Tweening;

/// <summary>Something with a colour a tween can fade or tint (UI graphics, sprite renderers).</summary>
public interface IColorTarget
{
    /// <summary>
    /// The getter must return the current colour: an Alpha tween reads it on every step and
    /// replaces only the alpha, so a colour change made meanwhile by other code is kept.
    /// </summary>
    Color Color { get; set; }
}

/// <summary>Something with a volume a tween can fade (audio sources).</summary>
public interface IVolumeTarget
{
    float Volume { get; set; }
}

/// <summary>
/// Selects the cast or callback used in Read and Write. A new kind needs a case in both: without
/// one, Read falls back to From and Write does nothing, with no error.
/// </summary>
internal enum PropertyKind
{
    Position,
    LocalPosition,
    AnchoredPosition,
    SizeDelta,
    LocalScale,
    Rotation,
    LocalRotation,
    Color,
    Alpha,
    GroupAlpha,
    Counter,
    SliderValue,
    Volume,
    Float,
    Vector2,
    CustomColor,
    SpriteColor,
    SpriteAlpha,
    SourceVolume,
}

/// <summary>
/// Lerp and Jump travel from From to To. Shake ignores To, moves around From and comes back to it.
/// </summary>
internal enum TweenMode
{
    Lerp,
    Shake,
    Jump,
}

/// <summary>A tween of one value of one target: from its value at the start (or a given one) to an end value.</summary>
internal sealed class PropertyTween : TweenCore
{
    internal PropertyKind Kind;
    internal TweenMode Mode;
    /// <summary>
    /// Packed by kind: a scalar sits in X, a 2D value in X and Y, a colour as R, G, B, A in X, Y,
    /// Z, W.
    /// </summary>
    internal Vector4 From;
    internal Vector4 To;
    internal bool HasFrom;

    /// <summary>0 both axes, 1 x only, 2 y only (the other axis keeps its start value).</summary>
    internal int AxisMask;
    internal bool ThousandsSeparators;
    internal int LastCounter;
    /// <summary>
    /// The Float, Vector2 and CustomColor kinds go through these pairs instead of Target. The
    /// setter must be present for such a kind, and the getter too unless HasFrom is set.
    /// </summary>
    internal Func<float>? GetFloat;
    internal Action<float>? SetFloat;
    internal Func<Vector2>? GetVector;
    internal Action<Vector2>? SetVector;
    internal Func<Color>? GetColor;
    internal Action<Color>? SetColor;

    internal Vector2 ShakeStrength;
    /// <summary>
    /// Waypoints per second of duration, before the limits in BuildShake.
    /// </summary>
    internal int ShakeVibrato;
    internal float ShakeRandomness;
    internal bool ShakeFadeOut;
    internal readonly List<Vector2> ShakePoints = new(16);
    /// <summary>
    /// Height added to Y at the top of each arc.
    /// </summary>
    internal float JumpPower;
    internal int JumpCount;

    /// <summary>
    /// Kind, From, To and the shake and jump numbers keep their old values here, so whoever reuses
    /// the tween must set the ones its mode reads.
    /// </summary>
    internal override void ResetState()
    {
        base.ResetState();
        Mode = TweenMode.Lerp;
        HasFrom = false;
        AxisMask = 0;
        ThousandsSeparators = false;
        // A value no ordinary count equals, so the first count is written even when it is 0.
        LastCounter = int.MinValue;
        GetFloat = null;
        SetFloat = null;
        GetVector = null;
        SetVector = null;
        GetColor = null;
        SetColor = null;
        ShakePoints.Clear();
    }

    /// <summary>
    /// Run once per start: a relative To is changed in place, so a second call would add From
    /// again. SequenceCore guards this with Started.
    /// </summary>
    internal override void Begin()
    {
        // Reading this late lets a tween in a sequence start from where the one before it left the
        // target.
        if (!HasFrom)
        {
            From = Read();
        }
        if (Relative && Mode != TweenMode.Shake)
        {
            To += From;
        }
        // Must follow the relative step, so the masked axis ends exactly at its start. From (10,
        // 20) with a relative To of (5, 7) and mask 1 gives (15, 27), then (15, 20).
        if (AxisMask == 1)
        {
            To.Y = From.Y;
        }
        else if (AxisMask == 2)
        {
            To.X = From.X;
        }
        if (Mode == TweenMode.Shake)
        {
            BuildShake();
        }
    }

    internal override void Render(float position, bool forward)
    {
        var t = EasedFraction(position);
        switch (Mode)
        {
            case TweenMode.Shake:
                Write(From + new Vector4(ShakeOffset(t), 0, 0));
                break;
            case TweenMode.Jump:
                var p = Mix(From, To, t);
                // Each jump is a parabola, 4f(1 - f), which is 0 at both ends and 1 in the middle.
                // With 2 jumps, t = 0.25 gives f = 0.5 and adds the full JumpPower; t = 0.5 gives
                // f = 0, a landing between jumps.
                if (t > 0f && t < 1f && JumpCount > 0)
                {
                    var f = (t * JumpCount) % 1f;
                    p.Y += JumpPower * 4f * f * (1f - f);
                }
                Write(p);
                break;
            default:
                // Nothing here clamps a t above 1, so an overshooting ease passes To: from 0 to
                // 100, t = 1.1 writes 110.
                Write(Mix(From, To, t));
                break;
        }
    }

    /// <summary>Exact at the ends, so a finished tween lands on its end value to the last bit.</summary>
    private static Vector4 Mix(Vector4 a, Vector4 b, float t) => t <= 0f ? a : t == 1f ? b : a + ((b - a) * t);

    private void BuildShake()
    {
        // Waypoints alternate roughly back and forth; randomness (degrees) bends each turn. Fading
        // shrinks them towards the end, and the last one is the rest position.
        ShakePoints.Clear();
        // Vibrato 10 over 0.5 s gives 5 waypoints. The minimum of 2 leaves even a very short shake
        // one displaced point before the rest point.
        var count = Math.Max(2, (int)MathF.Round(Math.Max(1, ShakeVibrato) * Math.Max(Duration, 0.05f)));
        var angle = Rng.Range(0f, 360f);
        for (var i = 0; i < count - 1; i++)
        {
            // With 5 waypoints and fading, the four displaced ones are scaled by 1, 0.8, 0.6 and
            // 0.4.
            var k = ShakeFadeOut ? 1f - ((float)i / count) : 1f;
            var rad = angle * MathF.PI / 180f;
            ShakePoints.Add(new Vector2(MathF.Cos(rad) * ShakeStrength.X * k, MathF.Sin(rad) * ShakeStrength.Y * k));
            // Turning by half a circle sends the next point to the opposite side; with randomness
            // 0 the shake stays on one line.
            angle += 180f + Rng.Range(-ShakeRandomness, ShakeRandomness);
        }
        ShakePoints.Add(Vector2.Zero);
    }

    /// <summary>
    /// Walks the waypoints in equal shares of t, starting from zero offset. With 5 points, t = 0.5
    /// gives scaled = 2.5, halfway between ShakePoints[1] and ShakePoints[2]. From t = 1 on the
    /// offset is zero, so the target rests exactly at From.
    /// </summary>
    private Vector2 ShakeOffset(float t)
    {
        if (t >= 1f || ShakePoints.Count == 0)
        {
            return Vector2.Zero;
        }
        var scaled = t * ShakePoints.Count;
        var i = (int)scaled;
        var f = scaled - i;
        var a = i == 0 ? Vector2.Zero : ShakePoints[i - 1];
        var b = ShakePoints[Math.Min(i, ShakePoints.Count - 1)];
        return Vector2.Lerp(a, b, f);
    }

    private Vector4 Read()
    {
        switch (Kind)
        {
            case PropertyKind.Position:
                return V(((Transform)Target!).Position);
            case PropertyKind.LocalPosition:
                return V(((Transform)Target!).LocalPosition);
            case PropertyKind.AnchoredPosition:
                return V(((RectTransform)Target!).AnchoredPosition);
            case PropertyKind.SizeDelta:
                return V(((RectTransform)Target!).SizeDelta);
            case PropertyKind.LocalScale:
                return V(((Transform)Target!).LocalScale);
            case PropertyKind.Rotation:
                return new Vector4(((Transform)Target!).Rotation, 0, 0, 0);
            case PropertyKind.LocalRotation:
                return new Vector4(((Transform)Target!).LocalRotation, 0, 0, 0);
            case PropertyKind.Color:
                return C(((IColorTarget)Target!).Color);
            case PropertyKind.Alpha:
                return new Vector4(((IColorTarget)Target!).Color.A, 0, 0, 0);
            case PropertyKind.GroupAlpha:
                return new Vector4(((CanvasGroup)Target!).Alpha, 0, 0, 0);
            case PropertyKind.SliderValue:
                return new Vector4(((Slider)Target!).Value, 0, 0, 0);
            case PropertyKind.Volume:
                return new Vector4(((IVolumeTarget)Target!).Volume, 0, 0, 0);
            case PropertyKind.SpriteColor:
                return C(((SpriteRenderer)Target!).Color);
            case PropertyKind.SpriteAlpha:
                return new Vector4(((SpriteRenderer)Target!).Color.A, 0, 0, 0);
            case PropertyKind.SourceVolume:
                return new Vector4(((Audio.AudioSource)Target!).Volume, 0, 0, 0);
            case PropertyKind.Float:
                return new Vector4(GetFloat!(), 0, 0, 0);
            case PropertyKind.Vector2:
                return V(GetVector!());
            case PropertyKind.CustomColor:
                return C(GetColor!());
            // Counter ends up here: its text is not parsed back into a number, so the start count
            // must already be in From.
            default:
                return From;
        }
    }

    /// <summary>
    /// Mirrors Read, unpacking the same components. Target must have the type its Kind casts to, or
    /// the cast throws.
    /// </summary>
    private void Write(Vector4 v)
    {
        switch (Kind)
        {
            case PropertyKind.Position:
                ((Transform)Target!).Position = new Vector2(v.X, v.Y);
                break;
            case PropertyKind.LocalPosition:
                ((Transform)Target!).LocalPosition = new Vector2(v.X, v.Y);
                break;
            case PropertyKind.AnchoredPosition:
                ((RectTransform)Target!).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case PropertyKind.SizeDelta:
                ((RectTransform)Target!).SizeDelta = new Vector2(v.X, v.Y);
                break;
            case PropertyKind.LocalScale:
                ((Transform)Target!).LocalScale = new Vector2(v.X, v.Y);
                break;
            case PropertyKind.Rotation:
                ((Transform)Target!).Rotation = v.X;
                break;
            case PropertyKind.LocalRotation:
                ((Transform)Target!).LocalRotation = v.X;
                break;
            case PropertyKind.Color:
                ((IColorTarget)Target!).Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case PropertyKind.Alpha:
                var target = (IColorTarget)Target!;
                target.Color = target.Color.WithAlpha(v.X);
                break;
            case PropertyKind.GroupAlpha:
                ((CanvasGroup)Target!).Alpha = v.X;
                break;
            case PropertyKind.Counter:
                WriteCounter(v.X);
                break;
            case PropertyKind.SliderValue:
                ((Slider)Target!).Value = v.X;
                break;
            case PropertyKind.Volume:
                ((IVolumeTarget)Target!).Volume = v.X;
                break;
            case PropertyKind.SpriteColor:
                ((SpriteRenderer)Target!).Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case PropertyKind.SpriteAlpha:
                var sprite = (SpriteRenderer)Target!;
                sprite.Color = sprite.Color.WithAlpha(v.X);
                break;
            case PropertyKind.SourceVolume:
                ((Audio.AudioSource)Target!).Volume = v.X;
                break;
            case PropertyKind.Float:
                SetFloat!(v.X);
                break;
            case PropertyKind.Vector2:
                SetVector!(new Vector2(v.X, v.Y));
                break;
            case PropertyKind.CustomColor:
                SetColor!(new Color(v.X, v.Y, v.Z, v.W));
                break;
        }
    }

    private void WriteCounter(float value)
    {
        // Halves round away from zero, so 2.5 shows 3 and -2.5 shows -3; the default rounding
        // would give 2 and -2.
        var n = (int)MathF.Round(value, MidpointRounding.AwayFromZero);
        // Many frames round to the same number; skipping them avoids building a string and setting
        // the text again.
        if (n == LastCounter)
        {
            return;
        }
        // The invariant culture keeps the text the same on every machine: 1234567 with separators
        // is 1,234,567.
        LastCounter = n;
        ((UI.Text)Target!).Content = ThousandsSeparators ? n.ToString("N0", CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);
    }

    private static Vector4 V(Vector2 v) => new(v.X, v.Y, 0, 0);

    private static Vector4 C(Color c) => new(c.R, c.G, c.B, c.A);
}
