using System.Numerics;

namespace KiArena.Engine.Skeletal;

public sealed partial class AnimationState
{
    /// <summary>
    /// Poses the skeleton: resets it to the setup pose (slots to their base attachments), applies every
    /// track in order and computes the world transforms. An entry still fading in is blended from its
    /// track's previous pose by MixTime / MixDuration (rotations the short way round).
    /// </summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.ResetPose();
        var bones = skeleton.Bones;
        var slots = skeleton.Slots;
        for (var i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            var e = t.Current;
            if (e == null)
            {
                continue;
            }
            var mixing = e.MixDuration > 0 && e.MixTime < e.MixDuration;
            if (mixing && !e.mixFromSnapshot)
            {
                // Nothing played here before: fade in from what the tracks below show now.
                t.Capture(bones, slots, t.Snapshot, t.SnapshotColors);
            }
            e.Animation.Apply(skeleton, e.AnimationTime);
            if (mixing)
            {
                var w = e.MixTime / e.MixDuration;
                for (var b = 0; b < bones.Length && b < t.Snapshot.Length; b++)
                {
                    ref var s = ref t.Snapshot[b];
                    var bone = bones[b];
                    bone.X = s.X + ((bone.X - s.X) * w);
                    bone.Y = s.Y + ((bone.Y - s.Y) * w);
                    bone.Rotation = s.Rotation + (ShortestAngle(bone.Rotation - s.Rotation) * w);
                    bone.ScaleX = s.ScaleX + ((bone.ScaleX - s.ScaleX) * w);
                    bone.ScaleY = s.ScaleY + ((bone.ScaleY - s.ScaleY) * w);
                }
                for (var k = 0; k < slots.Length && k < t.SnapshotColors.Length; k++)
                {
                    slots[k].Color = Vector4.Lerp(t.SnapshotColors[k], slots[k].Color, w);
                }
            }
            t.Capture(bones, slots, t.Output, t.OutputColors);
            t.HasOutput = true;
        }
        skeleton.UpdateWorldTransform();
    }

    private static float ShortestAngle(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f)
        {
            degrees -= 360f;
        }
        else if (degrees < -180f)
        {
            degrees += 360f;
        }
        return degrees;
    }

    private struct BonePose
    {
        public float X, Y, Rotation, ScaleX, ScaleY;
    }

    /// <summary>A track's entry and the poses it blends between (buffers reused for the state's life).</summary>
    private sealed class Track(int boneCount, int slotCount)
    {
        public TrackEntry? Current;
        public bool HasOutput;
        public readonly BonePose[] Output = new BonePose[boneCount];
        public readonly BonePose[] Snapshot = new BonePose[boneCount];
        public readonly Vector4[] OutputColors = new Vector4[slotCount];
        public readonly Vector4[] SnapshotColors = new Vector4[slotCount];

        public void TakeSnapshot()
        {
            Array.Copy(Output, Snapshot, Output.Length);
            Array.Copy(OutputColors, SnapshotColors, OutputColors.Length);
        }

        public void Capture(Bone[] bones, Slot[] slots, BonePose[] poses, Vector4[] colors)
        {
            for (var b = 0; b < bones.Length && b < poses.Length; b++)
            {
                var bone = bones[b];
                poses[b] = new BonePose { X = bone.X, Y = bone.Y, Rotation = bone.Rotation, ScaleX = bone.ScaleX, ScaleY = bone.ScaleY };
            }
            for (var k = 0; k < slots.Length && k < colors.Length; k++)
            {
                colors[k] = slots[k].Color;
            }
        }
    }
}
