using Engine;
using Engine.Rendering;
using Engine.Scene;

namespace Purrwick.Core;

/// <summary>
/// Where core's helpers ask the subsystems above them. The game's composition root sets each hook when the
/// game's code is loaded; the defaults are what a bare core does (no income, no boost, every tap allowed).
/// </summary>
public static class CoreHooks
{
    /// <summary>A world was booted (before its first scene object is made).</summary>
    public static Action<Runtime> WorldBooted { get; set; } = static _ => { };

    /// <summary>The main state was entered: open its windows and start the game.</summary>
    public static Action EnterMain { get; set; } = static () => { };

    /// <summary>Whether the houses earn anything (the play-time minutes count only then).</summary>
    public static Func<bool> HasIncome { get; set; } = static () => false;

    /// <summary>One more minute of play time was counted.</summary>
    public static Action PlayedMinute { get; set; } = static () => { };

    /// <summary>How many game seconds pass in one daytime second, before the night's speed-up.</summary>
    public static Func<float> GameTimeScale { get; set; } = static () => 1f;

    /// <summary>Whether a tap on the object may go through now (a tutorial may hold taps back).</summary>
    public static Func<SceneObject?, bool> CanClick { get; set; } = static _ => true;

    /// <summary>Whether the current touch has become a camera drag (a drag is no tap).</summary>
    public static Func<bool> IsDragging { get; set; } = static () => false;

    /// <summary>Credits a flying coin's share to the wallet.</summary>
    public static Action<FxCoinType, double> CreditCoins { get; set; } = static (_, _) => { };

    /// <summary>The camera that draws the interface, for placing world points in it.</summary>
    public static Func<Camera?> UICamera { get; set; } = static () => null;
}
