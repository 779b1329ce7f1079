using KiArena.Engine.Tweening;

namespace KiArena.Engine.UI;

/// <summary>What a UI animation curve drives on its target object.</summary>
public enum UIAnimProperty
{
    /// <summary>Both local scale axes.</summary>
    Scale,
    ScaleX,
    ScaleY,

    /// <summary>Anchored position (local position without a rectangle).</summary>
    PositionX,
    PositionY,

    /// <summary>Local z rotation in degrees.</summary>
    Rotation,

    /// <summary>A canvas group's alpha when the object has one, else its graphic's alpha.</summary>
    Alpha,

    /// <summary>An image's fill amount.</summary>
    FillAmount,

    /// <summary>Shows the object while the value is at least 0.5.</summary>
    Active,
}

/// <summary>One key of a curve.</summary>
[Serializable]
public sealed class UIKeyframe
{
    public float Time;
    public float Value;

    public UIKeyframe()
    {
    }

    public UIKeyframe(float time, float value)
    {
        Time = time;
        Value = value;
    }
}

/// <summary>A keyframed value of one object under the animator ("" is the animator's own object, else a child path).</summary>
[Serializable]
public sealed class UICurve
{
    public string Path = "";
    public UIAnimProperty Property;

    /// <summary>How values move between two keys (each segment eased on its own).</summary>
    public Ease Ease = Ease.Linear;

    public UIKeyframe[] Keys = [];

    public UICurve()
    {
    }

    public UICurve(string path, UIAnimProperty property, params UIKeyframe[] keys)
    {
        Path = path;
        Property = property;
        Keys = keys;
    }

    /// <summary>The value at a time: held before the first key and after the last.</summary>
    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Length == 0)
        {
            return 0;
        }
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (time < b.Time)
            {
                var a = keys[i - 1];
                var span = b.Time - a.Time;
                var t = span <= 0 ? 1f : (time - a.Time) / span;
                return a.Value + ((b.Value - a.Value) * EaseCurves.Evaluate(Ease, t));
            }
        }
        return keys[^1].Value;
    }

    public float EndTime => Keys.Length == 0 ? 0 : Keys[^1].Time;
}

/// <summary>A named set of curves played together.</summary>
[Serializable]
public sealed class UIClip
{
    public string Name = "";

    /// <summary>Seconds; 0 takes the time of the last key of any curve.</summary>
    public float Length;

    public bool Loop;
    public UICurve[] Curves = [];

    public float Duration
    {
        get
        {
            if (Length > 0)
            {
                return Length;
            }
            var end = 0f;
            foreach (var c in Curves)
            {
                end = MathF.Max(end, c.EndTime);
            }
            return end;
        }
    }
}

/// <summary>A state of a <see cref="UIAnimator"/>: a clip, its speed, and where to go when it ends.</summary>
[Serializable]
public sealed class UIAnimState
{
    public string Name = "";
    public UIClip Clip = new();
    public float Speed = 1f;

    /// <summary>The state to play when a non-looping clip ends (empty: stay on the last frame).</summary>
    public string Next = "";
}

/// <summary>Goes to a state when an int parameter equals a value, from one state or (empty From) any.</summary>
[Serializable]
public sealed class UIAnimTransition
{
    public string From = "";
    public string To = "";
    public string Parameter = "";
    public int Value;
}
