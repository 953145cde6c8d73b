using System.Diagnostics;
using Engine.Tests.Storage;

namespace Engine.Tests.Rendering;

public class ResettingDisplayTests
{
    private const int Windows = 24;

    /// <summary>
    /// An X server resets when its last client leaves and turns connections away until it is back. Windows
    /// opened one right after another on such a server, with no other client holding it up, each open
    /// (raylib does not stop when it finds no display, and draws on without a context: the process crashed).
    /// </summary>
    [XvfbFact]
    public void Windows_opened_back_to_back_on_a_server_that_resets_between_them_each_open()
    {
        using var server = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "640x480x24"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var display = server.StandardOutput.ReadLine();
            Assert.False(string.IsNullOrEmpty(display), "Xvfb did not start");

            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(typeof(TestProgram).Assembly.Location);
            start.ArgumentList.Add("windows");
            start.ArgumentList.Add(Windows.ToString(System.Globalization.CultureInfo.InvariantCulture));
            start.Environment["DISPLAY"] = ":" + display;
            start.Environment["DOTNET_EnableDiagnostics"] = "0"; // a crashed runtime would leave its pipes in the temp folder
            using var child = Process.Start(start)!;
            var stderr = child.StandardError.ReadToEndAsync();
            var stdout = child.StandardOutput.ReadToEnd();
            child.WaitForExit();

            Assert.True(child.ExitCode == 0, $"exit code {child.ExitCode}: {stdout} {stderr.Result}");
            Assert.Equal(Windows, stdout.Split('\n').Count(line => line.StartsWith("opened", StringComparison.Ordinal)));
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
        }
    }
}
