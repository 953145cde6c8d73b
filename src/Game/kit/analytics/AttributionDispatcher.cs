namespace Quillfen;

/// <summary>The kit's door to the install-attribution service.</summary>
public static class AttributionDispatcher
{
    public static void Init() => InstallAttributionMgr.Instance.Init();

    public static bool LogEvent(string name, IReadOnlyDictionary<string, object?>? map) => InstallAttributionMgr.Instance.LogEvent(name, map);
}
