namespace Purrwick.Story;

/// <summary>
/// An executor of one kind of story event. <see cref="Init"/> subscribes it to <see cref="StoryMgr.EventReady"/>
/// and registers its kind with the director; <see cref="Clear"/> undoes both, stops its work and removes its
/// characters. Each initialisation of the controller group builds new executors.
/// </summary>
public interface IStoryEventExecutor
{
    void Init();

    void Clear();
}
