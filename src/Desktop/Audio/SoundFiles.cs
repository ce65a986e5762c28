using Velkarn;

namespace Drovan.Desktop.Audio;

/// <summary>The <c>--write-sounds</c> tool: every game sound as a WAV file, to listen to or inspect.</summary>
public static class SoundFiles
{
    public static int Write(string folder)
    {
        try
        {
            GameSounds.Build();
            foreach (var file in WavFile.WriteAll(folder)) Console.WriteLine(file);
            Console.WriteLine(FormattableString.Invariant($"Sounds: {GameSounds.Effects.Length} effects and 3 loops made in {GameSounds.BuildMilliseconds:0.0} ms"));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Drovan: the sounds could not be written to " + folder + " (" + e.Message + ")");
            return 1;
        }
    }
}
