using System.Diagnostics;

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

    public static ProgramRun Start(string? display, string workDir, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir,
        };
        start.ArgumentList.Add(ProgramPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display is not null) start.Environment["DISPLAY"] = display;
        // Keep the player's own folders out of it.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(workDir, "xdg-data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(workDir, "xdg-config");
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not finish: " + string.Join(' ', args));
        }
        return new ProgramRun(p.ExitCode, stdout, stderr.Result);
    }
}
