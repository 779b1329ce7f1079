using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Engine.UI;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;
using KiArena.Game.UI.Screens;

namespace KiArena.Game.Tests.UI;

/// <summary>A headless game with the shared screens, a scripted pointer and a record of the menu sounds.</summary>
public sealed class UIFixture
{
    public UIFixture(int seed = 11)
    {
        Host = new HeadlessHost(seed);
        Input = ScriptedInput.Install();
        UISounds.Player = Sounds.Add;
        SharedScreens.Register();
    }

    public HeadlessHost Host { get; }

    public ScriptedInput Input { get; }

    public List<UISound> Sounds { get; } = [];

    public T Push<T>(string identifier, ScreenRequest? request = null) where T : BaseUIMenu =>
        (T)CanvasManager.Push(identifier, request)!;

    /// <summary>Lets opening effects settle, then moves the pointer onto the control, presses and releases it, a frame each.</summary>
    public void Click(Component control)
    {
        Host.RunSeconds(0.5f);
        ClickNow(Host, Input, control);
    }

    /// <summary>Moves the scripted pointer onto the control's centre, presses and releases it, a frame each.</summary>
    public static void ClickNow(HeadlessHost host, ScriptedInput input, Component control)
    {
        var rect = control.GameObject.GetComponent<RectTransform>()!;
        var canvas = CanvasManager.UICanvas;
        var local = canvas.Transform.InverseTransformPoint(rect.Transform.TransformPoint(rect.Rect.Center));
        var size = canvas.Size;
        // The scripted screen is the 1920×1080 design space, so canvas units map straight onto it.
        var design = new Vector2((local.X + (size.X / 2f)) * 1920f / size.X, ((size.Y / 2f) - local.Y) * 1080f / size.Y);
        input.MoveMouse(design).PressMouse();
        host.Step();
        input.ReleaseMouse();
        host.Step();
    }

    /// <summary>Presses the back key for one frame.</summary>
    public void Back()
    {
        Input.Tap(Key.Escape);
        Host.Step();
        Host.RunSeconds(0.2f);
    }
}
