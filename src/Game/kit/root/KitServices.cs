namespace Quillfen;

/// <summary>The services the kit starts once every start-up gate has passed: analytics first, then ads.</summary>
public static class KitServices
{
    public static void Start(SDKBundleSettings settings)
    {
        QFLog.Log(QFSDKBundleBehaviour.TAG, "=== 开始SDK核心初始化 ===");
        QFLog.Log(QFSDKBundleBehaviour.TAG, "正在初始化Analytics...");
        AnalyticsManager.Initialize(settings, QFSDKBundleBehaviour.Current?.UserConsent ?? false);
        QFLog.Log(QFSDKBundleBehaviour.TAG, "Analytics初始化完成");
        QFLog.Log(QFSDKBundleBehaviour.TAG, "正在初始化Ads...");
        AdManager.Instance.Init();
        QFLog.Log(QFSDKBundleBehaviour.TAG, "Ads初始化完成");
    }
}
