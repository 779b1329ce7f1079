/*
 * Checks how a sprite's clip line cuts the quad it draws. Column builds a 4 by 10 unit sprite,
 * Drawn draws it straight into a recording backend, and the tests compare the resulting quad: the
 * texture rows it takes and the local rectangle it fills. No camera or frame loop takes part.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;
using KiArena.Testing;

namespace KiArena.Engine.Tests.Rendering;

public class SpriteClipTests
{
    // A 40x100-pixel sprite at 10 pixels a unit, pivot at its bottom: 4 units wide, 10 units tall.
    private static SpriteRenderer Column(Vector2 at, float? clipBelow, float turn = 0, bool flipY = false)
    {
        _ = new HeadlessHost();
        var texture = Texture.Solid("column", 40, 100, Color.White);
        var r = new GameObject("column").AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(texture, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: 10f);
        r.Transform.Position = at;
        r.Transform.Rotation = turn;
        r.FlipY = flipY;
        r.ClipBelow = clipBelow;
        return r;
    }

    private static DrawCommand? Drawn(SpriteRenderer r)
    {
        var backend = new RecordingRenderBackend();
        r.Draw(backend);
        // Nothing drawn gives null, while a second command makes SingleOrDefault throw and so
        // fails the test.
        return backend.Commands.SingleOrDefault();
    }

    [Theory]
    // clip line (world y), sprite bottom at y = 5: rows kept from the top, drawn local bottom
    [InlineData(null, 100f, 0f)]
    [InlineData(0f, 100f, 0f)]
    [InlineData(5f, 100f, 0f)]
    [InlineData(7.5f, 75f, 2.5f)]
    [InlineData(14f, 10f, 9f)]
    public void ClipBelow_KeepsOnlyTheRowsAboveTheLine(float? clip, float rowsKept, float localBottom)
    {
        // With the line at 7.5, 2.5 units or 25 rows lie below it: 75 rows stay and the quad
        // starts at local 2.5.
        var quad = Drawn(Column(new Vector2(3, 5), clip));

        Assert.NotNull(quad);
        Assert.Equal(new RectF(0, 0, 40, rowsKept), quad.Source);
        Assert.Equal(localBottom, quad.Dest.Y, 4);
        Assert.Equal(10f, quad.Dest.YMax, 4);
        Assert.Equal(-2f, quad.Dest.X, 4);
        Assert.Equal(4f, quad.Dest.Width, 4);
    }

    /// <summary>
    /// The top is at 5 + 10 = 15, so a line that just touches it already leaves nothing.
    /// </summary>
    [Fact]
    public void ClipBelow_ASpriteWhollyUnderTheLine_DrawsNothing() => Assert.Null(Drawn(Column(new Vector2(3, 5), clipBelow: 15f)));

    [Fact]
    public void ClipBelow_StaysOnACopy()
    {
        var copy = GameObject.Instantiate(Column(new Vector2(3, 5), clipBelow: 7.5f).GameObject).GetComponent<SpriteRenderer>()!;

        Assert.Equal(new RectF(0, 0, 40, 75), Drawn(copy)?.Source);
    }

    [Theory]
    [InlineData(30f, false)]
    [InlineData(0f, true)]
    public void ClipBelow_ATurnedOrUpsideDownSprite_IsDrawnWhole(float turn, bool flipY)
    {
        // On an upright sprite a line at 9 would cut 40 rows, so a full 100 rows show that it was
        // not applied.
        var quad = Drawn(Column(new Vector2(3, 5), clipBelow: 9f, turn, flipY));

        Assert.NotNull(quad);
        Assert.Equal(new RectF(0, 0, 40, 100), quad.Source);
    }
}
