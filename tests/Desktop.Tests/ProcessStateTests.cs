/*
 * Audits the mutable static fields of two assemblies against the game's reset. StaticAudit lists
 * the fields and names them, Kept exempts some by name, and the rest go to StaticAudit.NotRestored
 * together with ProcessState.Reset. The exemptions are checked first, so an outdated entry fails
 * the test before any reset is judged. A new mutable static in these assemblies must therefore
 * either be put back by the reset or be given an entry in Kept.
 */
using System.Reflection;
using Drovan.Tests;

namespace Drovan.Desktop.Tests;

/// <summary>
/// The host's and the desktop's statics: the game's one reset covers the engine and the game, so whatever is
/// kept here must be a cache or a native lookup that is safe for the whole process, listed with its reason.
/// </summary>
public class ProcessStateTests
{
    /// <summary>
    /// Keys must match exactly, case included, what StaticAudit.Name returns for the field. The
    /// test reads only the keys; the reasons are for whoever edits the list.
    /// </summary>
    private static readonly Dictionary<string, string> Kept = new(StringComparer.Ordinal)
    {
        ["StartupClock.Marks"] = "how long the program's start took, step by step: written once at start-up and logged",
        ["GlNative._finish"] = "OpenGL's functions, looked up once per process",
        ["GlNative._blit"] = "OpenGL's functions, looked up once per process",
        ["GlNative._loaded"] = "OpenGL's functions, looked up once per process",
        ["GlNative._clear"] = "OpenGL's functions, looked up once per process",
        ["GlNative._flush"] = "OpenGL's functions, looked up once per process",
        ["CrashReport._installed"] = "the crash handlers are the process's, put in once",
        ["QuitSignals._received"] = "a quit signal is the process's: once received, the process ends",
        ["DisplayProbe._held"] = "a display connection held only across one window's opening",
        ["DisplayProbe._xErrors"] = "counted within one probe of the display, which starts it from zero",
        ["ParticleRenderer._shared"] = "the one mesh all particles are drawn with, made on first use",
        ["DistanceField._inside"] = "scratch buffers of each thread, grown to the largest glyph and overwritten by every use",
        ["DistanceField._outside"] = "scratch buffers of each thread, grown to the largest glyph and overwritten by every use",
        ["DistanceField._f"] = "scratch buffers of each thread, grown to the largest glyph and overwritten by every use",
        ["DistanceField._d"] = "scratch buffers of each thread, grown to the largest glyph and overwritten by every use",
        ["DistanceField._z"] = "scratch buffers of each thread, grown to the largest glyph and overwritten by every use",
        ["DistanceField._v"] = "scratch buffers of each thread, grown to the largest glyph and overwritten by every use",
    };

    /// <summary>
    /// One type stands for each assembly to audit; statics declared elsewhere are not looked at
    /// here.
    /// </summary>
    private static readonly Assembly[] Assemblies = { typeof(DesktopOptions).Assembly, typeof(DesktopHost).Assembly };

    [Fact]
    public void The_reset_puts_back_every_mutable_static_of_the_host_and_the_desktop_but_the_listed_caches()
    {
        var fields = Assemblies.SelectMany(StaticAudit.Mutable).ToList();
        var names = fields.Select(StaticAudit.Name).ToHashSet(StringComparer.Ordinal);
        // An entry whose field was renamed or removed would otherwise linger, and could later
        // exempt an unrelated field that took the same name.
        var stale = Kept.Keys.Where(k => !names.Contains(k)).ToList();
        Assert.True(stale.Count == 0, "listed as kept but not found: " + string.Join(", ", stale));
        // The reset is passed as a delegate, so NotRestored decides when it runs; each fault it
        // returns becomes a line of the failure message.
        var faults = StaticAudit.NotRestored(fields.Where(f => !Kept.ContainsKey(StaticAudit.Name(f))), () => Velkarn.ProcessState.Reset());
        Assert.True(faults.Count == 0, "not put back by ProcessState.Reset:\n" + string.Join("\n", faults));
    }
}
