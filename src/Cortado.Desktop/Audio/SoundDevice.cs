/*
 * Settles once, at construction, whether there is sound: backend is set exactly when ready is
 * true, and callers must accept null when muted or without a device.
 */
using Cortado.Engine;
using static Raylib_cs.Raylib;

namespace Cortado.Desktop.Audio;

/// <summary>Opens the sound device unless muted; without one the game plays on in silence.</summary>
public sealed class SoundDevice : IDisposable
{
    public bool ready { get; }
    public RaylibAudioBackend? backend { get; }

    public SoundDevice(bool mute, LogSink log)
    {
        if (mute)
        {
            log.Write(LogLevel.Info, "Sound is muted (--mute)");
            return;
        }
        InitAudioDevice();
        ready = IsAudioDeviceReady();
        if (!ready) log.Write(LogLevel.Warning, "No sound device: the game plays silently");
        else backend = new RaylibAudioBackend();
    }

    public void Dispose()
    {
        if (!ready) return;
        // The backend unloads its sounds while the device is still open.
        backend!.Dispose();
        CloseAudioDevice();
    }
}
