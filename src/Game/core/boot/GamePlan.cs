namespace Purrwick.Core;

/// <summary>
/// What <see cref="Launch"/> and <see cref="RefDataMgr"/> run, in order: the managers' start-up and frame
/// steps and the tables. The game's composition root fills it in when the game's code is loaded; core itself
/// names no manager of another subsystem.
/// </summary>
public sealed class GamePlan
{
    /// <summary>The plan in use; empty until the composition root installs the game's.</summary>
    public static GamePlan Current { get; set; } = new();

    /// <summary>Every configuration table, in load order.</summary>
    public IReadOnlyList<TableEntry> Tables { get; init; } = Array.Empty<TableEntry>();

    /// <summary>The managers' start-up calls (InitLogic), in order.</summary>
    public IReadOnlyList<ManagerStep> Logic { get; init; } = Array.Empty<ManagerStep>();

    /// <summary>The house view's start-up calls (InitView), after <see cref="Logic"/>.</summary>
    public IReadOnlyList<ManagerStep> View { get; init; } = Array.Empty<ManagerStep>();

    /// <summary>The frame steps that run in every frame, before the gate.</summary>
    public IReadOnlyList<ManagerStep> Clock { get; init; } = Array.Empty<ManagerStep>();

    /// <summary>Whether the frame loop's gate is open; the steps below it wait until it is.</summary>
    public Func<bool> Gate { get; init; } = static () => false;

    /// <summary>The managers' frame steps behind the gate, in order.</summary>
    public IReadOnlyList<ManagerStep> Frame { get; init; } = Array.Empty<ManagerStep>();

    /// <summary>The house view's frame steps (UpdateView), after <see cref="Frame"/>.</summary>
    public IReadOnlyList<ManagerStep> ViewFrame { get; init; } = Array.Empty<ManagerStep>();

    /// <summary>The frame steps after the view's.</summary>
    public IReadOnlyList<ManagerStep> AfterView { get; init; } = Array.Empty<ManagerStep>();

    /// <summary>The late steps, in every frame, without the gate.</summary>
    public IReadOnlyList<ManagerStep> Late { get; init; } = Array.Empty<ManagerStep>();

    /// <summary>When the Launch component is destroyed.</summary>
    public IReadOnlyList<ManagerStep> Destroy { get; init; } = Array.Empty<ManagerStep>();

    /// <summary>When the application gains focus, before FocusOn is broadcast.</summary>
    public IReadOnlyList<ManagerStep> FocusGained { get; init; } = Array.Empty<ManagerStep>();

    /// <summary>When the application loses focus, before the save.</summary>
    public IReadOnlyList<ManagerStep> FocusLost { get; init; } = Array.Empty<ManagerStep>();

    /// <summary>When the application quits, before the save.</summary>
    public IReadOnlyList<ManagerStep> Quit { get; init; } = Array.Empty<ManagerStep>();
}
