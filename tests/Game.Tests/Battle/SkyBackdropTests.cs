using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;
using KiArena.Game.Battle;
using KiArena.Testing;

namespace KiArena.Game.Tests.Battle;

/// <summary>The sky is drawn only where the far range does not hide it.</summary>
public sealed class SkyBackdropTests
{
    // A far range 20 units long at one pixel a unit: solid 8 units up over its first half, 2 over its second.
    private static SolidProfile Range()
    {
        const int Width = 20, Height = 10;
        var rgba = new byte[Width * Height * 4];
        for (var x = 0; x < Width; x++)
        {
            var solidRows = x < 10 ? 8 : 2;
            for (var y = Height - solidRows; y < Height; y++)
            {
                rgba[(((y * Width) + x) * 4) + 3] = 255;
            }
        }
        // A pixel that is not quite opaque does not count as hiding the sky.
        rgba[((((Height - 8) * Width) + 3) * 4) + 3] = 254;
        var profile = new SolidProfile(period: 20, bottom: 0);
        profile.Measure(rgba, Width, Height, ppu: 1);
        return profile;
    }

    // A sky 40 units wide (x from -20 to 20) and 40 tall (y from 0), its range placed at x = -20.
    private static (SkyBackdrop Sky, RecordingRenderBackend Backend) Sky(SolidProfile? far)
    {
        _ = new HeadlessHost();
        var sky = new GameObject("sky").AddComponent<SkyBackdrop>();
        sky.Sky = new Sprite(Texture.Solid("sky", 4, 40, Color.White), pivot: new Vector2(0.5f, 0f), pixelsPerUnit: 1f);
        sky.Transform.LocalScale = new Vector2(10, 1);
        var range = new GameObject("far");
        range.Transform.Position = new Vector2(-20, 0);
        sky.Far = range.Transform;
        sky.FarSolid = far;
        return (sky, new RecordingRenderBackend());
    }

    [Fact]
    public void The_profile_keeps_the_lowest_fully_solid_height_of_each_unit_and_wraps_with_the_period()
    {
        var range = Range();

        Assert.Equal(8, range.LowestTop(0, 2.5f));
        Assert.Equal(7, range.LowestTop(3, 3.5f));
        Assert.Equal(2, range.LowestTop(8, 12));
        Assert.Equal(2, range.LowestTop(18, 24));
        Assert.Equal(8, range.LowestTop(20, 22));
        Assert.Equal(2, range.LowestTop(-100, 100));
    }

    [Fact]
    public void Each_column_stops_a_unit_below_where_the_range_is_solid_under_it()
    {
        var (sky, backend) = Sky(Range());

        sky.Draw(backend);

        // Columns of six units from x = -20: over the range's solid part (up to 8, less where a pixel
        // lets light through) they end higher, elsewhere a unit below its low part.
        var bottoms = backend.Commands.Select(c => MathF.Round(c.Dest.Y, 3)).ToArray();
        Assert.Equal([6f, 1f, 1f, 1f, 1f, 1f, 1f], bottoms);
        Assert.All(backend.Commands, c => Assert.Equal(40f, c.Dest.YMax, 3));
        // Each column keeps the gradient rows from the top down to its bottom, from the texture's middle.
        Assert.Equal(new RectF(1, 0, 2, 34), backend.Commands[0].Source);
        Assert.Equal(-2f, backend.Commands[0].Dest.X, 3);
        Assert.Equal(40f, backend.Commands.Sum(c => c.Dest.Width * 10), 3);
    }

    [Fact]
    public void Until_the_range_is_measured_the_sky_is_one_whole_quad()
    {
        var (sky, backend) = Sky(new SolidProfile(period: 20, bottom: 0));

        sky.Draw(backend);

        var quad = Assert.Single(backend.Commands);
        Assert.Equal(new RectF(-2, 0, 4, 40), quad.Dest);
    }
}
