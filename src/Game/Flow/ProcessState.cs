using Drovan.Platform;
using Quendral.Language;
using Quendral.Persistence;
using Velkarn.Settings;

namespace Velkarn;

/// <summary>
/// Every piece of process-wide state the engine and the game keep, back to the start state in one call.
/// Test harnesses and benches call this and nothing else, so a static added later is reset everywhere at once
/// (a test fails when a mutable static is neither reset here nor listed as a cache that is safe to keep).
/// </summary>
public static class ProcessState
{
    /// <summary>A fresh engine (seeded randomness, in-memory services) and the game's statics at their start.</summary>
    public static void Reset(int seed = 1)
    {
        // The save writer finishes what it holds before the folders and the record go.
        DrovanPersistenceManager.ResetStatics();
        RecordsManager.ResetStatics();
        SaveFileWriter.ResetStatics();
        Engine.Reset(seed);
        RenderSettings.ResetStatics();
        ShaderGlobals.ResetStatics();
        FontAsset.ResetStatics();
        TheTime.ResetStatics();
        ContentMaterials.ResetStatics();
        Texts.ResetStatics();
        SoundManager.ResetStatics();
        ScoreManager.ResetStatics();
        MessageManager.ResetStatics();
        ParticleManager.ResetStatics();
        ObstacleSpawner.ResetStatics();
        Floater.ResetStatics();
        UniAds.ResetStatics();
        DailyRoad.ResetStatics();
        SettingsFlow.ResetStatics();
        FocusPause.ResetStatics();
        ScreenMotion.ResetStatics();
        PlayerSettings.Use(PlayerSettings.Defaults(new MemoryPreferenceStore()));
    }
}
