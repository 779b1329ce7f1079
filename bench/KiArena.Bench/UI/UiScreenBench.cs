/*
 * Setup builds one canvas through the Rect helper, lets the engine run a few frames so layout
 * settles, and draws once; the benchmarks then reuse that screen without adding or removing
 * elements. LayoutPass, HitTests and LayoutAndDraw call the static UI system directly, while
 * FrameWithPointer goes through a whole engine frame with a scripted mouse. The hit tests and the
 * moving mouse share one grid of probe points, so both cover the same spots.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Engine.Rendering;
using KiArena.Engine.Text;
using KiArena.Engine.UI;
using UIText = KiArena.Engine.UI.Text;

namespace KiArena.Bench.UI;

/// <summary>
/// A busy menu screen of about 200 UI elements: a top bar, a scroll list of 30 rows (panel, icon, name,
/// price text, button) in a vertical layout with a size fitter, and a grid of 24 cells. Measures the
/// layout pass (what runs every frame before updates), 100 pointer hit tests across the screen, and the
/// draw pass into the null backend. None of them should allocate once the screen is built.
/// </summary>
[MemoryDiagnoser]
public class UiScreenBench
{
    private readonly Vector2[] probes = new Vector2[100];
    private ScriptedInput input = null!;
    /// <summary>
    /// Counts FrameWithPointer calls and so picks the next probe; it carries on across iterations.
    /// </summary>
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        var host = new HeadlessHost(seed: 5);
        input = ScriptedInput.Install();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();

        var top = Rect(canvas, "TopBar", new Vector2(0, -50), new Vector2(0, 100));
        top.AnchorMin = new Vector2(0, 1);
        top.AnchorMax = Vector2.One;
        top.AddComponent<Image>();
        var bar = top.AddComponent<HorizontalLayoutGroup>();
        bar.Spacing = 20;
        for (var i = 0; i < 3; i++)
        {
            var t = Rect(top, $"Currency{i}", Vector2.Zero, new Vector2(260, 80)).AddComponent<UIText>();
            // The amounts are 12345, 24690 and 37035, written with group separators, so each text
            // mixes a sprite tag with digits.
            t.Content = $"<sprite={i}> {12345 * (i + 1):N0}";
            t.TabularDigits = true;
        }

        var scroll = Rect(canvas, "Scroll", new Vector2(-400, -50), new Vector2(800, 900)).AddComponent<ScrollRect>();
        scroll.AddComponent<Image>();
        scroll.AddComponent<RectMask>();
        var content = Rect(scroll, "Content", Vector2.Zero, Vector2.Zero);
        // Anchored along the parent's top edge with a top pivot, the content takes its width from
        // the scroll area and grows downwards as the fitter sets its height.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        var list = content.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 10;
        list.ChildControlWidth = true;
        list.ChildForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        // Thirty rows of 120 with 29 gaps of 10 come to 3890 units in a 900-unit view, so most
        // rows lie outside the mask at any moment. The row width of 100 is just a start value,
        // since the list controls child widths.
        for (var i = 0; i < 30; i++)
        {
            var row = Rect(content, $"Row{i}", Vector2.Zero, new Vector2(100, 120));
            row.AddComponent<Image>().CornerRadius = 12;
            Rect(row, "Icon", new Vector2(-320, 0), new Vector2(90, 90)).AddComponent<Image>();
            var name = Rect(row, "Name", new Vector2(-60, 20), new Vector2(400, 50)).AddComponent<UIText>();
            name.Content = $"Fighter number {i}";
            name.Bold = true;
            var price = Rect(row, "Price", new Vector2(-60, -25), new Vector2(400, 40)).AddComponent<UIText>();
            price.Content = $"<color=#FFD25A>{i * 250}</color> gold";
            var button = Rect(row, "Buy", new Vector2(290, 0), new Vector2(160, 80));
            button.AddComponent<Image>();
            button.AddComponent<Button>();
        }

        // Four cells of 200 with three gaps of 20 take 860 of the 900 units, and a fifth would not
        // fit. The cells start at 1×1 because the grid's CellSize decides their size.
        var gridRect = Rect(canvas, "Grid", new Vector2(450, -50), new Vector2(900, 800));
        var grid = gridRect.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 180);
        grid.Spacing = new Vector2(20, 20);
        for (var i = 0; i < 24; i++)
        {
            var cell = Rect(gridRect, $"Cell{i}", Vector2.Zero, Vector2.One);
            cell.AddComponent<Image>();
            cell.AddComponent<Button>();
            var label = Rect(cell, "Label", Vector2.Zero, new Vector2(180, 40)).AddComponent<UIText>();
            label.Content = $"Item {i}";
            label.Alignment = TextAnchor.MiddleCenter;
        }

        for (var i = 0; i < probes.Length; i++)
        {
            // Integer division makes ten rows of ten points: x runs from 19 to 1729 and y from 10
            // to 964. Probe 37, for example, is column 7 of row 3, at (1349, 328).
            probes[i] = new Vector2(19 + (i % 10 * 190), 10 + (i / 10 * 106));
        }
        // Layout and a first draw happen here, so one-time work is not charged to the first
        // measured call.
        host.Run(3);
        UISystem.Render(NullRenderBackend.Instance);
    }

    [Benchmark]
    public int LayoutPass()
    {
        UISystem.Prepare();
        return UISystem.GraphicCount;
    }

    [Benchmark]
    public int HitTests()
    {
        // Returning the count keeps the raycasts' results in use, so the loop cannot be optimised
        // away.
        var hits = 0;
        foreach (var p in probes)
        {
            if (UISystem.Raycast(p) != null)
            {
                hits++;
            }
        }
        return hits;
    }

    /// <summary>A whole headless frame with the mouse moving over the list (layout, hover, events).</summary>
    [Benchmark]
    public void FrameWithPointer()
    {
        // The mouse lands on a different probe each frame, which makes hover change as elements
        // are entered and left; after probe 99 the remainder returns to probe 0.
        frame++;
        input.MoveMouse(probes[frame % probes.Length]);
        EngineLoop.Frame(1f / 60f, render: false);
    }

    [Benchmark]
    public void LayoutAndDraw() => UISystem.Render(NullRenderBackend.Instance);

    private static RectTransform Rect(Component parent, string name, Vector2 position, Vector2 size)
    {
        // The object joins its parent before size and position are written, so both are relative
        // to that parent. Callers that need other anchors or another pivot set them on the
        // returned rect.
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }
}
