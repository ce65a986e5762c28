/*
 * Checks that PadMappings.Gather collects gamepad mapping lines from a file in the config folder
 * and then from a variable's text, in that order. Each row puts something different at the file's
 * path, and a path that is no ordinary file, or a file that is too large, must not stop the
 * variable from being used.
 */
using Drovan.Desktop.Input;
using Drovan.Platform;

namespace Drovan.Desktop.Tests;

public class PadMappingsTests
{
    private const string Handheld = "030000005e0400008e02000014010000,Handheld Pad,a:b0,b:b1,x:b2,y:b3,leftx:a0,lefty:a1,platform:Linux,";
    private const string Launcher = "03000000de2800000112000001000000,Launcher Pad,a:b1,b:b0,platform:Linux,";

    [Theory]
    [InlineData("file", null, new[] { Handheld })]
    [InlineData("none", Launcher, new[] { Launcher })]
    [InlineData("file", Launcher, new[] { Handheld, Launcher })]
    [InlineData("none", null, new string[0])]
    [InlineData("fifo", Launcher, new[] { Launcher })]
    [InlineData("huge", null, new string[0])]
    [InlineData("folder", Launcher, new[] { Launcher })]
    public void Mappings_come_from_the_config_file_then_the_launchers_variable_and_only_mapping_lines(string file, string? variable, string[] expected)
    {
        var dir = Directory.CreateTempSubdirectory("drovan-pads-").FullName;
        try
        {
            var path = Path.Combine(dir, PadMappings.FileName);
            switch (file)
            {
                case "file":
                    // Mixes both kinds of line end with a comment, a blank line and a stray line.
                    // Only the mapping may survive, without its carriage return.
                    File.WriteAllText(path, "# a comment\r\n\r\n" + Handheld + "\r\nnot a mapping\n");
                    break;
                case "fifo":
                    // A pipe with no writer would hold the start forever if it were opened.
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!)
                    {
                        mkfifo.WaitForExit();
                        // Without this check a pipe that was never made would pass as a missing
                        // file.
                        Assert.Equal(0, mkfifo.ExitCode);
                    }
                    break;
                case "huge":
                    // One byte over the limit, reached by setting the length without writing
                    // content.
                    using (var f = File.Create(path)) f.SetLength(PadMappings.MaxFileBytes + 1);
                    break;
                case "folder":
                    Directory.CreateDirectory(path);
                    break;
            }
            var log = new DebugLog();
            var gathered = PadMappings.Gather(dir, variable, log);
            // Nothing found gives null, not an empty text. Otherwise each mapping, the last
            // included, ends in a line feed.
            if (expected.Length == 0) Assert.Null(gathered);
            else Assert.Equal(string.Join('\n', expected) + "\n", gathered);
            if (file == "huge") Assert.Contains(log.Lines, l => l.Contains("larger than", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
