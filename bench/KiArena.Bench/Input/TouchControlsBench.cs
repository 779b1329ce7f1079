using System.Numerics;
using BenchmarkDotNet.Attributes;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Engine.Rendering;
using KiArena.Game.UI.Controls;

namespace KiArena.Bench.Input;

/// <summary>
/// One frame of the on-screen controls in a fight: input poll, the kit fed by a held key, a gamepad
/// stick and the pointer on the stick, and the controls drawn (on the null backend).
/// </summary>
[MemoryDiagnoser]
public class TouchControlsBench
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        host = new HeadlessHost(seed: 2);
        var input = ScriptedInput.Install();
        var rig = ControlBindings.CreateRig();
        input.Press(Key.L).SetAxis(GamepadAxis.LeftX, 0.7f).MoveMouse(rig.Joystick!.Center).PressMouse();
        host.Run(3);
        input.MoveMouse(rig.Joystick.Center + new Vector2(40, -20));
        host.Run(3);
    }

    [Benchmark(Description = "touch controls frame (poll, kit, draw)")]
    public float Frame()
    {
        host.Step();
        TouchControlsView.Render(NullRenderBackend.Instance);
        return TouchControls.Horizontal;
    }
}
