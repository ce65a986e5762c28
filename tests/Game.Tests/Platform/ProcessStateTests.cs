/*
 * Compares the static fields of two assemblies with what one reset puts back. The single test
 * collects the mutable statics through StaticAudit, names each one, and sets aside those named in
 * the Kept table. The rest go to StaticAudit.NotRestored together with ProcessState.Reset as the
 * action to judge, and each fault it returns appears in the failure message. The table is checked
 * in the other direction too: an entry that matches no collected field fails the test, so the list
 * has to change together with the fields it names.
 */
using System.Reflection;
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Platform;

/// <summary>
/// One reset owns every piece of process-wide state in the engine and the game: a mutable static added without
/// a reset in <see cref="ProcessState.Reset"/> fails here, unless it is a cache listed below with its reason.
/// </summary>
public class ProcessStateTests
{
    /// <summary>Statics the reset deliberately keeps: caches of things built the same way every time, and lookups.</summary>
    public static readonly Dictionary<string, string> Kept = new(StringComparer.Ordinal)
    {
        ["ComponentHookCache.Cache"] = "which hooks a component type declares: fixed by the type",
        ["SceneNode.MessageCache"] = "which method a message name finds on a type: fixed by the type",
        ["Prefab._templateScene"] = "the never-stepped scene that holds templates for reading their values",
        ["FolderSync._looked"] = "the C library's functions, looked up once per process",
        ["Stat._looked"] = "the C library's functions, looked up once per process",
        ["Stat._statx"] = "the C library's functions, looked up once per process",
        ["FolderSync._open"] = "the C library's functions, looked up once per process",
        ["FolderSync._fsync"] = "the C library's functions, looked up once per process",
        ["FolderSync._close"] = "the C library's functions, looked up once per process",
        ["GameVersion._text"] = "the version read from the assembly once",
        ["CarModel._hatchback"] = "built meshes, the same every time they are built",
        ["CarModel._pickup"] = "built meshes, the same every time they are built",
        ["CarModel._sportsCar"] = "built meshes, the same every time they are built",
        ["CarModel._van"] = "built meshes, the same every time they are built",
        ["ContentMeshes._cache"] = "built meshes, the same every time they are built",
        ["SignMeshes._roadside"] = "built meshes, the same every time they are built",
        ["SignMeshes._title"] = "built meshes, the same every time they are built",
        ["ContentTextures._road"] = "painted textures, the same every time they are painted",
        ["ContentTextures._ground"] = "painted textures, the same every time they are painted",
        ["MenuIcons._made"] = "painted textures, the same every time they are painted",
        ["MenuStyle._rounded"] = "painted textures, the same every time they are painted",
        ["SettingsScreen._gear"] = "painted textures, the same every time they are painted",
        ["GameSounds._effects"] = "synthesised sounds, the same every time they are made",
        ["GameSounds._engineHum"] = "synthesised sounds, the same every time they are made",
        ["GameSounds._railGrind"] = "synthesised sounds, the same every time they are made",
        ["GameSounds._skidLoop"] = "synthesised sounds, the same every time they are made",
        ["GameSounds.BuildMilliseconds"] = "how long the sounds above took to make, kept with them",
        ["RecordsMenu.ObstacleTexts"] = "a fixed table (template name to its text), filled once and only read",
        ["SaveFileQueue._running"] = "the save writer's job in hand; the reset waits for the writer to finish instead",
        ["SaveFileQueue.Waiting"] = "the saves handed to the writer; the reset writes them all out (a test's save is never dropped)",
        ["SaveFileQueue._thread"] = "the save writer's thread; the reset waits for it to finish instead",
    };

    /// <summary>
    /// Only the assembly that holds Engine and the one that holds ProcessState are searched, so a
    /// static declared in a third assembly goes unnoticed until a type from it is added here.
    /// </summary>
    private static readonly Assembly[] Assemblies = { typeof(Engine).Assembly, typeof(ProcessState).Assembly };

    [Fact]
    public void The_reset_puts_back_every_mutable_static_but_the_listed_caches()
    {
        // Turned into a list because the fields are walked twice, once for their names and once
        // for the reset check.
        var fields = Assemblies.SelectMany(StaticAudit.Mutable).ToList();
        var names = fields.Select(StaticAudit.Name).ToHashSet(StringComparer.Ordinal);
        // Keys must equal the text StaticAudit.Name gives, compared by ordinal and so
        // case-sensitive. If Stat._looked were renamed, its old key would match nothing and be
        // reported here, while the field under its new name would lose its exemption below.
        var stale = Kept.Keys.Where(k => !names.Contains(k)).ToList();
        Assert.True(stale.Count == 0, "listed as kept but not found: " + string.Join(", ", stale));
        // Kept fields are filtered out before the audit, since they hold their values across a
        // reset on purpose. The reset is passed as a delegate, which leaves StaticAudit to decide
        // when it runs.
        var faults = StaticAudit.NotRestored(fields.Where(f => !Kept.ContainsKey(StaticAudit.Name(f))), () => ProcessState.Reset());
        Assert.True(faults.Count == 0, "not put back by ProcessState.Reset:\n" + string.Join("\n", faults));
    }
}
