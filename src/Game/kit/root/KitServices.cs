namespace Quillfen;

/// <summary>The services the kit starts once every start-up gate has passed: analytics first, then ads.</summary>
public static class KitServices
{
    public static void Start(bool userConsent)
    {
        QFLog.Log(QFSDKBundleBehaviour.TAG, "=== 开始SDK核心初始化 ===");
        QFLog.Log(QFSDKBundleBehaviour.TAG, "正在初始化Analytics...");
        AnalyticsManager.Initialize(userConsent);
        QFLog.Log(QFSDKBundleBehaviour.TAG, "Analytics初始化完成");
        QFLog.Log(QFSDKBundleBehaviour.TAG, "正在初始化Ads...");
        LocalAdService.Current.Initialize(userConsent, ConsentMgr.Instance.CanRequestAds);
        MediationEventTracker.Instance.OnMediationInitialized();
        ShortVideoIaaSdkMgr.Instance.Init();
        QFLog.Log(QFSDKBundleBehaviour.TAG, "Ads初始化完成");
    }
}
