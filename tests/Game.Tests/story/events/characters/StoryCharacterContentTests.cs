/*
 * Checks shipped content rather than behavior: the character templates, the story tables and the
 * dialogue window have to agree with each other. Characters are found by folder, and a template's
 * file name serves as the tag by which table rows refer to it. The first test goes from templates
 * to names, portraits and props and then from tags back to templates; the second compares the
 * relatives named in each visit's text with its tag.
 */
using Engine.Templates;
using Purrwick.Story;
using Res = Engine.Resources.Resources;

namespace Game.Tests.Story.Events.Characters;

/// <summary>The shipped story characters: each names itself for the dialogue window with a translated name and a portrait it has, and the tables' tags name them.</summary>
public sealed class StoryCharacterContentTests
{
    [Fact]
    public void EveryStoryCharacterHasItsInfoATranslatedNameAPortraitAndTheRelativesTheirProps()
    {
        using var game = new GameFixture().BootToMain();
        var portraits = Res.Load<Template>("ui/Win_DialogueWindow")!.Find("Root/NPC/Icon")!.Transform;
        // The children of the window's icon node are the portraits, so a character's IconName must
        // equal the name of one of them.
        var portraitNames = Enumerable.Range(0, portraits.ChildCount).Select(i => portraits.GetChild(i).SceneObject.Name).ToHashSet();
        var kinds = new (string folder, Type info)[]
        {
            (StoryEventNpcManager.RELATIVE_RESOURCE_PATH, typeof(RelativeInfoMono)), (StoryEventNpcManager.NEIGHBOR_RESOURCE_PATH, typeof(NPCInfoMono)),
            (StoryEventNpcManager.POLICE_RESOURCE_PATH, typeof(PoliceInfoMono)),
        };
        foreach (var (folder, infoType) in kinds)
        {
            var templates = Res.LoadAll<Template>(folder);
            Assert.NotEmpty(templates);
            foreach (var template in templates)
            {
                var info = template.Root.GetComponentInChildren<NPCInfoMono>(includeInactive: true);
                // The type is compared exactly, so a relative's info in the neighbour folder fails
                // although it is also an NPCInfoMono.
                Assert.True(info?.GetType() == infoType, template.Path + " carries no " + infoType.Name);
                Assert.True(RefStoryLanguage.cacheMap.ContainsKey(info!.Name), template.Path + ": no story text for the name " + info.Name);
                Assert.Contains(info.IconName, portraitNames);
                // The bag is reached by index, so the count must exceed GARBAGE_INDEX. A missing
                // weapon node makes the comparison false and fails as well.
                if (info is RelativeInfoMono relative)
                    Assert.True(relative.Weapon?.ChildCount > RelativeStoryEventNpcView.GARBAGE_INDEX, template.Path + " lacks its five weapons and the bag");
            }
        }

        foreach (var care in RefStoryNeighborCare.cacheMap.Values)
            Assert.True(Res.Exists<Template>(StoryEventNpcManager.NEIGHBOR_RESOURCE_PATH + "/" + care.CareTag), "care " + care.ResourceID + " names no neighbour");
        // A visit may leave its tag empty; only filled tags have to name a template.
        foreach (var visit in RefStoryRelativeVisit.cacheMap.Values.Where(v => v.VisitorTag.Length > 0))
            Assert.True(Res.Exists<Template>(StoryEventNpcManager.RELATIVE_RESOURCE_PATH + "/" + visit.VisitorTag), "visit " + visit.ResourceID + " names no relative");
    }

    [Fact]
    public void A_visit_whose_text_names_a_relative_is_played_by_that_relative()
    {
        using var game = new GameFixture().BootToMain();
        var relatives = Res.LoadAll<Template>(StoryEventNpcManager.RELATIVE_RESOURCE_PATH)
            .Select(t => (Tag: Path.GetFileName(t.Path), Name: RefStoryLanguage.GetValue(t.Root.GetComponentInChildren<NPCInfoMono>(includeInactive: true)!.Name)))
            .ToList();
        // Proves that the names really are translated. Without it, untranslated names would match
        // no text and the loop below would pass without checking anything.
        Assert.Contains(relatives, r => r.Name == "Grandson");
        Assert.NotEmpty(RefStoryRelativeVisit.cacheMap);
        foreach (var visit in RefStoryRelativeVisit.cacheMap.Values)
        {
            var lines = RefStoryRelativeVisitDialogue.cacheMap.Values.Where(l => l.ResourceID == visit.ResourceID).Select(l => RefStoryLanguage.GetValue(l.Content));
            var text = string.Join("\n", lines.Prepend(visit.Description));
            // Word boundaries keep a name from matching inside a longer word, and Distinct counts
            // a relative once.
            var named = relatives.Where(r => System.Text.RegularExpressions.Regex.IsMatch(text, @"\b" + r.Name + @"\b",
                System.Text.RegularExpressions.RegexOptions.IgnoreCase)).Select(r => r.Tag).Distinct().ToList();
            Assert.True(named.Count <= 1, $"visit {visit.ResourceID} names {string.Join(" and ", named)}");
            // A text that names nobody is accepted with any tag.
            if (named.Count == 1) Assert.True(named[0] == visit.VisitorTag, $"visit {visit.ResourceID} (\"{visit.Description}\") is played by \"{visit.VisitorTag}\", not {named[0]}");
        }
    }
}
