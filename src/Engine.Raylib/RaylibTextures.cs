using KiArena.Engine.Core;
using Raylib_cs;
using EngineTexture = KiArena.Engine.Rendering.Texture;
using FilterMode = KiArena.Engine.Rendering.FilterMode;
using WrapMode = KiArena.Engine.Rendering.WrapMode;

namespace KiArena.Engine.Raylib;

/// <summary>
/// The GPU copies of the engine's textures: uploaded on first draw, updated in place when a texture's
/// version changes, freed on release or when the backend closes.
/// </summary>
internal sealed class RaylibTextures : IDisposable
{
    private readonly List<EngineTexture> uploaded = [];

    internal sealed class Handle
    {
        public Texture2D Gpu;
        public bool Repeat;
    }

    /// <summary>The GPU texture for an engine texture, uploading it when new or changed.</summary>
    public unsafe Handle Get(EngineTexture texture)
    {
        if (texture.BackendHandle is Handle current && texture.UploadedVersion == texture.Version)
        {
            return current;
        }
        var pixels = texture.GetPixels();
        var handle = texture.BackendHandle as Handle;
        fixed (byte* p = pixels)
        {
            if (handle != null && handle.Gpu.Width == texture.Width && handle.Gpu.Height == texture.Height)
            {
                Rlgl.UpdateTexture(handle.Gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            }
            else
            {
                if (handle != null)
                {
                    Rlgl.UnloadTexture(handle.Gpu.Id);
                }
                var id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                if (id == 0)
                {
                    Log.Once(LogLevel.Error, $"upload:{texture.Name}", $"Texture '{texture.Name}' could not be uploaded to the GPU; it draws white");
                }
                handle = new Handle
                {
                    Gpu = new Texture2D { Id = id == 0 ? Rlgl.GetTextureIdDefault() : id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                };
                uploaded.Add(texture);
            }
        }
        if (texture.Filter == FilterMode.Trilinear)
        {
            // The smaller copies are made from the new pixels, on every upload.
            fixed (Texture2D* gpu = &handle.Gpu)
            {
                Raylib_cs.Raylib.GenTextureMipmaps(gpu);
            }
        }
        Raylib_cs.Raylib.SetTextureFilter(handle.Gpu, texture.Filter switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        handle.Repeat = texture.Wrap == WrapMode.Repeat;
        Raylib_cs.Raylib.SetTextureWrap(handle.Gpu, handle.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        texture.BackendHandle = handle;
        texture.UploadedVersion = texture.Version;
        texture.ReleasePixelsAfterUpload();
        return handle;
    }

    /// <summary>Materials that tile or scroll need repeat sampling whatever the texture asked for.</summary>
    public static void EnsureRepeat(Handle handle)
    {
        if (!handle.Repeat)
        {
            handle.Repeat = true;
            Raylib_cs.Raylib.SetTextureWrap(handle.Gpu, TextureWrap.Repeat);
        }
    }

    public void Release(EngineTexture texture)
    {
        if (texture.BackendHandle is Handle handle)
        {
            if (handle.Gpu.Id != Rlgl.GetTextureIdDefault())
            {
                Rlgl.UnloadTexture(handle.Gpu.Id);
            }
            texture.BackendHandle = null;
            texture.UploadedVersion = -1;
            uploaded.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var texture in uploaded.ToArray())
        {
            Release(texture);
        }
    }
}
