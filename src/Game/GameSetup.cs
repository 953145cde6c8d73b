using Engine;
using Engine.Storage;

namespace Purrwick;

/// <summary>Puts the first scene on a runtime: the store and the scene's roots.</summary>
public static class GameSetup
{
    /// <summary>The preference store's file inside the data folder.</summary>
    public const string StoreFile = "prefs.db";

    /// <summary>Opens the store in the data folder and boots; <paramref name="developer"/> allows the developer windows.</summary>
    public static void Start(Runtime runtime, string dataDir, bool developer = false)
    {
        Runtime.Current = runtime;
        DevTools.DeveloperTools.Instance.Enabled = DevTools.DeveloperTools.IsAllowed(developer);
        runtime.Prefs = SqlitePreferenceStore.Open(Path.Combine(dataDir, StoreFile));
        Quillfen.LocalAnalyticsSink.Current.FilePath = Path.Combine(dataDir, Quillfen.LocalAnalyticsSink.FILE_NAME);
        Quillfen.LocalRemoteConfigService.Current.FilePath = Path.Combine(dataDir, Quillfen.LocalRemoteConfigService.FILE_NAME);
        Core.GameBoot.Start(runtime);
    }
}
