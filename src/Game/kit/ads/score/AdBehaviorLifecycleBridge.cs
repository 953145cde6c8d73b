using Engine;

namespace Quillfen;

/// <summary>
/// Carries the platform activity's background and foreground notifications to the score service. They may
/// come from a platform thread, so each is handed to the main thread first: the service has no lock.
/// </summary>
public sealed class AdBehaviorLifecycleBridge
{
    private IAdBehaviorNativeBridge? m_nativeBridge;
    private Engine.Hosting.Dispatcher? m_mainThread;

    public static AdBehaviorLifecycleBridge Instance => Runtime.Current.Service(_ => new AdBehaviorLifecycleBridge());

    /// <summary>Creates and starts the platform watch once.</summary>
    public void Init()
    {
        if (m_nativeBridge is not null) return;
        m_mainThread = MainThreadDispatcher.Instance();
        m_nativeBridge = new AdBehaviorAndroidLifecycleBridge();
        m_nativeBridge.Init(this);
    }

    public void OnNativeBackground() => OnMainThread(static score => score.OnNativeBackground());

    public void OnNativeForeground() => OnMainThread(static score => score.OnForegroundReturn());

    private void OnMainThread(Action<AdBehaviorScoreService> notify)
    {
        (m_mainThread ?? MainThreadDispatcher.Instance()).Enqueue(() =>
        {
            if (SDKBundle.IsEnableAdBehaviorScoreTiering()) notify(AdBehaviorScoreService.Instance);
        });
    }
}
