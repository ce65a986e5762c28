using System.Text;
using Drovan.Platform;

namespace Velkarn;

/// <summary>Writes a clip as a 16-bit mono PCM WAV file, for listening to the game's sounds outside the game.</summary>
public static class WavFile
{
    public static void Write(Stream stream, AudioClip clip)
    {
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        int bytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (float s in clip.Samples) w.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    }

    /// <summary>Writes every game sound into <paramref name="folder"/>; returns the files written.</summary>
    public static List<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var files = new List<string>();
        foreach (var (name, clip) in GameSounds.All())
        {
            var path = Path.Combine(folder, name + ".wav");
            using (var f = File.Create(path)) Write(f, clip);
            files.Add(path);
        }
        var music = Path.Combine(folder, "music.wav");
        using (var f = File.Create(music)) Write(f, GameSounds.Music);
        files.Add(music);
        return files;
    }
}
