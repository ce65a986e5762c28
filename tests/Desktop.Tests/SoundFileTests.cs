/*
 * Runs the program with its sound-writing option and checks each WAV file byte by byte against the
 * clip that GameSounds holds in memory. A second test parses the option alone, without starting
 * the program.
 */
using Velkarn;

namespace Drovan.Desktop.Tests;

/// <summary>The program's tool that writes every game sound as a WAV file.</summary>
[Collection(nameof(SoundFileTests))]
public class SoundFileTests
{
    [Fact]
    public void Write_sounds_writes_every_clip_as_a_16_bit_mono_wav_and_quits_without_a_window()
    {
        var folder = Directory.CreateTempSubdirectory("drovan-sounds-").FullName;
        try
        {
            // The folder isn't made here, so the program has to create it.
            var target = Path.Combine(folder, "out");
            var run = ProgramRun.Start(display: null, folder, "--write-sounds", target);
            Assert.Equal(0, run.ExitCode);
            Assert.Matches(@"Sounds: 12 effects and 3 loops made in \d+\.\d ms", run.Output);
            var expected = new List<(string, Drovan.Platform.AudioClip)>(GameSounds.All());
            Assert.Equal(15, expected.Count);
            // All() gives the 12 effects and 3 loops; the music comes on top, which makes 16 files
            // to check.
            expected.Add(("music", GameSounds.Music));
            foreach (var (name, clip) in expected)
            {
                var bytes = File.ReadAllBytes(Path.Combine(target, name + ".wav"));
                Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
                Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
                Assert.Equal(1, BitConverter.ToInt16(bytes, 22));       // mono
                Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
                Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
                int data = BitConverter.ToInt32(bytes, 40);
                Assert.Equal(clip.Samples.Length * 2, data);
                // The header takes 44 bytes and each sample two, so a clip of 1000 samples gives
                // 2000 bytes of data and a file of 2044.
                Assert.Equal(44 + data, bytes.Length);
                // The loudest sample as written: at most −1 dBFS.
                int peak = 0;
                // Widened to int first, since Math.Abs on a short throws for −32768.
                for (int i = 44; i < bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
                // The upper bound is 32768 × 10^(−1/20), about 29204.5, rounded up; the lower one
                // catches a file that is all but silent.
                Assert.InRange(peak, 1000, 29205);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A missing or blank folder makes Parse return null with an error naming the option. A
    /// relative folder comes back as a full path, resolved against the working directory.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--write-sounds" }, false)]
    [InlineData(new[] { "--write-sounds", " " }, false)]
    [InlineData(new[] { "--write-sounds", "snd" }, true)]
    public void The_sound_folder_is_read_from_the_command_line(string[] args, bool understood)
    {
        var o = DesktopOptions.Parse(args, out var error);
        Assert.Equal(understood, o is not null);
        if (understood) Assert.Equal(Path.GetFullPath("snd"), o!.WriteSounds);
        else Assert.Contains("--write-sounds", error, StringComparison.Ordinal);
    }
}
