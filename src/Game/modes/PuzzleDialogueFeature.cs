namespace Purrwick.Modes;

/// <summary>
/// The conversations around a run: before the walk out, at the level's intro and after the result. Until they
/// are built no gate waits: the intro goes on at once and the walks never hold for a line.
/// </summary>
public sealed class PuzzleDialogueFeature
{
    private RefPigPuzzleAnimal? m_animal;
    private bool? m_result;

    public RefPigPuzzleAnimal? Animal => m_animal;

    /// <summary>The last result handed over (a revive hands none).</summary>
    public bool? Result => m_result;

    public bool IsManualExit { get; private set; }

    public bool NeedsDepartureDialogue() => false;

    public bool WaitForDeparture() => false;

    public bool WaitForReturn() => false;

    public bool WaitForDepartureStart() => false;

    public void Begin(RefPigPuzzleAnimal? animal, bool includeDepartureGuide)
    {
        m_animal = animal;
        m_result = null;
        IsManualExit = false;
    }

    /// <summary>The level intro waits for its conversation; with none it goes on at once.</summary>
    public void OnLevelIntroReady(Action continuation) => continuation();

    public void SetResult(bool? isWin) => m_result = isWin;

    public void SetManualExit() => IsManualExit = true;

    public void CancelPendingDialogue()
    {
    }

    public void Update()
    {
    }

    public void Clear()
    {
        m_animal = null;
        m_result = null;
        IsManualExit = false;
    }
}
