using Engine.Rendering;
using Engine.Scene;

namespace Purrwick.Modes;

/// <summary>
/// The home side of the switch to the puzzle: the characters' walk out and back, the home presentation put
/// aside, and the story held still from the departure until the switch ends.
/// </summary>
public sealed class HomeModeAdapter
{
    public const string ERROR_CHARACTERS_CHANGED = "当前世界的角色已发生变化";

    private readonly CharacterTransitionFeature m_characters = new();
    private IDisposable? m_storySuspension;
    private readonly HomePresentationScope m_presentation = new();

    public HomeModeAdapter()
    {
        m_characters.CatDepartureStarted += m_presentation.StopDepartureFollow;
        m_characters.ReturnStarted += m_presentation.FocusReturn;
    }

    public HomePresentationScope Presentation => m_presentation;

    public CharacterTransitionFeature Characters => m_characters;

    public bool IsDepartureComplete => m_characters.IsDepartureComplete;

    public bool IsReturnComplete => m_characters.IsReturnComplete;

    public string? TransitionError => m_characters.LastError;

    public string TransitionDescription => m_characters.StatusDescription;

    public bool IsStorySuspended => m_storySuspension is not null;

    public void SetDialogueGates(Func<bool> needsDepartureDialogue, Func<bool> waitForDeparture, Func<bool> waitForReturn, Func<bool> waitForDepartureStart) =>
        m_characters.SetDialogueGates(needsDepartureDialogue, waitForDeparture, waitForReturn, waitForDepartureStart);

    /// <summary>Starts the switch; a refusal takes nothing (no suspension, no window or camera change).</summary>
    public bool TryBegin(out string error, bool skipCharacterDeparture)
    {
        var characters = CurrentCharacters;
        if (!m_characters.CanBegin(characters, out error, skipCharacterDeparture)) return false;
        m_storySuspension ??= StoryMgr.Instance.AcquireExecutionSuspension();
        m_presentation.BeginDeparture(characters!.GetGrandMotherView()?.Trans);
        m_characters.Begin(characters, skipCharacterDeparture);
        StoryMgr.Instance.CancelCurrentEvent();
        return true;
    }

    public void OnPuzzleEntered()
    {
        m_characters.OnPuzzleEntered();
        m_presentation.Enter(FactoryViewMgr.Instance.currentFactoryView, Camera.Main);
    }

    public void BeginReturn()
    {
        m_characters.BeginReturn();
        m_characters.PrepareReturn();
        m_presentation.Exit(true);
    }

    public bool CanReenterPuzzle(out string error)
    {
        if (!m_characters.OwnsCharacters(CurrentCharacters))
        {
            error = ERROR_CHARACTERS_CHANGED;
            return false;
        }

        return m_characters.CanReenterPuzzle(out error);
    }

    public bool TryReenterPuzzle(out string error)
    {
        if (!CanReenterPuzzle(out error) || !m_characters.TryReenterPuzzle(out error)) return false;
        m_presentation.BeginDeparture(CurrentCharacters?.GetGrandMotherView()?.Trans);
        m_presentation.StopDepartureFollow();
        return true;
    }

    /// <summary>Ends the switch; <paramref name="resumeCharacters"/> is false for a reset (the house is being rebuilt).</summary>
    public void End(bool resumeCharacters) => End(resumeCharacters, resumeCharacters);

    /// <summary>
    /// Ends the switch; <paramref name="restorePresentation"/> shows the house and the home windows again, for a
    /// reset that keeps the house (its characters are only respawned).
    /// </summary>
    public void End(bool resumeCharacters, bool restorePresentation)
    {
        m_presentation.Exit(restorePresentation);
        m_characters.End(resumeCharacters);
        var suspension = m_storySuspension;
        m_storySuspension = null;
        suspension?.Dispose();
    }

    public bool OwnsCharacters(CharacterManager? manager) => m_characters.OwnsCharacters(manager);

    public void Update() => m_characters.Update();

    private static CharacterManager? CurrentCharacters => FactoryViewMgr.Instance.currentFactoryView?.characterManager;
}
