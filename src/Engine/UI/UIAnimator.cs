using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;

namespace KiArena.Engine.UI;

/// <summary>
/// A small state machine of UI clips (banners, popup openings, pulsing badges). <see cref="Play"/> starts a
/// state from time 0 and shows its first frame at once; its clip length is known right after the call
/// (<see cref="CurrentClipLength"/>). Int parameters drive the transitions. It advances in its update on
/// scaled time, or real time with <see cref="UnscaledTime"/> (screens shown while the game is paused).
/// When its object is shown it starts again from <see cref="DefaultState"/> unless a state was played since.
/// </summary>
public sealed class UIAnimator : Component
{
    private readonly Dictionary<string, int> parameters = [];
    private readonly List<(UICurve Curve, GameObject? Target)> bound = [];

    [SerializeField] private List<UIAnimState> states = [];
    [SerializeField] private List<UIAnimTransition> transitions = [];
    [SerializeField] private string defaultState = "";
    [SerializeField] private bool unscaledTime;
    [SerializeField] private float speed = 1f;
    private UIAnimState? current;
    private float time;
    private bool ended;

    public List<UIAnimState> States { get => states; set => states = value ?? []; }

    public List<UIAnimTransition> Transitions { get => transitions; set => transitions = value ?? []; }

    public string DefaultState { get => defaultState; set => defaultState = value ?? ""; }

    public bool UnscaledTime { get => unscaledTime; set => unscaledTime = value; }

    /// <summary>Multiplies every state's speed (0 holds the pose).</summary>
    public float Speed { get => speed; set => speed = value; }

    /// <summary>Raised with a state's name when its non-looping clip reaches its end.</summary>
    public event Action<string>? StateEnded;

    /// <summary>The playing state's name, or "" before anything plays.</summary>
    public string CurrentState => current?.Name ?? "";

    /// <summary>The playing clip's length in seconds at its state's speed (0 when nothing plays).</summary>
    public float CurrentClipLength
    {
        get
        {
            if (current == null)
            {
                return 0;
            }
            var s = MathF.Abs(current.Speed * speed);
            return s <= 0 ? float.PositiveInfinity : current.Clip.Duration / s;
        }
    }

    /// <summary>Time into the clip as a fraction of its length (it passes 1 for loops: 2.5 is halfway through the third).</summary>
    public float NormalizedTime => current == null || current.Clip.Duration <= 0 ? 1f : time / current.Clip.Duration;

    /// <summary>True when a state plays and, unless it loops, has not reached its end.</summary>
    public bool IsPlaying => current != null && !ended;

    public void AddState(UIAnimState state) => states.Add(state);

    public bool HasState(string name) => Find(name) != null;

    /// <summary>Starts a state from its beginning (also when it already plays). An unknown name is logged and ignored.</summary>
    public void Play(string stateName) => Play(stateName, 0f);

    /// <summary>Starts a state at a fraction of its clip.</summary>
    public void Play(string stateName, float normalizedTime)
    {
        var state = Find(stateName);
        if (state == null)
        {
            Log.Once(LogLevel.Warning, $"uianim:{GameObject.Name}:{stateName}", $"UIAnimator on {GameObject.Name}: no state \"{stateName}\"");
            return;
        }
        current = state;
        time = Math.Clamp(normalizedTime, 0f, 1f) * state.Clip.Duration;
        ended = false;
        Bind();
        Apply();
    }

    public void SetInteger(string name, int value)
    {
        parameters[name] = value;
        CheckTransitions();
    }

    public int GetInteger(string name) => parameters.TryGetValue(name, out var v) ? v : 0;

    protected internal override void OnEnable()
    {
        if (current == null && defaultState.Length > 0)
        {
            Play(defaultState);
        }
    }

    protected internal override void Update()
    {
        if (current == null)
        {
            return;
        }
        var dt = (unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * current.Speed * speed;
        if (ended || dt == 0)
        {
            return;
        }
        var duration = current.Clip.Duration;
        time += dt;
        if (current.Clip.Loop && duration > 0)
        {
            time %= duration;
        }
        else if (time >= duration)
        {
            time = duration;
            ended = true;
        }
        Apply();
        if (ended)
        {
            var name = current.Name;
            try
            {
                StateEnded?.Invoke(name);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "UIAnimator.StateEnded");
            }
            if (current?.Name == name && current.Next.Length > 0)
            {
                Play(current.Next);
            }
        }
    }

    private UIAnimState? Find(string name)
    {
        foreach (var s in states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    private void CheckTransitions()
    {
        foreach (var t in transitions)
        {
            if ((t.From.Length == 0 || t.From == CurrentState) && t.To != CurrentState && GetInteger(t.Parameter) == t.Value)
            {
                Play(t.To);
                return;
            }
        }
    }

    private void Bind()
    {
        bound.Clear();
        foreach (var curve in current!.Clip.Curves)
        {
            var target = curve.Path.Length == 0 ? GameObject : Transform.Find(curve.Path)?.GameObject;
            if (target == null)
            {
                Log.Once(LogLevel.Warning, $"uianim-path:{GameObject.Name}:{curve.Path}", $"UIAnimator on {GameObject.Name}: no child \"{curve.Path}\"");
            }
            bound.Add((curve, target));
        }
    }

    private void Apply()
    {
        foreach (var (curve, target) in bound)
        {
            if (target == null || !target.IsAlive)
            {
                continue;
            }
            Write(target, curve.Property, curve.Evaluate(time));
        }
    }

    private static void Write(GameObject target, UIAnimProperty property, float v)
    {
        var t = target.Transform;
        switch (property)
        {
            case UIAnimProperty.Scale:
                t.LocalScale = new Vector2(v, v);
                break;
            case UIAnimProperty.ScaleX:
                t.LocalScale = t.LocalScale with { X = v };
                break;
            case UIAnimProperty.ScaleY:
                t.LocalScale = t.LocalScale with { Y = v };
                break;
            case UIAnimProperty.PositionX or UIAnimProperty.PositionY:
                var rect = target.GetComponent<RectTransform>();
                var p = rect?.AnchoredPosition ?? t.LocalPosition;
                p = property == UIAnimProperty.PositionX ? p with { X = v } : p with { Y = v };
                if (rect != null)
                {
                    rect.AnchoredPosition = p;
                }
                else
                {
                    t.LocalPosition = p;
                }
                break;
            case UIAnimProperty.Rotation:
                t.LocalRotation = v;
                break;
            case UIAnimProperty.Alpha:
                if (target.GetComponent<CanvasGroup>() is { } group)
                {
                    group.Alpha = v;
                }
                else if (target.GetComponent<Graphic>() is { } graphic)
                {
                    graphic.Alpha = v;
                }
                break;
            case UIAnimProperty.FillAmount:
                if (target.GetComponent<Image>() is { } image)
                {
                    image.FillAmount = v;
                }
                break;
            case UIAnimProperty.Active:
                target.SetActive(v >= 0.5f);
                break;
        }
    }
}
