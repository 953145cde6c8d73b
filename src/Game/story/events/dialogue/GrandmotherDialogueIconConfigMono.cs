using Engine.Logging;
using Engine.Scene;
using Engine.Templates;

namespace Purrwick.Story;

/// <summary>The grandmother's portraits on her side of the dialogue window, by key; exactly one shows.</summary>
[RegisteredComponent("GrandmotherDialogueIconConfigMono")]
public sealed class GrandmotherDialogueIconConfigMono : Component
{
    /// <summary>One portrait: its key and its node (a record of the template, so a copy refers to its own node).</summary>
    [Serializable]
    public sealed class IconEntry
    {
        public string m_key = string.Empty;
        public Transform? m_transform;

        public string Key => m_key;

        public Transform? Transform => m_transform;
    }

    public List<IconEntry?> m_iconEntries = new();
    private readonly Dictionary<string, Transform> m_iconMap = new(StringComparer.Ordinal);
    private bool m_isIconMapCached;

    /// <summary>Shows the portrait of the key and hides the others; false (nothing changed) for an empty or unknown key.</summary>
    public bool TrySetIcon(string? key)
    {
        CacheIconMap();
        if (string.IsNullOrEmpty(key) || !m_iconMap.TryGetValue(key, out var shown)) return false;
        foreach (var node in m_iconMap.Values)
            if (node.IsAlive()) node.SceneObject.SetActive(false);
        if (shown.IsAlive()) shown.SceneObject.SetActive(true);
        return true;
    }

    private void CacheIconMap()
    {
        if (m_isIconMapCached) return;
        m_isIconMapCached = true;
        foreach (var entry in m_iconEntries)
        {
            if (entry is null || string.IsNullOrEmpty(entry.Key) || entry.Transform is null) continue;
            if (!m_iconMap.TryAdd(entry.Key, entry.Transform)) Log.Warning("奶奶对话图标存在重复 key：" + entry.Key);
        }
    }
}
