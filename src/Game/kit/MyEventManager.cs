namespace Quillfen;

/// <summary>The game's door to analytics: named events with their values.</summary>
public class MyEventManager : Singleton<MyEventManager>
{
    /// <summary>Forwards a named event with its values to the kit unchanged.</summary>
    public void TrackCustomEvent(string name, params object[] args) => SDKBundle.TrackCustomEvent(name, args);
}
