using Engine.Animation;
using Engine.Scene;
using Engine.Templates;

namespace Purrwick.House;

/// <summary>Hears the end-of-animation events the scene's clips fire, so they land somewhere; it does nothing with them.</summary>
[RegisteredComponent("MyAnimHandler")]
public sealed class MyAnimHandler : Component, IAnimationEventReceiver
{
    public void OnAnimationEvent(string name)
    {
        switch (name)
        {
            case nameof(EventAnimFinish): EventAnimFinish(); break;
            case nameof(SleepAnimFinish): SleepAnimFinish(); break;
            case nameof(SleepFinish): SleepFinish(); break;
        }
    }

    public void EventAnimFinish()
    {
    }

    public void SleepAnimFinish()
    {
    }

    public void SleepFinish()
    {
    }
}
