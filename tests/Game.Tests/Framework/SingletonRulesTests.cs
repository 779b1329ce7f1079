/*
 * Pins down rules of the singletons, the list shuffle and the recursive layer change that callers
 * could otherwise break unnoticed. A fresh HeadlessHost starts each test, and its seed fixes the
 * random draws. The shuffle tests use that seed to count draws indirectly, by comparing the number
 * drawn next.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Game.Framework;

namespace KiArena.Game.Tests.Framework;

public class SingletonRulesTests
{
    public class BaseManager : SingletonMono<BaseManager>;

    public sealed class DerivedManager : BaseManager;

    public sealed class DerivedLookup : SingletonMono<DerivedManager>;

    public sealed class PlainService
    {
        public int Value;
    }

    [Fact]
    public void BaseAndSubclassKeepSeparateCachesButFindTheSameSubclassComponent()
    {
        _ = new HeadlessHost();
        var derived = new GameObject("ads").AddComponent<DerivedManager>();

        // SingletonMono of the base and SingletonMono of the subclass are different closed generic
        // types with their own static fields, so each has to find the component by itself. The
        // base lookup must accept a subclass instance instead of creating a plain BaseManager.
        Assert.Same(derived, SingletonMono<BaseManager>.I);
        Assert.Same(derived, SingletonMono<DerivedManager>.I);
        Assert.True(SingletonMono<BaseManager>.IsInstanceValid());
    }

    [Fact]
    public void PlainSingletonSurvivesSceneChanges()
    {
        _ = new HeadlessHost();
        var first = Singleton<PlainService>.I;
        first.Value = 4;
        KiArena.Engine.Scenes.SceneManager.Register("other", _ => { });
        KiArena.Engine.Scenes.SceneManager.LoadScene("other");
        Assert.Same(first, Singleton<PlainService>.instance);
    }

    [Fact]
    public void ShuffleDrawsNothingForFewerThanTwoAndOnceForTwo()
    {
        // Reseeds with 42, runs the action and returns the next draw. Equal results mean that both
        // actions used up the same amount of the random sequence, so an extra draw in Shuffle
        // would shift every later random result of the game.
        int NextAfter(Action shuffle)
        {
            _ = new HeadlessHost(seed: 42);
            shuffle();
            return Rng.Range(0, 1_000_000);
        }

        var untouched = NextAfter(() => { });
        Assert.Equal(untouched, NextAfter(() => new List<int>().Shuffle()));
        Assert.Equal(untouched, NextAfter(() => new List<int> { 1 }.Shuffle()));

        // One draw from 0 to 1 is the reference for a two-element shuffle.
        var afterOne = NextAfter(() => Rng.Range(0, 2));
        Assert.Equal(afterOne, NextAfter(() => new List<int> { 1, 2 }.Shuffle()));
    }

    [Fact]
    public void ShuffleKeepsTheElements()
    {
        _ = new HeadlessHost(seed: 3);
        var list = Enumerable.Range(0, 16).ToList();
        list.Shuffle();
        Assert.Equal(Enumerable.Range(0, 16), list.Order());
        // A shuffle that did nothing would pass the check above, so the order must differ too; the
        // fixed seed keeps that outcome repeatable.
        Assert.NotEqual(Enumerable.Range(0, 16), list);
    }

    [Fact]
    public void SetLayerRecursivelyReachesInactiveDescendants()
    {
        _ = new HeadlessHost();
        var root = new GameObject("AnimatorHolder");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        // Switched off before the layer change, so the walk has to pass through an inactive child
        // to reach the grandchild.
        child.SetActive(false);
        var grandchild = new GameObject("grand");
        grandchild.Transform.SetParent(child.Transform);

        root.SetLayerRecursively(Layers.NameToLayer("Ignore Raycast"));

        // "Ignore Raycast" is layer 2.
        Assert.All(new[] { root, child, grandchild }, o => Assert.Equal(2, o.Layer));
    }
}
