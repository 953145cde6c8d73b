/*
 * Provides a character view whose parts, states and extensions append short texts to one shared
 * list, so that a test can compare the order of calls with an expected sequence. The view's
 * machine, UI and animation receive the list while the base constructor runs; states and
 * extensions are built by the test, which passes them the view's Journal. Overrides that call
 * their base method do so before they write, so such an entry means that the base work is done.
 */
using Engine.Scene;
using ZKCharacterBehavior;
using ZKCharacterBehavior.States;

namespace Game.Tests.Characters.Framework;

public enum RecordingStatus
{
    None = 0,
    Walk = 1,
    Rest = 2,
}

/// <summary>A view whose own parts, sub-states and extensions write what they are asked to do into one journal.</summary>
public sealed class RecordingView : CharacterViewBase<RecordingStatus>
{
    /// <summary>
    /// Hands the list to the Init overrides, which run while Journal is still null. It is static
    /// and holds one list at a time, so the construction of two views must not overlap.
    /// </summary>
    public static List<string>? PendingJournal;
    public readonly List<string> Journal;

    /// <summary>
    /// The list is made here and passed on, so that Prepare and the Journal field get the same
    /// instance.
    /// </summary>
    public RecordingView(SceneObject go) : this(go, new List<string>())
    {
    }

    /// <summary>
    /// Prepare is called as the base argument because that is evaluated before the base
    /// constructor's body, in time for the Init overrides.
    /// </summary>
    private RecordingView(SceneObject go, List<string> journal) : base(Prepare(go, journal))
    {
        Journal = journal;
        // The parts keep their own references by now, so the slot is emptied and holds nothing
        // between constructions.
        PendingJournal = null;
    }

    // The parts are made inside the base constructor, before this class's fields are set.
    private static SceneObject Prepare(SceneObject go, List<string> journal)
    {
        PendingJournal = journal;
        return go;
    }

    /// <summary>
    /// The cast holds because InitStateMachineComponent creates a RecordingMachine.
    /// </summary>
    public RecordingMachine Machine => (RecordingMachine)stateMachineComponent!;

    protected override void InitStateMachineComponent() => stateMachineComponent = new RecordingMachine(this, PendingJournal!);

    protected override void InitUIComponent() => uiComponent = new RecordingUI(this, PendingJournal!);

    protected override void InitAnimationComponent() => animationComponent = new RecordingAnimation(this, PendingJournal!);
}

public sealed class RecordingMachine : CharacterStateMachineComponentBase<RecordingStatus>
{
    private readonly List<string> m_journal;

    public RecordingMachine(CharacterViewBase<RecordingStatus> view, List<string> journal) : base(view) => m_journal = journal;

    public override void SetData()
    {
        base.SetData();
        m_journal.Add("machine.set");
    }

    public override void ClearData()
    {
        base.ClearData();
        m_journal.Add("machine.clear");
    }

    public override void Update() => m_journal.Add("machine.update");

    /// <summary>
    /// The previous status is read from the machine at the moment of entry, so the text also shows
    /// whether the machine had already updated it.
    /// </summary>
    protected override void OnEnterMainState(RecordingStatus status) =>
        m_journal.Add($"enter {status} (previous {GetPreviousMainStatus()})");

    protected override void OnExitMainState(RecordingStatus status) => m_journal.Add($"exit {status} (current {GetMainStatus()})");
}

public sealed class RecordingAnimation : CharacterAnimationComponent<RecordingStatus>
{
    private readonly List<string> m_journal;

    public RecordingAnimation(CharacterViewBase<RecordingStatus> view, List<string> journal) : base(view) => m_journal = journal;

    public override void SetData()
    {
        base.SetData();
        m_journal.Add("animation.set");
    }

    /// <summary>
    /// Unlike SetData, this leaves the base method out, so the journal entry is its whole effect.
    /// </summary>
    public override void ClearData() => m_journal.Add("animation.clear");

    public override void Update() => m_journal.Add("animation.update");

    public override void LateUpdate() => m_journal.Add("animation.late");

    public override void SetForceIdle()
    {
        base.SetForceIdle();
        m_journal.Add("animation.idle");
    }
}

public sealed class RecordingUI : CharacterUIComponentBase<RecordingStatus>
{
    private readonly List<string> m_journal;

    public RecordingUI(CharacterViewBase<RecordingStatus> view, List<string> journal) : base(view) => m_journal = journal;

    public override void SetData() => m_journal.Add("ui.set");

    public override void ClearData() => m_journal.Add("ui.clear");

    public override void Update() => m_journal.Add("ui.update");

    public override void LateUpdate() => m_journal.Add("ui.late");
}

public sealed class RecordingState : CharacterStateLogicBase<RecordingStatus>
{
    private readonly List<string> m_journal;
    private readonly string m_name;

    /// <summary>
    /// The name prefixes each entry, so several states can share a journal: "state" gives
    /// "state.enter" and "state.exit".
    /// </summary>
    public RecordingState(CharacterViewBase<RecordingStatus> view, List<string> journal, string name) : base(view)
    {
        m_journal = journal;
        m_name = name;
    }

    public override void OnEnter() => m_journal.Add(m_name + ".enter");

    public override void OnExit() => m_journal.Add(m_name + ".exit");

    public override void OnUpdate() => m_journal.Add(m_name + ".update");

    public override void OnLateUpdate() => m_journal.Add(m_name + ".late");
}

/// <summary>
/// It records only after it is added to the view's exComponentManager. Added before SetData, it
/// sees the set call too, and on a destroy its clear entry is expected last, after the UI's.
/// </summary>
public sealed class RecordingExtension : CharacterExComponentsBase<RecordingStatus>, IUpdatable
{
    private readonly List<string> m_journal;

    public RecordingExtension(CharacterViewBase<RecordingStatus> view, List<string> journal) : base(view) => m_journal = journal;

    public override void SetData() => m_journal.Add("extension.set");

    public override void ClearData() => m_journal.Add("extension.clear");

    public override void Destroy() => m_journal.Add("extension.destroy");

    public override void Update() => m_journal.Add("extension.update");
}
