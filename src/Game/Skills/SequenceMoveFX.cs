using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Tweening;

namespace KiArena.Game.Skills;

/// <summary>One step of a move sequence: a wait, then a move by a world offset over a time.</summary>
[Serializable]
public sealed class SequenceMoveData
{
    public float DelayTime;
    public Vector2 MoveOffset;
    public float MoveTime = 1f;
}

/// <summary>One animation of a scripted sequence on the owner's skeleton.</summary>
[Serializable]
public sealed class SequenceAnimData
{
    public float DelayTime;
    public string AnimName = "";
    public float PlayTime = 1f;
}

/// <summary>
/// At its first frame, moves its object through <see cref="MoveData"/>: each step's end is the previous
/// end plus the step's world offset (offsets do not turn with the facing), reached over the step's time
/// after its delay.
/// </summary>
public sealed class SequenceMoveFX : Component
{
    public SequenceMoveData[] MoveData = [];

    /// <summary>The running sequence (inactive before the first frame or without steps).</summary>
    public Sequence Running { get; private set; }

    protected override void Start()
    {
        if (MoveData == null || MoveData.Length == 0)
        {
            return;
        }

        var sequence = Tweens.Sequence();
        var end = Transform.Position;
        foreach (var step in MoveData)
        {
            end += step.MoveOffset;
            if (step.DelayTime > 0)
            {
                sequence = sequence.AppendInterval(step.DelayTime);
            }

            sequence = sequence.Append(Transform.DOMove(end, step.MoveTime).SetEase(Ease.Linear));
        }

        Running = sequence;
    }
}
