namespace Engine.Tests.Rendering;

/// <summary>A test that starts an X server of its own: skipped, and reported so, where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "Xvfb")));
        if (!OperatingSystem.IsLinux() || !onPath) Skip = "needs Xvfb";
    }
}
