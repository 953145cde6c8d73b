using Engine.Logging;

namespace Quillfen;

/// <summary>The game's door to analytics: named events with their values.</summary>
public class MyEventManager : Singleton<MyEventManager>
{
    /// <summary>Forwards a named event with its values to event tracking (a local stand-in: the log).</summary>
    public void TrackCustomEvent(string name, object[] args)
    {
        Log.Info("[Analytics] " + name + " [" + string.Join(", ", args) + "]");
    }
}
