using System.Diagnostics;
using System.Globalization;

namespace Drovan.Desktop.Tests;

/// <summary>One run of the real program (the Desktop project's build output) with the given options.</summary>
public sealed record ProgramRun(int ExitCode, string Output, string Error)
{
    public static string ProgramPath
    {
        get
        {
            // The test's own folder is .../tests/Desktop.Tests/bin/<Configuration>/<tfm>/; the program's is the same under src/Desktop.
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string tfm = here.Name, configuration = here.Parent!.Name;
            var root = here;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Drovan.slnx"))) root = root.Parent;
            if (root is null) throw new InvalidOperationException("repository root not found above " + here.FullName);
            return Path.Combine(root.FullName, "src", "Desktop", "bin", configuration, tfm, "Drovan.dll");
        }
    }

    /// <summary>
    /// A run that saves its last frame as <paramref name="file"/> in <paramref name="folder"/>, with its data and
    /// preferences kept in that folder too; a run that fails or writes no picture fails the caller.
    /// </summary>
    public static (ProgramRun Run, PngImage Image) Capture(string? display, string folder, string file, int seed, params string[] more)
    {
        var path = Path.Combine(folder, file);
        var args = new List<string>
        {
            // The road as behind the menus, with nothing to play, so what is drawn depends on the seed alone.
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--fixed-step", "0.05", "--screenshot", path, "--demo",
            "--data-dir", Path.Combine(folder, "data"), "--config-dir", Path.Combine(folder, "config"),
        };
        args.AddRange(more);
        var run = Start(display, folder, args.ToArray());
        if (run.ExitCode != 0 || !File.Exists(path))
            throw new InvalidOperationException($"the program failed ({run.ExitCode}):\n{run.Output}\n{run.Error}");
        return (run, PngImage.Load(path));
    }

    public static ProgramRun Start(string? display, string workDir, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = workDir };
        start.ArgumentList.Add(ProgramPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display is not null) start.Environment["DISPLAY"] = display;
        else if (VirtualScreen.StartDisplay is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = VirtualScreen.StartDisplay;
        // Keep the player's own folders out of it.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(workDir, "xdg-data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(workDir, "xdg-config");
        return Run(start, TimeSpan.FromMinutes(2));
    }

    /// <summary>
    /// Runs a process to its end, reading both streams as they come. One that has not ended after
    /// <paramref name="timeout"/> is killed with everything it started, and the test fails with what it wrote.
    /// </summary>
    public static ProgramRun Run(ProcessStartInfo start, TimeSpan timeout)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            try { p.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            // With the whole tree gone the pipes close and what was written so far can be shown.
            bool drained = Task.WaitAll([stdout, stderr], TimeSpan.FromSeconds(10));
            string wrote = drained ? stdout.Result + stderr.Result : "(its output stayed open)";
            throw new TimeoutException($"{start.FileName} {string.Join(' ', start.ArgumentList)} did not finish within {timeout.TotalSeconds:F0} s and was killed; it wrote:\n{wrote}");
        }
        return new ProgramRun(p.ExitCode, stdout.Result, stderr.Result);
    }
}
