namespace Purrwick.Story;

/// <summary>
/// One execution of the pending story event as an executor receives it: the event, its chosen content rows,
/// the attack phase, the house and the execution id. Built afresh from the progress each time it is asked
/// for; an execution is known by its event, execution id and house, never by the object.
/// </summary>
public sealed class StoryEventContext
{
    public StoryEventContext(RefStoryEvent storyEvent, RefStorySmsText? smsText, RefStoryFanChat? fanChat, RefStoryRelativeVisit? relativeVisit,
        RefStoryDestructiveAttack? destructiveAttack, StoryDestructiveAttackPhase destructiveAttackPhase, RefStoryNeighborCare? neighborCare,
        int factoryID, long executionID)
    {
        Event = storyEvent;
        SmsText = smsText;
        FanChat = fanChat;
        RelativeVisit = relativeVisit;
        DestructiveAttack = destructiveAttack;
        DestructiveAttackPhase = destructiveAttackPhase;
        NeighborCare = neighborCare;
        FactoryID = factoryID;
        ExecutionID = executionID;
    }

    public RefStoryEvent Event { get; }

    public RefStorySmsText? SmsText { get; }

    public RefStoryFanChat? FanChat { get; }

    public RefStoryRelativeVisit? RelativeVisit { get; }

    public RefStoryDestructiveAttack? DestructiveAttack { get; }

    public StoryDestructiveAttackPhase DestructiveAttackPhase { get; }

    public RefStoryNeighborCare? NeighborCare { get; }

    public int FactoryID { get; }

    public long ExecutionID { get; }

    /// <summary>The house whose characters were ready when the director handed the execution over; none before.</summary>
    public FactoryView? House { get; private set; }

    /// <summary>The grandmother of <see cref="House"/> the director found at the hand-over; her state plays the execution.</summary>
    public GrandMotherView? Grandmother { get; private set; }

    internal void HandOver(FactoryView house, GrandMotherView? grandmother)
    {
        House = house;
        Grandmother = grandmother;
    }
}
