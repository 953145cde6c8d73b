using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// Entry point of the test assembly when it is started as a child process; the test runner never calls it.
/// "prefs-writer &lt;path&gt;" writes and saves preferences in a loop, printing each saved counter, until killed.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args is not ["prefs-writer", var path]) return 0;
        Log.RemoveConsole();
        var store = SqlitePreferenceStore.Open(path);
        var counter = store.GetInt("counter");
        while (true)
        {
            counter++;
            store.SetInt("counter", counter);
            store.SetString("text", "value " + counter);
            store.SetFloat("half", counter * 0.5f);
            store.SetInt("slot" + counter % 100, counter);
            store.Save();
            Console.Out.WriteLine(counter);
            Console.Out.Flush();
        }
    }
}
