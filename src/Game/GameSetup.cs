using Engine;

namespace Purrwick;

/// <summary>Puts the first scene on a runtime: the store and the scene's roots.</summary>
public static class GameSetup
{
    public static void Start(Runtime runtime, string dataDir)
    {
        Runtime.Current = runtime;
        DemoScene.Build();
    }
}
