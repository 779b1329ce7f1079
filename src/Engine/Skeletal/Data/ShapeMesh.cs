using System.Numerics;

namespace KiArena.Engine.Skeletal.Data;

/// <summary>Triangles of a vector attachment in bone space, with a colour per vertex.</summary>
public sealed class ShapeMesh(Vector2[] positions, Vector4[] colors, int[] indices, ShapeMesh? silhouette = null)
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

    public int VertexCount => Positions.Length;
}
