/*
 * Tests how DataFolder.Open treats the folder that holds the log, the analytics file and the save:
 * locked by another process, filled with symbolic links, impossible to create, or read-only. Real
 * files, flock processes and a temporary mount are used instead of fakes, so the tests need a
 * system that offers them. Each case checks both what the folder reports and that existing data
 * stays as it was. The last two also boot a game on the resulting store, to show that play goes on
 * without a writable folder.
 */
using System.Diagnostics;
using Engine.Storage;
using Engine.Tests.Storage;
using Purrwick;
using Purrwick.Economy;

namespace Game.Tests;

/// <summary>
/// xUnit creates a new instance for each test case, so each one gets its own temporary folder,
/// removed by Dispose.
/// </summary>
public class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new("purrwick-folder-");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TheGameHoldsItsFolderAndASecondGameIsToldItIsInUseAndTouchesNothing()
    {
        var path = _folder.File("data");
        var lockFile = Path.Combine(path, DataFolder.LockFile);
        using (var game = DataFolder.Open(path))
        {
            Assert.Null(game.Problem);
            game.LogSink!.Write(Engine.Logging.LogLevel.Info, "first game");
            // Another process asks for the lock the way the game takes it.
            Assert.Equal(3, RunFlock(lockFile, "--nonblock", "--conflict-exit-code", "3", "true"));
        }

        // The first game was disposed at the end of its block, which frees the lock for this
        // process. It must hold the lock before the second Open, or that call would succeed.
        using var holder = StartFlock(lockFile);
        using var second = DataFolder.Open(path);

        Assert.True(second.InUse, second.Problem);
        Assert.Contains("in use by another Purrwick", second.Problem);
        Assert.Null(second.LogSink);
        // The first game's line is still in the log, so the refused Open neither emptied the file
        // nor moved it aside.
        Assert.Contains("first game", File.ReadAllText(Path.Combine(path, DataFolder.LogFile)));
        holder.Kill();
    }

    [Fact]
    public void LinksToOtherFilesAreReplacedByPlainFilesAndTheirTargetsLeftAsTheyWere()
    {
        var path = _folder.File("data");
        Directory.CreateDirectory(path);
        var elsewhere = _folder.File("elsewhere");
        Directory.CreateDirectory(elsewhere);
        var notes = Path.Combine(elsewhere, "notes.txt");
        File.WriteAllText(notes, "someone's notes\n");
        var events = Path.Combine(elsewhere, "events.txt");
        File.WriteAllText(events, "someone's events\n");
        var savedGame = Path.Combine(elsewhere, "saved.db");
        using (var store = SqlitePreferenceStore.Open(savedGame))
        {
            store.SetInt("coins", 42);
            store.Save();
        }

        // Taken after the store is disposed, so that these are its final bytes and any later
        // difference comes from opening the folder.
        var saveBytes = File.ReadAllBytes(savedGame);
        File.CreateSymbolicLink(Path.Combine(path, DataFolder.LogFile), notes);
        File.CreateSymbolicLink(Path.Combine(path, Quillfen.LocalAnalyticsSink.FILE_NAME), events);
        File.CreateSymbolicLink(Path.Combine(path, GameSetup.StoreFile), savedGame);

        using (var game = DataFolder.Open(path))
        {
            Assert.Null(game.Problem);
            game.LogSink!.Write(Engine.Logging.LogLevel.Info, "a line");
            // One note for each of the three links, and each names the place the link pointed to.
            Assert.Equal(3, game.Notes.Count);
            Assert.All(game.Notes, note => Assert.Contains(elsewhere, note));
        }

        // LinkTarget is null for a plain file and also for one that does not exist; the analytics
        // file is in the second group, as asserted below.
        foreach (var name in new[] { DataFolder.LogFile, Quillfen.LocalAnalyticsSink.FILE_NAME, GameSetup.StoreFile })
            Assert.Null(new FileInfo(Path.Combine(path, name)).LinkTarget);
        Assert.Equal("someone's notes\n", File.ReadAllText(notes));
        Assert.Equal("someone's events\n", File.ReadAllText(events));
        Assert.Equal(saveBytes, File.ReadAllBytes(savedGame));
        Assert.False(File.Exists(Path.Combine(path, "Purrwick.prev.log")), "the link's target was copied into the folder");
        Assert.False(File.Exists(Path.Combine(path, Quillfen.LocalAnalyticsSink.FILE_NAME)));
        using var copy = SqlitePreferenceStore.Open(Path.Combine(path, GameSetup.StoreFile));
        // Unlike the log and the analytics file, the save is carried over: the plain file in the
        // folder holds the 42 coins written through the link's target.
        Assert.Equal(42, copy.GetInt("coins"));
    }

    /// <summary>
    /// Puts the lock file before the last argument, which is the command to run: "--nonblock
    /// --conflict-exit-code 3 LOCK true". The result is 3 when the lock is taken, and the exit code
    /// of "true", 0, when it is free.
    /// </summary>
    private static int RunFlock(string lockFile, params string[] arguments)
    {
        using var flock = Process.Start(new ProcessStartInfo("flock", [.. arguments[..^1], lockFile, arguments[^1]]))!;
        flock.WaitForExit();
        return flock.ExitCode;
    }

    /// <summary>A process that holds the lock until killed; returns once it holds it.</summary>
    private static Process StartFlock(string lockFile)
    {
        var holder = Process.Start(new ProcessStartInfo("flock", [lockFile, "sh", "-c", "echo held; sleep 60"]) { RedirectStandardOutput = true })!;
        // The shell prints this only once flock has the lock, so the blocking read makes the
        // caller wait for it without a timed delay.
        Assert.Equal("held", holder.StandardOutput.ReadLine());
        return holder;
    }

    [Theory]
    [InlineData("a file", "is a file")]
    [InlineData("a file/below", "cannot be made")]
    public void AFolderThatCannotBeMadeIsNamedAndTheGameStillRunsInMemory(string name, string says)
    {
        // A plain file stands where a folder is wanted: in the first case it is the path itself,
        // in the second the parent of the path.
        File.WriteAllText(_folder.File("a file"), "not a folder");
        var path = _folder.File(name);

        using var folder = DataFolder.Open(path);

        Assert.False(folder.InUse);
        Assert.Contains(says, folder.Problem);
        Assert.Contains(path, folder.Problem);
        Assert.Null(folder.LogSink);
        using var store = SqlitePreferenceStore.Open(Path.Combine(path, GameSetup.StoreFile));
        // The store still opens on the unusable path but keeps its values in memory, which is
        // enough to boot a game.
        Assert.False(store.IsPersistent);
        using var game = new GameFixture(prefs: store).BootToMain();
        Assert.Equal("not a folder", File.ReadAllText(_folder.File("a file")));
    }

    [Fact]
    public void AReadOnlyFolderPlaysOnTheSavedProgressAndKeepsItIntact()
    {
        using var mount = TempMount.TryCreate(kilobytes: 2048);
        if (mount is null) return; // mounting needs privileges this run does not have
        var storePath = mount.File(GameSetup.StoreFile);
        // The save has to be written and closed while the mount is still writable.
        using (var saved = SqlitePreferenceStore.Open(storePath))
        {
            saved.SetString(CurrencyMgr.GOLD, "12345");
            saved.Save();
        }
        Assert.True(mount.MakeReadOnly());
        var before = File.ReadAllBytes(storePath);
        try
        {
            using var folder = DataFolder.Open(mount.FullPath);
            Assert.Contains("cannot be written", folder.Problem);

            using var store = SqlitePreferenceStore.Open(storePath);
            using var game = new GameFixture(prefs: store).BootToMain();

            Assert.Equal(12345, CurrencyMgr.Instance.Gold);
            // Changes the progress in memory, so that the Save below has something to write; it
            // must neither throw nor alter the file.
            CurrencyMgr.Instance.AddCoin(5);
            store.Save();
            Assert.Equal(before, File.ReadAllBytes(storePath));
        }
        finally
        {
            // Runs after the game, store and folder in the try block are disposed, and before the
            // mount itself is.
            mount.MakeWritable();
        }
    }
}
