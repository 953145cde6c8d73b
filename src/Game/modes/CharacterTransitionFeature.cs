using Engine.Scene;

namespace Purrwick.Modes;

/// <summary>
/// The grandmother and the cat leaving the house for the puzzle and coming back. Until the walk through the
/// door is built, every switch takes the departure's skip: both characters are taken over and hidden at once,
/// and on the way back they are shown where they stood and given back to their routines when the switch ends.
/// </summary>
public sealed class CharacterTransitionFeature
{
    public const string ERROR_NO_CHARACTERS = "奶奶或猫咪尚未准备好";

    private CharacterManager? m_characters;
    private GrandMotherView? m_grandmotherView;
    private CatView? m_catView;
    private bool m_isHidden;
    private bool m_isReturnRequested;
    private bool m_isReturning;

    /// <summary>The cat starts crossing the door; a skipped departure raises it at once.</summary>
    public event Action? CatDepartureStarted;

    /// <summary>The return has started, with the grandmother's transform.</summary>
    public event Action<Transform?>? ReturnStarted;

    public bool IsDepartureComplete { get; private set; }

    public bool IsReturnComplete { get; private set; }

    public string? LastError { get; private set; }

    public bool OwnsCharacters(CharacterManager? manager) => manager is not null && ReferenceEquals(manager, m_characters);

    public string StatusDescription => IsDepartureComplete ? (m_isReturning ? "返回中" : "已离开") : "准备中";

    /// <summary>The four dialogue gates; the skipped walk has no gate to wait at.</summary>
    public void SetDialogueGates(Func<bool>? needsDepartureDialogue, Func<bool>? waitForDeparture, Func<bool>? waitForReturn, Func<bool>? waitForDepartureStart)
    {
    }

    /// <summary>Both characters of the house must exist; the error is the refusal.</summary>
    public bool CanBegin(CharacterManager? characters, out string error, bool skipCharacterDeparture)
    {
        error = string.Empty;
        if (characters?.GetGrandMotherView() is not null && characters.GetCatView() is not null) return true;
        error = ERROR_NO_CHARACTERS;
        return false;
    }

    public void Begin(CharacterManager characters, bool skipCharacterDeparture)
    {
        m_characters = characters;
        m_grandmotherView = characters.GetGrandMotherView();
        m_catView = characters.GetCatView();
        m_isReturnRequested = false;
        m_isReturning = false;
        IsReturnComplete = false;
        LastError = null;
        m_grandmotherView?.stateComponent.TakeExternalControlImmediately();
        m_catView?.stateComponent.TakeExternalControlImmediately();
        SetHidden(true);
        IsDepartureComplete = true;
        CatDepartureStarted?.Invoke();
    }

    public void Update()
    {
        if (m_isReturnRequested && !m_isReturning) PrepareReturn();
    }

    public void OnPuzzleEntered() => SetHidden(true);

    public void BeginReturn()
    {
        if (m_characters is null) return;
        m_isReturnRequested = true;
    }

    /// <summary>The return is immediate: the characters show again where they were taken.</summary>
    public void PrepareReturn()
    {
        if (!m_isReturnRequested || m_isReturning) return;
        m_isReturning = true;
        SetHidden(false);
        IsReturnComplete = true;
        ReturnStarted?.Invoke(m_grandmotherView is not null && m_grandmotherView.ItemGO.IsAlive() ? m_grandmotherView.Trans : null);
    }

    public bool CanReenterPuzzle(out string error)
    {
        error = string.Empty;
        if (m_isReturnRequested && m_characters is not null) return true;
        error = ERROR_NO_CHARACTERS;
        return false;
    }

    /// <summary>Turns the return around: the characters are hidden again and stay taken.</summary>
    public bool TryReenterPuzzle(out string error)
    {
        if (!CanReenterPuzzle(out error)) return false;
        if (m_grandmotherView?.ItemGO.IsAlive() != true || m_catView?.ItemGO.IsAlive() != true)
        {
            // A character removed on the way home cannot be taken back into the puzzle.
            error = ERROR_NO_CHARACTERS;
            return false;
        }

        m_isReturnRequested = false;
        m_isReturning = false;
        IsReturnComplete = false;
        SetHidden(true);
        CatDepartureStarted?.Invoke();
        return true;
    }

    /// <summary>Ends the switch; with <paramref name="resumeCharacters"/> both go back to their routines.</summary>
    public void End(bool resumeCharacters)
    {
        if (resumeCharacters)
        {
            SetHidden(false);
            if (m_grandmotherView is not null && m_grandmotherView.ItemGO.IsAlive()) m_grandmotherView.stateComponent.ReleaseExternalControl();
            if (m_catView is not null && m_catView.ItemGO.IsAlive()) m_catView.stateComponent.ReleaseExternalControl();
        }

        m_characters = null;
        m_grandmotherView = null;
        m_catView = null;
        m_isHidden = false;
        m_isReturnRequested = false;
        m_isReturning = false;
        IsDepartureComplete = false;
        IsReturnComplete = false;
        LastError = null;
    }

    private void SetHidden(bool hidden)
    {
        m_isHidden = hidden;
        if (m_grandmotherView is not null && m_grandmotherView.ItemGO.IsAlive()) m_grandmotherView.ItemGO.SetActive(!hidden);
        if (m_catView is not null && m_catView.ItemGO.IsAlive()) m_catView.ItemGO.SetActive(!hidden);
    }

    public bool IsHidden => m_isHidden;
}
