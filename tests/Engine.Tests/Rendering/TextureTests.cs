/*
 * Checks generated and hand-made textures by reading their pixels back. The first tests cover the
 * factory's shapes: when pixels are made, which requests share a texture, and what colour lies at
 * chosen points. The later ones cover bad input, which ends in a logged message and a usable
 * texture, and the release of pixels after upload, which depends on whether a generator can make
 * them again.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void GeneratedTextures_AreLazy_AndCachedByParameters()
    {
        // Asking for the texture makes no pixels yet; GetPixels below makes them, four bytes for
        // each of the 33 * 33 pixels.
        var a = TextureFactory.SoftCircle(33, 0.5f, Color.Cyan);
        Assert.False(a.HasPixels);
        Assert.Same(a, TextureFactory.SoftCircle(33, 0.5f, Color.Cyan));
        // The colour is part of the cache key, so another colour with the same size must not
        // return the first texture.
        Assert.NotSame(a, TextureFactory.SoftCircle(33, 0.5f, Color.Red));
        Assert.Equal(33 * 33 * 4, a.GetPixels().Length);
        Assert.True(a.HasPixels);
    }

    [Fact]
    public void RoundShapes_OpaqueAtTheCentre_ClearInTheCorners()
    {
        foreach (var t in new[] { TextureFactory.SoftCircle(32, 0.5f, Color.White), TextureFactory.RadialGradient(32, Color.White, Color.Red), TextureFactory.Glow(32, Color.White) })
        {
            Assert.True(t.GetPixel(16, 16).A > 0.9f, t.Name);
            Assert.Equal(0f, t.GetPixel(0, 0).A);
            Assert.Equal(0f, t.GetPixel(31, 31).A);
        }
        var ring = TextureFactory.Ring(64, 4, Color.White);
        Assert.Equal(0f, ring.GetPixel(32, 32).A);
        // Pixel (32, 2) lies about 29.5 from the centre, within the outermost 4 pixels of a radius
        // of 32.
        Assert.True(ring.GetPixel(32, 2).A > 0.9f);

        // The disc circles are drawn from: a clear pixel round it, a rim fading over one pixel, and white
        // even where clear, so its smaller copies fade to white and not to black.
        var disc = TextureFactory.Disc(64);
        Assert.Equal(FilterMode.Trilinear, disc.Filter);
        Assert.Equal(1f, disc.GetPixel(32, 1).A, 2);
        Assert.Equal(0f, disc.GetPixel(32, 0).A);
        // The centre of this pixel is about 31.1 from the middle of the disc, right on the rim of
        // radius 31, so it must be partly clear.
        Assert.InRange(disc.GetPixel(10, 9).A, 0.2f, 0.8f);
        Assert.Equal(Color.White.WithAlpha(0f), disc.GetPixel(0, 0));

        // Every filled circle of a frame asks for its disc: the second ask allocates nothing.
        Assert.Same(disc, TextureFactory.Disc(64));
        // The counter covers this thread only, so work on other threads does not disturb the exact
        // comparison.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            TextureFactory.Disc(64);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Gradient_RunsFromFirstToLastColour()
    {
        // Eleven rows make ten steps, so row 0 is the first colour, row 10 the last and row 5
        // exactly half way.
        var t = TextureFactory.LinearGradient(2, 11, vertical: true, Color.Black, Color.White);
        Assert.Equal(Color.Black, t.GetPixel(0, 0));
        Assert.Equal(Color.White, t.GetPixel(1, 10));
        Assert.Equal(0.5f, t.GetPixel(0, 5).R, 2);
    }

    [Fact]
    public void CapsuleAndPanel_OutlineAtTheEdge_GradientInside_NineSliceBorder()
    {
        var capsule = TextureFactory.OutlinedCapsule(64, 24, Color.White, Color.Red, Color.Black, 3);
        Assert.Equal(0f, capsule.GetPixel(0, 0).A);
        Assert.Equal(Color.Black, capsule.GetPixel(32, 1));
        var middle = capsule.GetPixel(32, 12);
        // White and red both have full red, so any mix of them keeps R near 1, while the green
        // share shows that white is still mixed in half way down.
        Assert.True(middle.R > 0.95f && middle.G > 0.3f, middle.ToString());

        var panel = TextureFactory.RoundedPanel(96, 64, 12, Color.White, Color.Grey, Color.Black, 3);
        // The border is the corner radius plus the outline, 12 + 3 = 15, so stretching the middle
        // leaves the corners alone.
        Assert.Equal(15f, panel.Border.X);
        Assert.Equal(15f, panel.Border.W);
        Assert.Equal(0f, panel.Texture.GetPixel(0, 0).A);
        // Rows 0 to 2 belong to the outline of 3, so row 3 is the first to show the fill.
        var top = panel.Texture.GetPixel(48, 3);
        Assert.True(top.R > 0.95f && top.A == 1f, top.ToString());
        Assert.Equal(Color.Black, panel.Texture.GetPixel(48, 1));
    }

    [Fact]
    public void WrongPixelBuffer_IsLoggedAndShownMagenta_BadSizeClampedToOne()
    {
        using var expectedErrors = LoggedErrors.Expect("Texture 'broken'", "Texture 'throws'");
        _ = new HeadlessHost();
        using var log = new LogCapture();
        // A 2 by 2 texture needs 16 bytes, so 5 cannot fill it.
        var t = Texture.FromPixels("broken", 2, 2, new byte[5]);
        Assert.Equal(Color.Magenta, t.GetPixel(1, 1));
        var tiny = Texture.Solid("tiny", 0, -3, Color.White);
        Assert.Equal((1, 1), (tiny.Width, tiny.Height));
        Assert.True(log.Contains("broken"));
        Assert.True(log.Contains("tiny"));
        // The generator's exception must not reach the caller: reading a pixel gives magenta
        // instead.
        var failing = Texture.FromGenerator("throws", 2, 2, (_, _) => throw new InvalidOperationException("boom"));
        Assert.Equal(Color.Magenta, failing.GetPixel(0, 0));
    }

    [Fact]
    public void After_upload_only_pixels_the_generator_can_make_again_are_dropped()
    {
        // A generated texture lets its pixels go and makes the same ones when read again.
        var generated = Texture.FromGenerator("generated", 3, 2, (w, h) => [.. Enumerable.Range(0, w * h * 4).Select(i => (byte)(i * 7))]);
        // ToArray takes a copy, so the later comparison is with the old bytes and not with a
        // buffer the texture may have reused.
        var first = generated.GetPixels().ToArray();
        generated.ReleasePixelsAfterUpload();
        Assert.False(generated.HasPixels);
        Assert.Equal(first, generated.GetPixels());

        // Pixels given as such, set, or edited by hand have no other copy: they stay, edit included.
        var given = Texture.FromPixels("given", 1, 1, [1, 2, 3, 4]);
        var set = Texture.Solid("set", 1, 1, Color.Red);
        set.SetPixels([5, 6, 7, 8]);
        var edited = Texture.Solid("edited", 1, 1, Color.Red);
        // Writing into the returned array changes the texture's own pixels. MarkChanged then
        // raises the version, which shows that the content differs.
        edited.GetPixels()[0] = 9;
        var version = edited.Version;
        edited.MarkChanged();
        Assert.True(edited.Version > version);
        var kept = Texture.Solid("kept", 1, 1, Color.Red);
        // This one is never edited, so only the flag keeps its pixels. They are read once first,
        // so that there is something to keep.
        kept.KeepPixels = true;
        kept.GetPixels();
        foreach (var t in new[] { given, set, edited, kept })
        {
            t.ReleasePixelsAfterUpload();
            Assert.True(t.HasPixels, t.Name);
        }
        Assert.Equal([1, 2, 3, 4], given.GetPixels());
        Assert.Equal([5, 6, 7, 8], set.GetPixels());
        Assert.Equal(9, edited.GetPixels()[0]);
    }
}
