namespace Purrwick.Economy;

/// <summary>
/// Whether the houses earn on their own just now. The mode switch turns it off while the puzzle runs: the
/// current house's income tick, auto-collect and the x2 boost's clock wait, and time away from the game is
/// not paid as offline income.
/// </summary>
public sealed class HomeIncome : Singleton<HomeIncome>
{
    public bool IsSuspended { get; set; }
}
