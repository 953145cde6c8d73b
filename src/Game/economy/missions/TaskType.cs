namespace Purrwick.Economy;

/// <summary>The counters that tasks wait on.</summary>
public enum TaskType
{
    Nothing = 0,
    SignInDay = 1,
    GradeNum = 2,
    BestScore = 3,
    GameTimes = 4,
    ReliveTimes = 5,
}
