/*
 * Checks the shipped core content: each listed template must load cleanly, and each table under
 * refdata must carry a line of column names.
 */
using Engine.Hosting;
using Engine.Resources;
using Engine.Templates;
using Purrwick.Core;

namespace Game.Tests.Core;

public class CoreContentTests
{
    public static TheoryData<string> CoreTemplates => new()
    {
        "Scene/Main", "ui/UIRootTwoD", "ui/Win_LoadingWindow", "ui/Win_PauseWindow", "ui/Win_MainWindow",
        "ui/Win_TopDataWindow", "ui/Win_FilmWindow", "ui/Prefab/WindowMask", "ui/Prefab/WindowClose",
    };

    [Theory]
    [MemberData(nameof(CoreTemplates))]
    public void TemplatesLoadCleanly(string path)
        => Game.Tests.Content.ShippedTemplate.AssertLoadsCleanly(path);

    [Fact]
    public void EveryTableShipsWithItsColumnLine()
    {
        _ = new HeadlessHost();
        var folder = Path.Combine(Resources.Root, "refdata");
        var files = Directory.GetFiles(folder, "*.tsv", SearchOption.AllDirectories);
        // The count is exact, so adding or removing a table means changing this number too.
        Assert.Equal(44, files.Length);
        foreach (var file in files)
        {
            var lines = File.ReadAllLines(file);
            Assert.True(lines.Length >= 2, file);
            // The second line names the columns, hence the length check first. "id\tname" passes,
            // while "id\t" fails on its empty second name.
            var columns = lines[1].Split('\t');
            Assert.True(columns.Length >= 2 && columns.All(c => c.Length > 0), file + ": line 2 must name the columns, tab-separated");
        }
    }
}
