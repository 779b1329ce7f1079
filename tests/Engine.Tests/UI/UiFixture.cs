using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.UI;

namespace KiArena.Engine.Tests.UI;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class UiFixture
{
    public static Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A fixed-size rectangle at an anchored position under a parent (centre anchors and pivot).</summary>
    public static RectTransform Rect(Component parent, string name, Vector2 position, Vector2 size)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static T With<T>(Component parent, string name, Vector2 position, Vector2 size) where T : Component, new()
        => Rect(parent, name, position, size).AddComponent<T>();

    /// <summary>Canvas space (origin centre, y up) to the design-space point the pointer uses (y down).</summary>
    public static Vector2 Design(Vector2 canvas) => new(canvas.X + 960, 540 - canvas.Y);
}
