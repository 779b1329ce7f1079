using KiArena.Engine.Core;

namespace KiArena.Game.Framework;

/// <summary>In-place list shuffle drawn from the engine's seeded random source.</summary>
public static class IListExtensions
{
    /// <summary>Fisher–Yates from the end; a list of fewer than two elements draws nothing.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = Rng.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}

/// <summary>Layer changes over a whole subtree.</summary>
public static class SceneObjectExtensions
{
    /// <summary>Sets the layer of the object and every descendant, inactive ones included, depth first.</summary>
    public static void SetLayerRecursively(this GameObject obj, int newLayer)
    {
        obj.Layer = newLayer;
        foreach (var child in obj.Transform.Children)
        {
            child.GameObject.SetLayerRecursively(newLayer);
        }
    }
}

/// <summary>Deep child search by name.</summary>
public static class TranformExtensions
{
    /// <summary>
    /// The first descendant whose name matches, ignoring case; depth first, each child tested before its own
    /// descendants; inactive children included. Null when none matches.
    /// </summary>
    public static Transform? FindDeepChild(this Transform aParent, string aName)
    {
        foreach (var child in aParent.Children)
        {
            if (string.Equals(child.Name, aName, StringComparison.OrdinalIgnoreCase))
            {
                return child;
            }
            var found = child.FindDeepChild(aName);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }
}
