using System.Diagnostics;

namespace Engine.Tests.Storage;

/// <summary>
/// A small tmpfs mounted on a fresh folder, for a full disk or a read-only folder that holds
/// even for root (who writes through file modes). <see cref="TryCreate"/> gives null where
/// mounting is not allowed; tests then have nothing to check and return.
/// </summary>
public sealed class TempMount : IDisposable
{
    private TempMount(string path) => FullPath = path;

    public string FullPath { get; }

    public string File(string name) => Path.Combine(FullPath, name);

    public static TempMount? TryCreate(int kilobytes)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var path = Path.Combine(Path.GetTempPath(), "purrwick-mount-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path)) return new TempMount(path);
        Directory.Delete(path);
        return null;
    }

    public bool MakeReadOnly() => Run("mount", "-o", "remount,ro", FullPath);

    public bool MakeWritable() => Run("mount", "-o", "remount,rw", FullPath);

    /// <summary>Fills the free space but for about the given number of bytes.</summary>
    public void Fill(long leaveBytes)
    {
        var info = new DriveInfo(FullPath);
        var size = Math.Max(0, info.AvailableFreeSpace - leaveBytes);
        using var filler = new FileStream(File("filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        var block = new byte[4096];
        for (long written = 0; written < size; written += block.Length)
        {
            try
            {
                filler.Write(block, 0, (int)Math.Min(block.Length, size - written));
            }
            catch (IOException)
            {
                return;
            }
        }
    }

    public void Free() => System.IO.File.Delete(File("filler"));

    public void Dispose()
    {
        Run("umount", "-l", FullPath);
        try
        {
            Directory.Delete(FullPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static bool Run(string program, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var argument in arguments) start.ArgumentList.Add(argument);
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
