using System.Text.RegularExpressions;
using Purrwick.House;
using Purrwick.Core;

namespace Game.Tests.Core;

/// <summary>
/// The rules between the subsystems above core: the character framework knows no household member, the
/// economy shows nothing of the house itself (it reaches the house on show through the root's hooks), the
/// publisher kit knows nothing of the economy (the root wires the two together), and a subsystem knows nothing
/// of the ones built on it (the economy of the mode switch, the house of the story, the characters of the switch).
/// </summary>
public class SubsystemLayerTests
{
    private static readonly Regex Declaration = new(@"^\s*(?:(?:public|internal|private|protected|sealed|static|abstract|partial|readonly)\s+)*(?:record\s+(?:class|struct)|class|enum|interface|struct|record)\s+([A-Za-z_]\w*)", RegexOptions.Multiline);
    private static readonly Regex CommentsAndStrings = new(@"//[^\n]*|""(?:\\.|[^""\\])*""", RegexOptions.Compiled);
    // An enum member's own name ("TipGift = 4,") names no type.
    private static readonly Regex EnumMember = new(@"^\s*[A-Za-z_]\w*\s*=\s*-?\d+\s*,?\s*$", RegexOptions.Multiline | RegexOptions.Compiled);
    private static readonly Regex Identifier = new(@"\b[A-Za-z_]\w*\b", RegexOptions.Compiled);

    private static string Game => Path.Combine(SourceTree.Root, "src", "Game");

    private static IEnumerable<string> Sources(string folder) =>
        Directory.GetFiles(Path.Combine(Game, folder), "*.cs", SearchOption.AllDirectories);

    private static HashSet<string> DeclaredIn(string folder) =>
        Sources(folder).SelectMany(f => Declaration.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value)).ToHashSet();

    /// <summary>Every use in <paramref name="folder"/> of one of <paramref name="names"/>, as "file: name".</summary>
    private static List<string> Uses(string folder, IReadOnlySet<string> names)
    {
        var found = new List<string>();
        foreach (var file in Sources(folder))
        {
            var code = EnumMember.Replace(CommentsAndStrings.Replace(File.ReadAllText(file), " "), " ");
            foreach (Match word in Identifier.Matches(code))
                if (names.Contains(word.Value)) found.Add(Path.GetRelativePath(Game, file) + ": " + word.Value);
        }

        return found.Distinct().ToList();
    }

    [Fact]
    public void The_character_framework_names_no_type_of_the_household()
    {
        var household = DeclaredIn("characters/household");
        Assert.Contains("GrandMotherView", household);
        Assert.Contains("CharacterManager", household);
        var found = Uses("characters/framework", household);
        Assert.True(found.Count == 0, "the character framework names household types:\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_economy_names_no_house_view()
    {
        // A house view: the house view and its manager, and every view and furniture view of the house.
        var views = typeof(FactoryView).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(FactoryView).Namespace && !t.IsNested &&
                        (t == typeof(FactoryView) || t == typeof(FactoryViewMgr) || typeof(ViewBase).IsAssignableFrom(t) || typeof(FloorView).IsAssignableFrom(t)))
            .Select(t => t.Name)
            .ToHashSet();
        Assert.Contains("SofaView", views);
        Assert.Contains("RoomManager", views);
        var found = Uses("economy", views);
        Assert.True(found.Count == 0, "the economy names house views:\n" + string.Join("\n", found));
    }

    [Theory]
    [InlineData("economy", "modes", "GameModeFlow")]
    [InlineData("house", "story", "StoryMgr")]
    [InlineData("characters", "modes", "GameModeFlow")]
    public void A_subsystem_names_no_type_of_one_that_builds_on_it(string layer, string above, string sample)
    {
        // The economy hears the switch through its own flag (HomeIncome), the house and the characters tell theirs by message.
        var forbidden = DeclaredIn(above);
        Assert.Contains(sample, forbidden);
        var found = Uses(layer, forbidden);
        Assert.True(found.Count == 0, $"{layer} names types of {above}:\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_kit_names_no_type_of_the_economy()
    {
        var economy = DeclaredIn("economy");
        Assert.Contains("CurrencyMgr", economy);
        var found = Uses("kit", economy);
        Assert.True(found.Count == 0, "the kit names economy types:\n" + string.Join("\n", found));
    }
}
