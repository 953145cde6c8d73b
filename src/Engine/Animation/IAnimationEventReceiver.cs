namespace Engine.Animation;

/// <summary>A component that hears the clip events of the animator on its object.</summary>
public interface IAnimationEventReceiver
{
    /// <summary>Called for every event of the animator's clips; the receiver acts on the names it knows.</summary>
    void OnAnimationEvent(string name);
}
