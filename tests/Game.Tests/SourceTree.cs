namespace Game.Tests;

/// <summary>The repository's folder, found upwards from the test binaries (for tests that read the sources).</summary>
internal static class SourceTree
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Purrwick.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Purrwick.sln not found above " + AppContext.BaseDirectory);
    }
}
