/*
 * Checks how a transform combines its local values with those of its parents, and how children are
 * ordered and found by path. The expected positions are worked out by hand from small hierarchies,
 * with a tolerance of a few decimals where scale or rotation brings rounding.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;

namespace KiArena.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Each test gets a new host before it creates any objects.
    /// </summary>
    public TransformTests() => _ = new HeadlessHost();

    [Fact]
    public void NegativeXScaleMirrorsChildrenAndRight()
    {
        var body = new GameObject("body");
        body.Transform.Position = new Vector2(100, 0);
        body.Transform.LocalScale = new Vector2(-1, 1);
        var fist = new GameObject("fist");
        fist.Transform.SetParent(body.Transform, worldPositionStays: false);
        fist.Transform.LocalPosition = new Vector2(30, 10);

        // The parent's scale turns the local x of 30 into -30, and 100 - 30 = 70; y is not
        // mirrored.
        Assert.Equal(new Vector2(70, 10), fist.Transform.Position);
        Assert.Equal(-1, body.Transform.Right.X, 4);
        Assert.True(fist.Transform.LossyScale.X < 0);
    }

    [Fact]
    public void ReparentKeepsWorldOrLocalValues()
    {
        var a = new GameObject("a");
        a.Transform.Position = new Vector2(10, 20);
        a.Transform.LocalScale = new Vector2(2, 2);
        var c = new GameObject("c");
        c.Transform.Position = new Vector2(30, 40);

        // Keeping the world position under a parent at (10, 20) with scale 2 makes the local
        // position ((30 - 10) / 2, (40 - 20) / 2) = (10, 10).
        c.Transform.SetParent(a.Transform, worldPositionStays: true);
        Assert.Equal(30, c.Transform.Position.X, 3);
        Assert.Equal(40, c.Transform.Position.Y, 3);
        Assert.Equal(1, c.Transform.LossyScale.X, 3);

        c.Transform.SetParent(null, worldPositionStays: false);
        // Without a parent, the kept local values (10, 10) become the world position.
        Assert.Equal(new Vector2(10, 10), c.Transform.Position);
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        var p = new GameObject("p");
        var names = new[] { "x", "y", "z" };
        foreach (var n in names)
        {
            new GameObject(n).Transform.SetParent(p.Transform);
        }
        // The order goes from x, y, z to z, x, y, and then to z, y, x.
        p.Transform.Find("z")!.SetAsFirstSibling();
        p.Transform.Find("x")!.SetAsLastSibling();
        Assert.Equal(["z", "y", "x"], p.Transform.Children.Select(t => t.Name));
        Assert.Equal(1, p.Transform.Find("y")!.GetSiblingIndex());
    }

    /// <summary>
    /// Each part of the path must name a direct child of the one before, so "hand" alone is not
    /// found two levels down. An empty part matches nothing, which rules out doubled and trailing
    /// slashes.
    /// </summary>
    [Theory]
    [InlineData("arm", "arm")]
    [InlineData("arm/hand", "hand")]
    [InlineData("arm/hand/thumb", "thumb")]
    [InlineData("hand", null)]
    [InlineData("arm/thumb", null)]
    [InlineData("arm//hand", null)]
    [InlineData("arm/", null)]
    [InlineData("", null)]
    public void FindFollowsAPathOfChildNames(string path, string? found)
    {
        var body = new GameObject("body");
        var arm = new GameObject("arm");
        arm.Transform.SetParent(body.Transform);
        var hand = new GameObject("hand");
        hand.Transform.SetParent(arm.Transform);
        new GameObject("thumb").Transform.SetParent(hand.Transform);

        Assert.Equal(found, body.Transform.Find(path)?.Name);
    }

    [Fact]
    public void WorldCacheFollowsParentMoves()
    {
        var p = new GameObject("p");
        var c = new GameObject("c");
        c.Transform.SetParent(p.Transform, worldPositionStays: false);
        c.Transform.LocalPosition = new Vector2(5, 0);
        // This read fills the cached world position; without it the later checks could pass even
        // if the cache were never refreshed.
        _ = c.Transform.Position;
        // Turning the parent by 90 degrees carries the child from (5, 0) to (0, 5), and the move
        // below then takes it to (1, 6).
        p.Transform.LocalRotation = 90;
        Assert.Equal(0, c.Transform.Position.X, 3);
        Assert.Equal(5, c.Transform.Position.Y, 3);
        p.Transform.Position = new Vector2(1, 1);
        Assert.Equal(1, c.Transform.Position.X, 3);
        Assert.Equal(6, c.Transform.Position.Y, 3);
    }
}
