namespace Quillfen;

/// <summary>Where the A/B manager reads remote configuration from.</summary>
public interface IRemoteConfigProvider
{
    bool IsInitialized { get; }

    /// <summary>Answers the key's text once (empty when the fetch failed or the key is missing).</summary>
    void FetchConfig(string key, Action<string> onComplete);

    string GetCachedConfig(string key);

    bool HasCachedConfig(string key);

    void ClearAllCache();
}
