using System.Numerics;

namespace KiArena.Engine.Skeletal.Data;

/// <summary>Triangles of a vector attachment in bone space, with a colour per vertex.</summary>
public sealed class ShapeMesh(Vector2[] positions, Vector4[] colors, int[] indices, ShapeMesh? silhouette = null, Vector2[]? extrusions = null)
{
    /// <summary>
    /// Only the outermost outline of each shape, in white: about half the triangles, for drawing the
    /// attachment in one flat colour (after-images). Itself when there is none.
    /// </summary>
    public ShapeMesh Silhouette => silhouette ?? this;

    public Vector2[] Positions { get; } = positions;

    public Vector4[] Colors { get; } = colors;

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; } = indices;

    /// <summary>
    /// Per vertex, how a vertex of the anti-aliasing fringe is pushed out when drawn: the outward direction
    /// in bone space, its length the number of window pixels (about one; more at a sharp corner's mitre).
    /// Zero for every other vertex. A fringe vertex sits on its edge until pushed, so drawing that ignores
    /// extrusions (painting on the CPU) sees only zero-area triangles there.
    /// </summary>
    public Vector2[] Extrusions { get; } = extrusions ?? new Vector2[positions.Length];

    public int VertexCount => Positions.Length;
}
