using Engine.Raylib.Host;

namespace Game.Tests.Smoke;

/// <summary>
/// A test that opens the real window: skipped (not passed) without a display or a tool it drives
/// the window with. CI sets PURRWICK_REQUIRE_WINDOW=1, and then nothing is skipped: a missing
/// display or tool fails the test instead (see <see cref="RequireWindow"/>).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string RequireVariable = "PURRWICK_REQUIRE_WINDOW";

    public WindowFactAttribute(params string[] tools)
    {
        if (Required) return;
        if (!RaylibHost.CanOpenWindow) Skip = "needs a display (run under xvfb-run)";
        else if (tools.FirstOrDefault(t => !OnPath(t)) is { } missing) Skip = $"needs {missing}";
    }

    private static bool Required => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    /// <summary>Fails the test when the window or a tool is missing where it is required.</summary>
    public static void RequireWindow(params string[] tools)
    {
        Assert.True(RaylibHost.CanOpenWindow, "no display: this test needs one (xvfb-run)");
        foreach (var tool in tools) Assert.True(OnPath(tool), $"{tool} is not installed");
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}
