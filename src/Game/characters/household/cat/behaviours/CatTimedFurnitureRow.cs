using Engine.Randomness;

namespace Purrwick.Household;

/// <summary>
/// What sets one timed furniture behaviour apart: its name in the debug view, how long its timed phase lasts
/// (whole seconds drawn in [min, max), or exactly <see cref="MinSeconds"/> when both are equal: no draw is
/// made) and the debug text of its timer.
/// </summary>
public sealed record CatTimedFurnitureRow(string Name, int MinSeconds, int MaxSeconds, string TimerFormat)
{
    public static readonly CatTimedFurnitureRow CatFood = new("CatFood", 6, 8, "吃时间：{0:F1}/{1}");
    public static readonly CatTimedFurnitureRow ScratchBoard = new("ScratchBoard", 9, 9, "挠时间：{0:F1}/{1}");
    public static readonly CatTimedFurnitureRow CatBed = new("CatBed", 30, 45, "休息时间：{0:F1}/{1}");
    public static readonly CatTimedFurnitureRow RollWheel = new("RollWheel", 8, 12, "滚动时间：{0:F1}/{1}");

    /// <summary>The length of one timed phase.</summary>
    public float DrawSeconds() => MinSeconds == MaxSeconds ? MinSeconds : Rand.Range(MinSeconds, MaxSeconds);
}
