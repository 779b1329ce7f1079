using KiArena.Engine.Core;
using Raylib_cs;
using EngineTexture = KiArena.Engine.Rendering.Texture;
using FilterMode = KiArena.Engine.Rendering.FilterMode;
using WrapMode = KiArena.Engine.Rendering.WrapMode;

namespace KiArena.Engine.Raylib;

/// <summary>
/// The GPU copies of the engine's textures: uploaded on first draw, updated in place when a texture's
/// version changes, freed on release or when the backend closes. A trilinear texture's smaller copies
/// (mipmaps, slow to make on a software renderer) wait until a draw shrinks it or the backend calls
/// <see cref="MakePendingMips"/> at the start of a quiet frame: until then it is sampled bilinear, which
/// is what trilinear sampling reads wherever a draw enlarges the picture, so every frame looks the same.
/// </summary>
internal sealed class RaylibTextures : IDisposable
{
    private readonly List<EngineTexture> uploaded = [];
    private readonly List<Handle> mipsToMake = [];

    internal sealed class Handle
    {
        public Texture2D Gpu;
        public bool Repeat;

        /// <summary>Trilinear, its mipmaps not made yet: see <see cref="MakeMips"/>.</summary>
        public bool MipsPending;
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
                    mipsToMake.Remove(handle);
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
        // The smaller copies of a trilinear texture are made from the new pixels, on every upload, but
        // not before they are needed (see MakeMips).
        Raylib_cs.Raylib.SetTextureFilter(handle.Gpu, texture.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        if (texture.Filter == FilterMode.Trilinear && !handle.MipsPending)
        {
            handle.MipsPending = true;
            mipsToMake.Add(handle);
        }
        handle.Repeat = texture.Wrap == WrapMode.Repeat;
        Raylib_cs.Raylib.SetTextureWrap(handle.Gpu, handle.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        texture.BackendHandle = handle;
        texture.UploadedVersion = texture.Version;
        texture.ReleasePixelsAfterUpload();
        return handle;
    }

    /// <summary>Makes a trilinear texture's mipmaps now and samples it trilinear from here on.</summary>
    public unsafe void MakeMips(Handle handle)
    {
        if (!handle.MipsPending)
        {
            return;
        }
        handle.MipsPending = false;
        mipsToMake.Remove(handle);
        fixed (Texture2D* gpu = &handle.Gpu)
        {
            Raylib_cs.Raylib.GenTextureMipmaps(gpu);
        }
        Raylib_cs.Raylib.SetTextureFilter(handle.Gpu, TextureFilter.Trilinear);
    }

    /// <summary>Makes the mipmaps every texture uploaded since the last call still waits for (at the start of a quiet frame).</summary>
    public void MakePendingMips()
    {
        while (mipsToMake.Count > 0)
        {
            MakeMips(mipsToMake[^1]);
        }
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
            if (handle.MipsPending)
            {
                handle.MipsPending = false;
                mipsToMake.Remove(handle);
            }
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
