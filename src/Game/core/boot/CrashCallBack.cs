using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Engine.Templates;

namespace Purrwick.Core;

/// <summary>
/// Answers the crash handler: on an unhandled exception it flushes the preference store and logs. Here the
/// crash handler is the process's own unhandled-exception hook.
/// </summary>
[RegisteredComponent("CrashCallBack")]
public sealed class CrashCallBack : ListeningComponent
{
    protected override void Awake()
    {
        Log.Info("【CrashCallBack :Try InitCarshCallBack");
        CrashHook.Install();
        CrashHook.Crashed += OnCrashed;
        Subscriptions.OnRelease(() => CrashHook.Crashed -= OnCrashed);
        CarshInitCallBack();
    }

    public void CarshInitCallBack() => Log.Info("【CrashCallBack :InitCarshCallBack");

    public void CarshCallBack()
    {
        LocalSave.SaveAll();
        Log.Info("【CrashCallBack :CarshCallBack");
    }

    public void CarshHandle()
    {
        LocalSave.SaveAll();
        Log.Info("【CrashCallBack :CarshHandle");
    }

    private void OnCrashed(Exception exception)
    {
        CarshCallBack();
        CarshHandle();
    }
}
