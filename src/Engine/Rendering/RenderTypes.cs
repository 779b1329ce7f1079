using System.Numerics;
using System.Runtime.InteropServices;

namespace KiArena.Engine.Rendering;

/// <summary>The two faces of the game's font (DejaVu Sans where present).</summary>
public enum FontStyle { Regular, Bold }

/// <summary>One corner of a drawn mesh: position in the mesh's space, texture coordinate (0..1, v down
/// from the texture's top row) and a colour that multiplies the texel.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vertex2D(Vector2 position, Vector2 uv, Color color)
{
    public Vector2 Position = position;
    public Vector2 Uv = uv;
    public Color Color = color;
}

/// <summary>A rectangle of whole window pixels (origin top-left).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;
    public int YMax => Y + Height;

    public bool Contains(float x, float y) => x >= X && x < XMax && y >= Y && y < YMax;
}

/// <summary>
/// One drawing pass: where it draws in the window and how its coordinates map to window pixels.
/// The world pass has y pointing up (a camera's view); screen passes have y pointing down (UI design
/// space or game-area pixels). A textured quad puts its source's top row at the edge of its
/// destination that shows on top: the larger y in a y-up pass, the smaller y in a y-down pass.
/// </summary>
public readonly record struct RenderPass(string Name, Matrix3x2 ToWindow, PixelRect Viewport, bool YUp)
{
    /// <summary>The window-pixel scale of one pass unit along y (the text size factor).</summary>
    public float PixelScale => MathF.Sqrt((ToWindow.M21 * ToWindow.M21) + (ToWindow.M22 * ToWindow.M22));
}
