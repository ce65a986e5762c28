using Drovan.Platform;
using Quendral.Language;
using Velkarn;

namespace Drovan.Bench;

/// <summary>The demo road as the game builds it, on fresh engine and game statics, for a benchmark's setup.</summary>
public static class BenchScene
{
    /// <param name="play">Played run after run with <paramref name="obstacles"/>, as the program does.</param>
    public static Scene Road(string name = "Bench", Prefab[]? obstacles = null, bool play = false)
    {
        ProcessState.Reset(1);
        var scene = new Scene(name);
        RoadScene.Build(scene, obstacles, play);
        return scene;
    }
}
