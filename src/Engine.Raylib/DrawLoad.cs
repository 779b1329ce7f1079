namespace KiArena.Engine.Raylib;

/// <summary>
/// What one rendered frame sent to the GPU, counted by the backend as it submits (a few additions per
/// draw, no allocation): textured quads and the window pixels they cover, text runs and their glyphs,
/// untextured shapes and their triangles, and how often the batch changed texture (each change is a
/// draw call of Raylib's batch). bench/KiArena.Floor draws the same load in a bare window.
/// </summary>
public struct DrawLoad
{
    /// <summary>Textured quads outside text: pictures, atlas parts, discs and soft-shape slices.</summary>
    public int Quads;

    /// <summary>Window pixels those quads cover, overlaps counted each time.</summary>
    public double QuadPixels;

    /// <summary>Runs of glyphs (an outlined text is two runs: its outline and its letters).</summary>
    public int TextRuns;

    public int Glyphs;

    /// <summary>Window pixels the glyph quads cover.</summary>
    public double GlyphPixels;

    /// <summary>Shapes drawn as geometry (and textured meshes), each a call.</summary>
    public int Shapes;

    public int Triangles;

    /// <summary>Window pixels the shapes' triangles cover.</summary>
    public double ShapePixels;

    /// <summary>Times the batch switched texture.</summary>
    public int TextureSwitches;

    /// <summary>Scissor and blend changes: each draws what the batch holds before it takes effect.</summary>
    public int BatchFlushes;

    /// <summary>Bytes of the rasterised fonts' atlases held on the GPU as the frame starts.</summary>
    public long FontAtlasBytes;

    /// <summary>Outline atlases held as the frame starts, and their bytes on the GPU.</summary>
    public int OutlineAtlases;

    public long OutlineAtlasBytes;
}
