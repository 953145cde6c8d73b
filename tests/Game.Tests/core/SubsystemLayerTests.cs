using Purrwick.House;
using Purrwick.Core;

namespace Game.Tests.Core;

/// <summary>
/// The rules between the subsystems above core: the character framework knows no household member, the
/// economy shows nothing of the house itself (it reaches the house on show through the root's hooks), the
/// economy and the house reach the tutorial above them only through its hooks, and the publisher kit knows
/// nothing of the economy (the root wires the two together).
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
    [InlineData("economy")]
    [InlineData("house")]
    public void The_tutorial_is_reached_from_below_only_through_its_hooks(string folder)
    {
        var tutorial = DeclaredIn("tutorial");
        Assert.Contains("TutorialMgr", tutorial);
        Assert.Contains("TutorialStatus", tutorial);
        var found = Uses(folder, tutorial);
        Assert.True(found.Count == 0, folder + " names tutorial types:\n" + string.Join("\n", found));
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
