using KiArena.Engine.Core;

namespace KiArena.Engine.Rendering;

/// <summary>The drawing device in use and the few textures every renderer shares.</summary>
public static class Graphics
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public IRenderBackend backend = NullRenderBackend.Instance;
        public Texture? white;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref IRenderBackend backend => ref W.backend;
    private static ref Texture? white => ref W.white;

    /// <summary>The backend drawing this frame. The desktop host sets its own; headless it is the null one.</summary>
    public static IRenderBackend Backend
    {
        get => backend;
        set
        {
            if (value == null)
            {
                Log.Warning("Graphics.Backend set to null; using the null backend");
            }
            backend = value ?? NullRenderBackend.Instance;
        }
    }

    /// <summary>
    /// The loading screens' shader warm-up. Every shading program is built when the backend starts, so
    /// nothing is left to compile; it is kept so loading code can state the step where it belongs.
    /// </summary>
    public static void WarmUpShaders() { }

    /// <summary>A 4×4 opaque white texture (shapes and untextured particles draw with it).</summary>
    public static Texture WhiteTexture => white ??= Texture.Solid("White", 4, 4, Color.White);
}
