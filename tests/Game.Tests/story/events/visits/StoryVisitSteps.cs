using Game.Tests.Story.Events.Dialogue;
using Purrwick.Core;
using Purrwick.Story;

namespace Game.Tests.Story.Events.Visits;

/// <summary>The visits' steps on the game fixture: waiting for the visitor at the gate, tapping it, reading the talk at the door.</summary>
public static class StoryVisitSteps
{
    public static GameFixture StepUntilWaitingForTap<TVisitor>(this GameFixture game, StoryDoorVisitEventController<TVisitor> controller)
        where TVisitor : StoryEventNpcView =>
        game.StepUntil(() => controller.IsWaitingForTap, "the visitor never waited at the gate for a tap", 60 * 20);

    public static void Tap(StoryEventNpcView visitor) => visitor.ItemGO.GetComponent<ClickProxy>()!.OnMouseUpAsButtonEvent?.Invoke();

    /// <summary>Reads the conversation at the door through to its end; returns the names shown on the visitor's side.</summary>
    public static List<string> ReadConversation(this GameFixture game) => game.ReadConversation(new List<string>());

    /// <summary>As <see cref="ReadConversation(GameFixture)"/>, also gathering the texts shown, page by page.</summary>
    public static List<string> ReadConversation(this GameFixture game, List<string> texts)
    {
        var window = DialogueWindow.Instance!;
        game.StepUntil(() => window.hasOpen && window.CanAdvance, "the conversation never opened", 60 * 30);
        var names = new List<string>();
        var speakers = new List<DialogueWindowSpeakerType>();
        while (window.hasOpen && window.CurrentPage is { } page)
        {
            speakers.Add(page.SpeakerType);
            texts.Add(page.Text);
            if (page.SpeakerType == DialogueWindowSpeakerType.NPC) names.Add(window.TextAt("Root/NPC/BG/Nameplate/txtName"));
            window.AdvanceDialogue();
            game.StepUntil(() => !window.hasOpen || window.CanAdvance, "the next page never came", 120);
        }

        Assert.Equal(new[] { DialogueWindowSpeakerType.NPC, DialogueWindowSpeakerType.Grandmother, DialogueWindowSpeakerType.NPC }, speakers);
        return names;
    }

    /// <summary>Plays a visit as a player would once it is dispatched: waits for the visitor at the gate, taps it and reads the talk.</summary>
    public static List<string> PlayVisit<TVisitor>(this GameFixture game, StoryDoorVisitEventController<TVisitor> controller) where TVisitor : StoryEventNpcView
    {
        game.StepUntilWaitingForTap(controller);
        Tap(controller.Visitor!);
        return game.ReadConversation();
    }
}
