using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Game.Tests.Lifecycle;

/// <summary>A program beside the tests (the game or the kill probe) run as a child process.</summary>
internal static class ChildGame
{
    private static readonly List<Process> Started = new();

    /// <summary>A child still running when the tests end (a test failed before it stopped it) is killed then, never left behind.</summary>
    static ChildGame() => AppDomain.CurrentDomain.ProcessExit += (_, _) => KillSurvivors();

    public static Process Start(string dll, params string[] args)
    {
        HearInterruptsAgain();
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true };
        // A killed runtime cannot remove its debugger pipes and diagnostics socket from the temp folder: it makes none.
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var arg in args) info.ArgumentList.Add(arg);
        var process = Process.Start(info)!;
        lock (Started) Started.Add(process);
        return process;
    }

    private static void KillSurvivors()
    {
        lock (Started)
        {
            foreach (var process in Started)
            {
                try
                {
                    if (!process.HasExited) process.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                    // Already disposed or gone: nothing left to stop.
                }
            }
        }
    }

    /// <summary>True when the process ignores the signal (SIG_IGN, as a child of a background job inherits SIGINT).</summary>
    public static bool Ignores(Process process, int signal)
    {
        var mask = File.ReadLines($"/proc/{process.Id}/status").First(l => l.StartsWith("SigIgn:", StringComparison.Ordinal))[7..].Trim();
        return ((ulong.Parse(mask, System.Globalization.NumberStyles.HexNumber) >> (signal - 1)) & 1) == 1;
    }

    /// <summary>Sends a signal the way a terminal or a system shutting down does.</summary>
    public static void Signal(Process process, int signal) => Assert.Equal(0, Kill(process.Id, signal));

    /// <summary>Reads lines until one starts with <paramref name="prefix"/>; null at the end of the output.</summary>
    public static string? WaitFor(Process process, string prefix)
    {
        for (var line = process.StandardOutput.ReadLine(); line is not null; line = process.StandardOutput.ReadLine())
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
        }

        return null;
    }

    /// <summary>Reads the rest of the output in the background, so a chatty child never blocks on a full pipe.</summary>
    public static Task Drain(Process process) => Task.Run(() =>
    {
        while (process.StandardOutput.ReadLine() is not null)
        {
        }
    });

    /// <summary>
    /// A test run started in the background ignores SIGINT (the shell's rule for background jobs), and
    /// children inherit an ignored signal; the game is to hear Ctrl+C as it would from its terminal.
    /// </summary>
    private static void HearInterruptsAgain()
    {
        const int sigint = 2;
        var current = new byte[256]; // struct sigaction; its first field is the handler
        Assert.Equal(0, SigAction(sigint, null, current));
        if (BitConverter.ToInt64(current, 0) != 1) return; // not SIG_IGN: the child hears SIGINT already
        Assert.Equal(0, SigAction(sigint, new byte[256], null)); // SIG_DFL, no flags, empty mask
    }

    [DllImport("libc", EntryPoint = "sigaction")]
    private static extern int SigAction(int signal, byte[]? action, byte[]? previous);

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
