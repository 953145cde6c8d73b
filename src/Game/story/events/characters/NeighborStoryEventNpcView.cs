using Engine.Scene;

namespace Purrwick.Story;

/// <summary>A neighbour who comes to care for the grandmother: talks, and announces itself at the gate with a chat bubble.</summary>
public sealed class NeighborStoryEventNpcView : StoryEventNpcView
{
    public const string ARRIVAL_TIP_SPRITE_PACK = StoryEventNpcArrivalBubbleUIComponent.DEFAULT_TIP_SPRITE_PACK;
    public const string ARRIVAL_TIP_SPRITE_NAME = StoryEventNpcArrivalBubbleUIComponent.DEFAULT_TIP_SPRITE_NAME;

    public NeighborStoryEventNpcView(SceneObject itemGO) : base(itemGO)
    {
    }

    protected override void InitUIComponent() =>
        uiComponent = new StoryEventNpcArrivalBubbleUIComponent(this, ARRIVAL_TIP_SPRITE_PACK, ARRIVAL_TIP_SPRITE_NAME);
}
