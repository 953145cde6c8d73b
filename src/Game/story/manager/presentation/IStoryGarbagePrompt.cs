namespace Purrwick.Story;

/// <summary>The tappable bubble over a mess the grandmother is to clean: shown with what a tap does, cleared when the mess goes.</summary>
public interface IStoryGarbagePrompt
{
    bool Show(Action onClicked);

    void Clear();
}
