using Drovan.Platform;
using Raylib_cs;

namespace Drovan.Desktop.Audio;

/// <summary>
/// The sound device, and the engine's sound output through it: one stream per audio source, fed every frame from
/// the source's clip at its current pitch, volume and loop, with the listener's volume as the master volume.
/// Without a device, or once it is lost, the game runs silently, says so once, and nothing else changes.
/// </summary>
public sealed unsafe class AudioOutput : IAudioBackend, IDisposable
{
    public const string SilentLine = "Audio: no output device, the game runs silently";
    public const string LostLine = "Audio: the output device was lost, the game runs silently";

    public const int OutputRate = 44100;

    /// <summary>
    /// Frames per half of a stream's double buffer: 46 ms. A new sound starts at once (both halves are filled
    /// when it starts); a new volume is heard at once and a new pitch within 50 to 90 ms; a frame may take up to
    /// 90 ms before the sound breaks up.
    /// </summary>
    public const int BufferFrames = 2048;

    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private readonly float[] _buffer = new float[BufferFrames];
    private int _frame;

    public bool Ready { get; private set; }

    /// <summary>The device alone (a desktop's sound server can take a while): the engine hears nothing of it yet.</summary>
    public void OpenDevice()
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            Engine.Log.Write(SilentLine);
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
    }

    /// <summary>Makes this the engine's sound output, once the scene that plays through it is built.</summary>
    public void Attach()
    {
        if (Ready) Engine.Audio.Backend = this;
    }

    public void SetListenerVolume(float volume)
    {
        if (Ready) Raylib.SetMasterVolume(volume);
    }

    public void Update(IReadOnlyList<AudioSource> sources)
    {
        if (!Ready) return;
        if (!Raylib.IsAudioDeviceReady())
        {
            // Nothing more reaches the device; the streams went with it.
            Engine.Log.Write(LostLine);
            Ready = false;
            _voices.Clear();
            if (ReferenceEquals(Engine.Audio.Backend, this)) Engine.Audio.Backend = null;
            return;
        }
        _frame++;
        int seen = 0;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!_voices.TryGetValue(source, out var voice))
            {
                // A voice is made for a source the first time it plays, and kept for the source's life.
                if (!source.IsPlaying) continue;
                voice = new Voice(Raylib.LoadAudioStream(OutputRate, 32, 1));
                _voices.Add(source, voice);
            }
            voice.LastSeen = _frame;
            seen++;
            Sync(source, voice);
        }
        if (_voices.Count > seen) DropGone();
    }

    private void Sync(AudioSource source, Voice voice)
    {
        var stream = voice.Stream;
        bool sounding = source.IsPlaying || source.IsPaused;
        if (sounding && source.PlayCount != voice.PlayCount && source.Clip is { } clip)
        {
            // A new play from the start: refill both halves before the stream runs.
            voice.PlayCount = source.PlayCount;
            voice.Clip = clip;
            voice.Cursor = 0;
            voice.Paused = false;
            Raylib.StopAudioStream(stream);
            ApplyVolume(source, voice);
            Feed(source, voice);
            Feed(source, voice);
            Raylib.PlayAudioStream(stream);
            voice.Active = true;
        }
        else if (voice.Active && !sounding)
        {
            Raylib.StopAudioStream(stream);
            voice.Active = false;
            return;
        }
        if (!voice.Active) return;
        if (source.IsPaused != voice.Paused)
        {
            voice.Paused = source.IsPaused;
            if (voice.Paused) Raylib.PauseAudioStream(stream);
            else Raylib.ResumeAudioStream(stream);
        }
        ApplyVolume(source, voice);
        if (voice.Paused) return;
        for (int k = 0; k < 2 && Raylib.IsAudioStreamProcessed(stream); k++) Feed(source, voice);
    }

    private static void ApplyVolume(AudioSource source, Voice voice)
    {
        float volume = source.MixedVolume;
        if (volume == voice.Volume) return;
        voice.Volume = volume;
        Raylib.SetAudioStreamVolume(voice.Stream, volume);
    }

    private void Feed(AudioSource source, Voice voice)
    {
        VoiceRender.Fill(_buffer, voice.Clip!, ref voice.Cursor, source.Pitch, source.Loop, OutputRate);
        fixed (float* p = _buffer) Raylib.UpdateAudioStream(voice.Stream, p, BufferFrames);
    }

    /// <summary>Streams of destroyed sources are unloaded.</summary>
    private void DropGone()
    {
        _gone.Clear();
        foreach (var (source, voice) in _voices)
            if (voice.LastSeen != _frame) _gone.Add(source);
        foreach (var source in _gone)
        {
            Raylib.UnloadAudioStream(_voices[source].Stream);
            _voices.Remove(source);
        }
    }

    public void Dispose()
    {
        if (ReferenceEquals(Engine.Audio.Backend, this)) Engine.Audio.Backend = null;
        if (Ready)
        {
            foreach (var voice in _voices.Values) Raylib.UnloadAudioStream(voice.Stream);
            Raylib.CloseAudioDevice();
        }
        _voices.Clear();
        Ready = false;
    }

    private sealed class Voice
    {
        public readonly AudioStream Stream;
        public AudioClip? Clip;
        public double Cursor;
        public int PlayCount = -1;
        public float Volume = -1f;
        public bool Active;
        public bool Paused;
        public int LastSeen;

        public Voice(AudioStream stream) => Stream = stream;
    }
}
