using System.Diagnostics;
using System.Globalization;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class PreferenceStoreKillTests
{
    private const int Rounds = 12;

    [Fact]
    public void KillingAWriterAtRandomMomentsNeverLosesASavedValue()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        var random = new Random(20261227);
        var lastSaved = 0;

        for (var round = 0; round < Rounds; round++)
        {
            // Some rounds kill the writer before its first save, even while it creates the file.
            var killAfter = round % 4 == 0 ? 0 : random.Next(1, 40);
            var saved = RunAndKill(path, killAfter, random.Next(0, 30));
            if (saved > 0) lastSaved = saved;

            var log = new CaptureLogSink();
            Log.AddSink(log);
            using var store = SqlitePreferenceStore.Open(path);
            Log.RemoveSink(log);

            // A kill while the very first open creates the file can leave it empty; nothing was saved then.
            var lines = log.Lines.Where(l => !(lastSaved == 0 && l.Message.Contains("is empty (0 bytes)"))).ToList();
            Assert.True(lines.Count == 0, $"round {round}: {string.Join("; ", lines)}");
            Assert.Null(store.CorruptCopyPath);
            var counter = store.GetInt("counter");
            Assert.True(counter >= lastSaved, $"round {round}: counter {counter} but {lastSaved} was saved");
            if (counter == 0) continue;
            // Everything one save wrote arrives together.
            Assert.Equal("value " + counter, store.GetString("text"));
            Assert.Equal(counter * 0.5f, store.GetFloat("half"));
            for (var c = Math.Max(1, counter - 99); c <= counter; c++)
                Assert.Equal(c, store.GetInt("slot" + c % 100));
            lastSaved = counter;
        }
    }

    /// <summary>Starts the writer, kills it after it reports the given number of saves, and returns the last save it reported.</summary>
    private static int RunAndKill(string path, int killAfter, int extraMilliseconds)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A killed runtime cannot remove its debugger pipes and diagnostics socket from the temp folder: it makes none.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        start.ArgumentList.Add(typeof(TestProgram).Assembly.Location);
        start.ArgumentList.Add("prefs-writer");
        start.ArgumentList.Add(path);

        using var child = Process.Start(start)!;
        var stderr = child.StandardError.ReadToEndAsync();
        var last = 0;
        for (var seen = 0; seen < killAfter; seen++)
        {
            var line = child.StandardOutput.ReadLine();
            if (line is null) Assert.Fail("the writer stopped: " + stderr.Result);
            last = int.Parse(line, CultureInfo.InvariantCulture);
        }
        if (extraMilliseconds > 0) Thread.Sleep(extraMilliseconds);
        child.Kill(entireProcessTree: true);
        child.WaitForExit();

        // Saves reported between the last read and the kill count too.
        foreach (var line in child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            last = int.Parse(line, CultureInfo.InvariantCulture);
        return last;
    }
}
