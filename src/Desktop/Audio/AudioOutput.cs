using Drovan.Platform;
using Raylib_cs;

namespace Drovan.Desktop.Audio;

/// <summary>The sound device. Without one the game runs silently, and says so once.</summary>
public sealed class AudioOutput : IDisposable
{
    public const string SilentLine = "Audio: no output device, the game runs silently";

    public bool Ready { get; private set; }

    public void Open()
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) Engine.Log.Write(SilentLine);
    }

    public void Dispose()
    {
        if (Ready) Raylib.CloseAudioDevice();
        Ready = false;
    }
}
