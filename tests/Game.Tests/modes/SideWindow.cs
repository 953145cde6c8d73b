using Purrwick.Core;

namespace Game.Tests.Modes;

/// <summary>A bare window standing in for one of the puzzle's side windows.</summary>
public sealed class SideWindow : BaseWindow
{
}
