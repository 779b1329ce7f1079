using KiArena.Engine.Core;
using RL = Raylib_cs.Raylib;

namespace KiArena.Engine.Raylib;

/// <summary>
/// The window's audio device. <see cref="Open"/> returns null, with one log line, when no device opens
/// (as under Xvfb or in CI); the game then plays through the null audio backend.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    private bool open = true;

    private RaylibAudio() { }

    public static RaylibAudio? Open()
    {
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            Log.Info("No audio device opened; sound is off (null audio backend)");
            return null;
        }
        return new RaylibAudio();
    }

    public void Dispose()
    {
        if (open)
        {
            open = false;
            RL.CloseAudioDevice();
        }
    }
}
