using Quillfen;

namespace Game.Tests.Kit.AB;

/// <summary>A remote-configuration provider that answers every fetch at once with one text (empty: no network).</summary>
internal sealed class FixedRemoteConfig(string answer) : IRemoteConfigProvider
{
    public bool IsInitialized => true;

    public void FetchConfig(string key, Action<string> onComplete) => onComplete(answer);

    public string GetCachedConfig(string key) => answer;

    public bool HasCachedConfig(string key) => answer.Length > 0;

    public void ClearAllCache()
    {
    }
}
