namespace Engine.UI;

/// <summary>Marks the interfaces of pointer events that the event system sends to components.</summary>
public interface IEventSystemHandler
{
}
