using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace KiArena.Engine.Raylib;

/// <summary>
/// The three immediate-mode vertex calls, declared without the managed-to-native transition: they are
/// called tens of thousands of times a frame and each only writes a few floats into Raylib's vertex
/// buffer. That holds because every caller reserves room first (Rlgl.CheckRenderBatchLimit), so these
/// calls never flush a batch, never block and never call back.
/// </summary>
internal static class RlglVertices
{
    private const string Library = "raylib";

    [DllImport(Library, EntryPoint = "rlVertex2f", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    public static extern void Vertex2f(float x, float y);

    [DllImport(Library, EntryPoint = "rlTexCoord2f", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    public static extern void TexCoord2f(float x, float y);

    [DllImport(Library, EntryPoint = "rlColor4ub", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    public static extern void Color4ub(byte r, byte g, byte b, byte a);
}
