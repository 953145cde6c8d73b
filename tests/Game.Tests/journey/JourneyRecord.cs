using Purrwick.Story;

namespace Game.Tests.Journey;

/// <summary>What one journey did and found: the story events completed by kind, the puzzle runs, the restarts and every fault noted.</summary>
internal sealed class JourneyRecord
{
    /// <summary>Story events completed while an executor of their kind was registered, by kind.</summary>
    public readonly Dictionary<StoryEventType, int> StoryCompleted = new();

    /// <summary>The kinds that had an executor at some point of the play.</summary>
    public readonly HashSet<StoryEventType> KindsWithExecutor = new();

    public int Runs;
    public int Wins;
    public int Losses;
    public int Revives;
    public int Leaves;
    public int Spins;
    public int Achievements;

    /// <summary>The start tutorial's last step is saved at the end.</summary>
    public bool TutorialEnded;

    /// <summary>Houses open at the end.</summary>
    public int HousesOpen;

    /// <summary>At the end, when the story holds the next house back on an event kind that has no executor: that event and kind.</summary>
    public string StoryGate = "";

    /// <summary>Each restart: the awkward moment it was made at.</summary>
    public readonly List<string> Restarts = new();

    /// <summary>What a restart failed to resume as it should.</summary>
    public readonly List<string> ResumeFaults = new();

    /// <summary>Taps that could not be made because something covered the widget, with what covered it.</summary>
    public readonly List<string> Covered = new();

    /// <summary>Popups the player found no tap to close (the window manager closed them instead), with when and what was open.</summary>
    public readonly List<string> Forced = new();

    /// <summary>Milestones in the order they were reached.</summary>
    public readonly List<string> Milestones = new();

    public override string ToString() =>
        $"tutorial {(TutorialEnded ? "ended" : "not ended")}; houses {HousesOpen} {StoryGate}; runs {Runs} (wins {Wins}, losses {Losses}, revives {Revives}, leaves {Leaves}), spins {Spins}, achievements {Achievements}; "
        + $"story {string.Join(", ", StoryCompleted.Select(k => k.Key + " " + k.Value))}; restarts: {string.Join("; ", Restarts)}; "
        + $"milestones: {string.Join(", ", Milestones)}; covered taps: {string.Join("; ", Covered)}; closed for want of a tap: {string.Join("; ", Forced)}";
}
