/*
 * Checks a material's colour maths, UV mapping and named colours on the CPU, then how sprite
 * renderers share or copy a material. Only the renderer test needs a HeadlessHost, since the
 * others work on bare Material objects.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// Worked values: grey turns pure red into its luma weight, 0.299, in all three channels; a
    /// half flash moves black halfway to white; a full flash hides the texel's colour but leaves
    /// its alpha of 0.4.
    /// </summary>
    public static TheoryData<string, Color, Color> ShadeCases => new()
    {
        // name, texel, expected (renderer colour white)
        { "plain", new Color(0.2f, 0.4f, 0.6f, 0.8f), new Color(0.2f, 0.4f, 0.6f, 0.8f) },
        { "tint", new Color(1f, 1f, 1f, 1f), new Color(0.5f, 0.25f, 1f, 0.5f) },
        { "grey", new Color(1f, 0f, 0f, 0.5f), new Color(0.299f, 0.299f, 0.299f, 0.5f) },
        { "flash", new Color(0.2f, 0.1f, 0f, 0.4f), new Color(1f, 1f, 1f, 0.4f) },
        { "half-flash", new Color(0f, 0f, 0f, 1f), new Color(0.5f, 0.5f, 0.5f, 1f) },
    };

    [Theory]
    [MemberData(nameof(ShadeCases))]
    public void Shade_TintsThenGreysThenFlashes_KeepingAlpha(string name, Color texel, Color expected)
    {
        // The row's name picks the material; "plain" falls to the default arm.
        var m = name switch
        {
            "tint" => new Material { Tint = new Color(0.5f, 0.25f, 1f, 0.5f) },
            "grey" => Material.CreateGrey(),
            "flash" => new Material { Flash = 1f },
            "half-flash" => new Material { Flash = 0.5f },
            _ => new Material(),
        };
        var got = m.Shade(texel, Color.White);
        Assert.Equal(expected.R, got.R, 3);
        Assert.Equal(expected.G, got.G, 3);
        Assert.Equal(expected.B, got.B, 3);
        Assert.Equal(expected.A, got.A, 3);
    }

    /// <summary>
    /// The offset is added after scaling: 1 * 3 + 0.25 = 3.25. Adding it first would give 3.75.
    /// </summary>
    [Fact]
    public void TextureScaleThenOffset_TilesAndScrolls()
    {
        var m = new Material { TextureScale = new Vector2(3, 1), TextureOffset = new Vector2(0.25f, 0) };
        Assert.Equal(new Vector2(3.25f, 1), m.MapUv(new Vector2(1, 1)));
        Assert.False(m.IsPlain);
    }

    /// <summary>
    /// Both "_Color" and "_EmisColor" write Tint, so the later call wins. Other names are stored
    /// separately, and a name never set reads as white.
    /// </summary>
    [Fact]
    public void NamedColours_TintAliasesAndOthersKept()
    {
        var m = new Material();
        m.SetColor("_Color", Color.Red);
        Assert.Equal(Color.Red, m.Tint);
        m.SetColor("_EmisColor", Color.Cyan);
        Assert.Equal(Color.Cyan, m.Tint);
        m.SetColor("_RimColor", Color.Green);
        Assert.Equal(Color.Green, m.GetColor("_RimColor"));
        Assert.Equal(Color.Cyan, m.Tint);
        Assert.Equal(Color.White, m.GetColor("_Missing"));
        // The clone must own its named colours: a shared table would let the blue written to the
        // copy show in the source.
        var copy = m.Clone();
        copy.SetColor("_RimColor", Color.Blue);
        copy.SetColor("_Color", Color.Black);
        Assert.Equal(Color.Green, m.GetColor("_RimColor"));
        Assert.Equal(Color.Cyan, m.Tint);
    }

    [Fact]
    public void RendererMaterial_IsAPrivateCopy_WhileInstancesShareTheAssignedOne()
    {
        _ = new HeadlessHost();
        var shared = new Material("shared");
        var a = new GameObject("a").AddComponent<SpriteRenderer>();
        a.SharedMaterial = shared;
        a.SortingOrder = 7;
        var b = GameObject.Instantiate(a);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(7, b.SortingOrder);

        // Reading Material gives b its own copy and makes that its SharedMaterial, so the write
        // reaches neither the shared material nor a. Later reads return the same copy.
        b.Material.TextureOffset = new Vector2(0.5f, 0);
        Assert.Equal(Vector2.Zero, shared.TextureOffset);
        Assert.NotSame(shared, b.SharedMaterial);
        Assert.Same(b.Material, b.Material);
        Assert.Same(shared, a.SharedMaterial);
    }
}
