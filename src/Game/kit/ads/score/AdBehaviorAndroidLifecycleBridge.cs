namespace Quillfen;

/// <summary>
/// The platform activity watch. This build has no platform activity to observe: registering the observer
/// fails, the kit says so, and the application's own pause and resume (the window's events) reach the score
/// through the kit root instead.
/// </summary>
public sealed class AdBehaviorAndroidLifecycleBridge : IAdBehaviorNativeBridge
{
    public const string TAG = "[AdBehaviorAndroid]";
    public const string OBSERVER_CLASS = "com.qf.sdkbundle.AdBehaviorLifecycleObserver";

    public void Init(AdBehaviorLifecycleBridge bridge)
    {
        QFLog.LogW(TAG, "Lifecycle observer not available, only the application's own pause notifications are used: no platform class " + OBSERVER_CLASS);
    }
}
