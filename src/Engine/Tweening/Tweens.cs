using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;

namespace KiArena.Engine.Tweening;

/// <summary>
/// Runs every tween, once a frame in the tweens step (after late update; see <see cref="EngineLoop"/>).
/// <list type="bullet">
/// <item>A tween starts counting on the frame after it was made (the frame it is made in shows its start),
/// so a one-second tween made during an update ends exactly one second of frames later.</item>
/// <item>It reads its start value when its delay has passed; a new tween of the same kind of value
/// (position, scale, rotation, colour, …) on the same target kills the old one where it stands.</item>
/// <item>A tween whose target has been destroyed ends at once, writing nothing and calling only OnKill.</item>
/// <item>Scaled tweens follow <see cref="Time.DeltaTime"/>; <c>SetUpdate(true)</c> ones real time, so they run
/// while the game is paused.</item>
/// </list>
/// Tween state is pooled: making and finishing tweens does not allocate in the steady state, and a handle
/// to a finished tween stays harmless (it no longer acts on a recycled tween).
/// </summary>
public static partial class Tweens
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly List<TweenCore> ActiveList = new(256);
        public readonly Stack<PropertyTween> PropertyPool = new();
        public readonly Stack<SequenceCore> SequencePool = new();
        public int looseTargeted;
        public bool updating;
        public int pendingRecycle;
        public Ease DefaultEase = Ease.OutQuad;
        public readonly Dictionary<(object Key, TweenChannel Channel), TweenCore> ByChannel = [];
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static List<TweenCore> ActiveList => W.ActiveList;
    private static Stack<PropertyTween> PropertyPool => W.PropertyPool;
    private static Stack<SequenceCore> SequencePool => W.SequencePool;

    /// <summary>The one live tween of each target and value (a new one replaces it).</summary>
    private static Dictionary<(object Key, TweenChannel Channel), TweenCore> ByChannel => W.ByChannel;

    /// <summary>Live top-level tweens tied to a target without a value channel (generic tweens with SetTarget).</summary>
    private static ref int looseTargeted => ref W.looseTargeted;
    private static bool installed;
    private static ref bool updating => ref W.updating;
    private static ref int pendingRecycle => ref W.pendingRecycle;

    /// <summary>The ease of a new tween (sequences are linear).</summary>
    public static Ease DefaultEase { get => W.DefaultEase; set => W.DefaultEase = value; }

    /// <summary>Running (or waiting) top-level tweens and sequences.</summary>
    public static int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var core in ActiveList)
            {
                if (core.Active && core.Owner == null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Hooks the tween step into the frame loop (once; <see cref="EngineSystems.Install"/> calls it).</summary>
    public static void Install()
    {
        if (installed)
        {
            return;
        }
        installed = true;
        EngineLoop.Hook(FramePhase.Tweens, 0, Update);
        EngineLoop.Resetting += Reset;
    }

    /// <summary>A new, empty sequence.</summary>
    public static Sequence Sequence()
    {
        RecycleIfDue(SequencePool.Count);
        var core = SequencePool.Count > 0 ? SequencePool.Pop() : new SequenceCore();
        core.ResetState();
        Register(core);
        return new Sequence(core);
    }

    /// <summary>Calls an action after a delay (scaled seconds unless SetUpdate(true)).</summary>
    public static Tween DelayedCall(float delay, Action action) => Sequence().AppendInterval(MathF.Max(0, delay)).AppendCallback(action);

    /// <summary>Tweens any float through a getter and setter.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        var t = NewProperty(null, TweenChannel.None, PropertyKind.Float, duration);
        t.GetFloat = getter;
        t.SetFloat = setter;
        t.To = new Vector4(endValue, 0, 0, 0);
        return new Tween(t);
    }

    /// <summary>Tweens any 2D vector through a getter and setter.</summary>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        var t = NewProperty(null, TweenChannel.None, PropertyKind.Vector2, duration);
        t.GetVector = getter;
        t.SetVector = setter;
        t.To = new Vector4(endValue, 0, 0);
        return new Tween(t);
    }

    /// <summary>Tweens any colour through a getter and setter.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        var t = NewProperty(null, TweenChannel.None, PropertyKind.CustomColor, duration);
        t.GetColor = getter;
        t.SetColor = setter;
        t.To = new Vector4(endValue.R, endValue.G, endValue.B, endValue.A);
        return new Tween(t);
    }

    /// <summary>
    /// Kills the tweens of a target (an object, its Transform and its RectTransform count as one), optionally jumping them
    /// to their end first (with their OnComplete). Returns how many.
    /// </summary>
    public static int Kill(object? target, bool complete = false)
    {
        if (target == null)
        {
            return 0;
        }
        var key = KeyOf(target);
        var n = 0;
        var was = updating;
        updating = true; // callbacks may start tweens: keep the list still while we walk it
        try
        {
            n = KillKey(key, complete);
        }
        finally
        {
            updating = was;
        }
        return n;
    }

    private static int KillKey(object key, bool complete)
    {
        var n = 0;
        for (var ch = TweenChannel.Position; ch <= TweenChannel.Size; ch++)
        {
            if (ByChannel.TryGetValue((key, ch), out var core) && core.Active && core.Owner == null)
            {
                Finish(core, complete);
                n++;
            }
        }
        if (looseTargeted > 0)
        {
            for (var i = 0; i < ActiveList.Count; i++)
            {
                var core = ActiveList[i];
                if (core.Active && core.Owner == null && core.Channel == TweenChannel.None && ReferenceEquals(core.Key, key))
                {
                    Finish(core, complete);
                    n++;
                }
            }
        }
        return n;
    }
}
