/*
 * Setup registers inactive templates for a menu and a popup under "UI/", starts CanvasManager on
 * the menu and pushes the popup once. The benchmark then times one push and one close that asks
 * for the popup not to be destroyed.
 */
using BenchmarkDotNet.Attributes;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Game.Framework.UI;

namespace KiArena.Bench.Framework;

/// <summary>Pushing and closing a cached popup over a full screen, the way every message in the game is shown.</summary>
[MemoryDiagnoser]
public class MenuStackBench
{
    private sealed class BenchPopup : BaseUIMenu;

    [GlobalSetup]
    public void Setup()
    {
        _ = new HeadlessHost(1);
        Log.ConsoleLevel = LogLevel.Error;
        foreach (var (id, layer) in new[] { ("MainMenu", eUILayer.Menu), ("Popup/MessagePopup", eUILayer.Popup) })
        {
            Resources.RegisterTemplate("UI/" + id, () =>
            {
                var go = new GameObject(id);
                go.SetActive(false);
                go.AddComponent<BenchPopup>().UILayer = layer;
                return go;
            });
        }
        CanvasManager.Init("UI/", "MainMenu");
        // One push and pop before measuring, so the work of a first show stays out of the timed
        // calls.
        CanvasManager.Pop(CanvasManager.Push("Popup/MessagePopup")!.UIIdentifier);
    }

    [Benchmark]
    public bool PushAndPopPopup()
    {
        var popup = CanvasManager.Push("Popup/MessagePopup")!;
        return CanvasManager.PopSelf(popup, destroy: false);
    }
}
