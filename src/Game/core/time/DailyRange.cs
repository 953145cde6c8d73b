namespace Purrwick.Core;

/// <summary>The parts of the game day; the clock never yields None or Afternoon.</summary>
public enum DailyRange
{
    None = 0,
    Morning = 1,
    Lunch = 2,
    Afternoon = 3,
    Evening = 4,
    Night = 5,
}
