using KiArena.Engine.Core;

namespace KiArena.Engine.Rendering;

/// <summary>The drawing device in use and the few textures every renderer shares.</summary>
public static class Graphics
{
    private static IRenderBackend backend = NullRenderBackend.Instance;
    private static Texture? white;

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
