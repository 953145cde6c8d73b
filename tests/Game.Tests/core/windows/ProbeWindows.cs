/*
 * Supplies three concrete windows whose lifecycle hooks write to WindowFixture.Calls, so tests can
 * compare the order in which WindowMgr runs them.
 */
using Engine.Templates;
using Purrwick.Core;

namespace Game.Tests.Core.Windows;

/// <summary>A window that records its hooks in <see cref="WindowFixture.Calls"/>, prefixed with its name.</summary>
public abstract class ProbeWindow<T> : BaseWindowWrapper<T> where T : ProbeWindow<T>
{
    public Action? onClose;

    /// <summary>
    /// GetType gives the concrete class, so entries read ProbeA.OnOpen rather than carrying the
    /// generic base's name.
    /// </summary>
    private void Note(string hook) => WindowFixture.Calls.Add(GetType().Name + "." + hook);

    protected override void InitCtrl() => Note(nameof(InitCtrl));

    protected override void OnPreOpen() => Note(nameof(OnPreOpen));

    protected override void InitMsg() => Note(nameof(InitMsg));

    protected override void OnOpen() => Note(nameof(OnOpen));

    protected override void ClearMsg() => Note(nameof(ClearMsg));

    protected override void OnPreClose() => Note(nameof(OnPreClose));

    protected override void OnClose()
    {
        base.OnClose();
        Note(nameof(OnClose));
        // Runs last, so OnClose is already recorded when a test's callback opens another window.
        onClose?.Invoke();
    }
}

/// <summary>
/// This name must match the component type that WindowFixture.Window writes into the template.
/// </summary>
[RegisteredComponent("ProbeA")]
public sealed class ProbeA : ProbeWindow<ProbeA>
{
}

[RegisteredComponent("ProbeB")]
public sealed class ProbeB : ProbeWindow<ProbeB>
{
}

[RegisteredComponent("ProbeC")]
public sealed class ProbeC : ProbeWindow<ProbeC>
{
}
