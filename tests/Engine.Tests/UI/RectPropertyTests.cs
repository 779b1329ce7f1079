/*
 * Tests the anchor and offset arithmetic of RectTransform on 300 random rectangles. Each sample
 * builds a new host, parent and child, checks the child's corners against its anchors and offsets,
 * then writes new offsets and reads them back. Comparisons go through Vec2Comparer to allow for
 * rounding.
 */
using System.Numerics;
using CsCheck;
using KiArena.Engine.Hosting;
using KiArena.Engine.UI;
using static KiArena.Engine.Tests.UI.UiFixture;

namespace KiArena.Engine.Tests.UI;

public class RectPropertyTests
{
    private static readonly Gen<Vector2> Unit = Gen.Select(Gen.Float[0f, 1f], Gen.Float[0f, 1f], (x, y) => new Vector2(x, y));
    private static readonly Gen<Vector2> Offset = Gen.Select(Gen.Float[-300f, 300f], Gen.Float[-300f, 300f], (x, y) => new Vector2(x, y));

    [Fact]
    public void Corners_sit_at_the_anchors_plus_the_offsets_and_offsets_round_trip()
    {
        Gen.Select(Gen.Select(Unit, Unit, Unit), Gen.Select(Offset, Offset), Gen.Select(Offset, Offset))
            .Sample((anchors, shape, offsets) =>
            {
                var (a, b, pivot) = anchors;
                // Sorting per axis keeps the lower anchor at or below the upper one, whatever pair
                // was drawn.
                var min = Vector2.Min(a, b);
                var max = Vector2.Max(a, b);
                _ = new HeadlessHost(1);
                var parent = Rect(NewCanvas(), "parent", new Vector2(10, -20), new Vector2(640, 360));
                var child = Rect(parent, "child", Vector2.Zero, Vector2.Zero);
                child.AnchorMin = min;
                child.AnchorMax = max;
                child.Pivot = pivot;
                // The size delta can be as low as -300, so the samples include rectangles whose
                // corners cross.
                child.SizeDelta = shape.Item1;
                child.AnchoredPosition = shape.Item2;

                var pr = parent.Rect;
                Span<Vector2> corners = stackalloc Vector2[4];
                child.GetWorldCorners(corners);
                // The parent is not at the origin, so world corners are brought back into its
                // space. Index 0 is the bottom left corner and index 2 the top right. For a lower
                // anchor of (0.25, 0.5) the expected corner is (-160, 0) plus OffsetMin.
                var bottomLeft = parent.Transform.InverseTransformPoint(corners[0]);
                var topRight = parent.Transform.InverseTransformPoint(corners[2]);
                Assert.Equal(pr.Min + (min * pr.Size) + child.OffsetMin, bottomLeft, new Vec2Comparer());
                Assert.Equal(pr.Min + (max * pr.Size) + child.OffsetMax, topRight, new Vec2Comparer());

                child.OffsetMin = offsets.Item1;
                child.OffsetMax = offsets.Item2;
                // Read after both writes, so it also shows that setting OffsetMax left OffsetMin
                // in place.
                Assert.Equal(offsets.Item1, child.OffsetMin, new Vec2Comparer());
                Assert.Equal(offsets.Item2, child.OffsetMax, new Vec2Comparer());
            }, iter: 300, threads: 1);
    }

    private sealed class Vec2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;

        /// <summary>
        /// Vectors that count as equal may differ in their bits, so a constant is the hash that
        /// keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
