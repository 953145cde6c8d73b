using System.Globalization;
using Engine.Logging;
using Engine.Raylib.Host;
using Engine.Storage;
using Engine.Tests.Rendering;

namespace Engine.Tests.Storage;

/// <summary>
/// Entry point of the test assembly when it is started as a child process; the test runner never calls it.
/// "prefs-writer &lt;path&gt;" writes and saves preferences in a loop, printing each saved counter, until killed.
/// "windows &lt;n&gt;" opens n windows one right after another, two frames each, printing "opened i" after each.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args is ["windows", var count]) return OpenWindows(int.Parse(count, CultureInfo.InvariantCulture));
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

    private static int OpenWindows(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var runtime = WindowShot.NewRuntime();
            runtime.App.RunInBackground = true;
            using (var host = new RaylibHost(new WindowOptions { Frames = 2 }))
            {
                host.Run(runtime);
            }

            Console.Out.WriteLine("opened " + i);
            Console.Out.Flush();
        }

        return 0;
    }
}
