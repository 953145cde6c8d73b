using Purrwick.House;
using Purrwick.Core;
using Purrwick.Tutorial;

namespace Game.Tests.Core;

/// <summary>
/// The rules between the subsystems above core: the character framework knows no household member, the
/// economy shows nothing of the house itself (it reaches the house on show through the root's hooks), the
/// publisher kit knows nothing of the economy (the root wires the two together), and a subsystem knows nothing
/// of the ones built on it (the economy of the mode switch, the house of the story, the characters of the switch,
/// the economy and the house of the tutorial, which they reach through its hooks, the puzzle of the switch and
/// of the tutorial).
/// </summary>
public class SubsystemLayerTests
{
    private static HashSet<string> DeclaredIn(string folder) => SourceScan.Game.DeclaredIn(folder);

    private static List<string> Uses(string folder, IReadOnlySet<string> names) => SourceScan.Game.Uses(folder, names);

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
    [InlineData("economy", "tutorial", "TutorialMgr")]
    [InlineData("house", "tutorial", "TutorialMgr")]
    [InlineData("puzzle", "modes", "GameModeFlow")]
    [InlineData("puzzle", "tutorial", "PuzzleNailTutorial")]
    public void A_subsystem_names_no_type_of_one_that_builds_on_it(string layer, string above, string sample)
    {
        // The economy hears the switch through its own flag (HomeIncome), the house and the characters tell theirs by message;
        // the economy and the house reach the tutorial through TutorialHooks; the puzzle holds the nail tutorial's target type.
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
