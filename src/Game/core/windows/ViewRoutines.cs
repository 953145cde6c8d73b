using Engine.Scene;

namespace Purrwick.Core;

/// <summary>Carries the routines of a plain view on the view's own scene object, so they die with it.</summary>
public sealed class ViewRoutines : Component
{
}
