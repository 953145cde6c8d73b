namespace Purrwick.Core;

/// <summary>Marker base of the plain-object singletons.</summary>
public abstract class ISingleton
{
}
