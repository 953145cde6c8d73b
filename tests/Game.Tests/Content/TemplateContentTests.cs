using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Engine.Templates;
using Res = Engine.Resources.Resources;

namespace Game.Tests.Content;

/// <summary>Every template the game ships must load and copy cleanly: all types, fields, references and paths resolve.</summary>
public class TemplateContentTests
{
    [Fact]
    public void Every_template_under_Content_loads_and_copies_without_errors()
    {
        _ = new HeadlessHost();
        ComponentRegistry.RegisterAssembly(typeof(Purrwick.Program).Assembly);
        var log = new CaptureLogSink();
        Log.AddSink(log);
        var problems = new List<string>();
        try
        {
            // Copies go under a sleeping holder: this checks the content, not the game's wake-up logic.
            var holder = new SceneObject("Holder", active: false);
            foreach (var folder in ContentFolders())
            {
                foreach (var template in Res.LoadAll<Template>(folder))
                {
                    problems.AddRange(template.Errors);
                    if (template.Instantiate(holder.Transform) is null) problems.Add($"Template \"{template.Path}\" could not be copied.");
                }
            }
        }
        finally
        {
            Log.RemoveSink(log);
        }

        foreach (var (level, message) in log.Lines)
        {
            if (level >= LogLevel.Warning && !problems.Contains(message)) problems.Add(message);
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_content_file_is_copied_beside_the_tests()
    {
        var source = SourceContent();
        if (source is null) return;
        var missing = Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(source, f))
            .Where(f => !File.Exists(Path.Combine(Res.Root, f)))
            .ToList();
        Assert.True(missing.Count == 0, "Not copied to the output: " + string.Join(", ", missing));
    }

    /// <summary>The content root and every folder below it, as resource folders ("" for the root).</summary>
    private static IEnumerable<string> ContentFolders()
    {
        var root = Res.Root;
        if (!Directory.Exists(root)) yield break;
        yield return "";
        foreach (var dir in Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories))
            yield return Path.GetRelativePath(root, dir).Replace(Path.DirectorySeparatorChar, '/');
    }

    /// <summary>src/Game/Content of the checkout the tests were built from, if it has one.</summary>
    private static string? SourceContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Purrwick.sln"))) continue;
            var content = Path.Combine(dir.FullName, "src", "Game", "Content");
            return Directory.Exists(content) ? content : null;
        }

        return null;
    }
}
