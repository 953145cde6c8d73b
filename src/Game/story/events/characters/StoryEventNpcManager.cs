using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Engine.Physics;
using Engine.Randomness;
using Engine.Scene;
using Engine.Templates;

namespace Purrwick.Story;

/// <summary>
/// Spawns, ticks and removes one house's story characters: relatives (also every attacker), neighbours who come
/// to care and police officers, each from the templates of its folder. The story executors reach it through the
/// house's <c>CharacterManager</c>, which picks the spawn points.
/// </summary>
public sealed class StoryEventNpcManager : ICharacterUnitManager
{
    public const string RELATIVE_RESOURCE_PATH = "Prefab/Character/StoryEventNPC/Relative";
    public const string NEIGHBOR_RESOURCE_PATH = "Prefab/Character/StoryEventNPC/Neighbor";
    public const string POLICE_RESOURCE_PATH = "Prefab/Character/StoryEventNPC/Police";
    public const string PLACEHOLDER_RESOURCE_PATH = "Prefab/Character/NPC";

    /// <summary>The name prefix of the attacks' strangers in the relatives' folder: only the attacks spawn them.</summary>
    public const string STRANGER_TEMPLATE_PREFIX = "Stranger";

    public const string SPAWN_FAILED_ERROR = "故事事件人物创建失败：父节点或预制体为空";

    private readonly List<Template> m_relativeTemplates;
    private readonly List<Template> m_strangerTemplates;
    private readonly List<Template> m_neighborTemplates;
    private readonly List<Template> m_policeTemplates;
    private readonly List<StoryEventNpcView> m_activeViews = new();
    private Transform? m_parent;
    private bool m_isInitialized;

    // The speed-boost message, listened to from the first set-up after a clear until the next clear.
    private readonly Subscriptions m_subscriptions = new();

    public StoryEventNpcManager()
    {
        var relativeFolder = LoadTemplates(RELATIVE_RESOURCE_PATH, "亲戚");
        m_strangerTemplates = relativeFolder.Where(IsStranger).ToList();
        m_relativeTemplates = relativeFolder.Where(static t => !IsStranger(t)).ToList();
        if (m_relativeTemplates.Count == 0) m_relativeTemplates = m_strangerTemplates;
        if (m_strangerTemplates.Count == 0)
        {
            Log.Warning("未配置陌生人事件人物资源（" + RELATIVE_RESOURCE_PATH + "/" + STRANGER_TEMPLATE_PREFIX + "*），袭击暂用亲戚模板");
            m_strangerTemplates = m_relativeTemplates;
        }
        m_neighborTemplates = LoadTemplates(NEIGHBOR_RESOURCE_PATH, "邻居");
        m_policeTemplates = LoadTemplates(POLICE_RESOURCE_PATH, "警察");
    }

    /// <summary>Every living story character of the house, in spawn order.</summary>
    public IReadOnlyList<StoryEventNpcView> ActiveViews => m_activeViews;

    /// <summary>The templates of the folder, or the placeholder art (with a warning) when the folder holds none.</summary>
    public static List<Template> LoadTemplates(string resourcePath, string roleName)
    {
        var templates = Engine.Resources.Resources.LoadAll<Template>(resourcePath);
        if (templates.Count > 0) return templates;
        templates = Engine.Resources.Resources.LoadAll<Template>(PLACEHOLDER_RESOURCE_PATH);
        Log.Warning("未配置" + roleName + "事件人物资源，暂时使用旧 NPC 美术占位：" + resourcePath);
        return templates;
    }

    /// <summary>Whether a character of the folder can be spawned at all: the folder or the placeholder art holds a template.</summary>
    public static bool HasAnyTemplate(string resourcePath) =>
        Engine.Resources.Resources.LoadAll<Template>(resourcePath).Count > 0 || Engine.Resources.Resources.LoadAll<Template>(PLACEHOLDER_RESOURCE_PATH).Count > 0;

    /// <summary>
    /// The start-up check of the visits: their executors spawn a visitor every second until one comes, so an event
    /// whose kind of character has no template at all would wait for ever; each such event is reported.
    /// </summary>
    public static void CheckVisitorTemplates(IEnumerable<RefStoryEvent> events)
    {
        foreach (var storyEvent in events)
        {
            var folder = storyEvent.EventType switch
            {
                StoryEventType.RelativeVisit => RELATIVE_RESOURCE_PATH,
                StoryEventType.NeighborCare => NEIGHBOR_RESOURCE_PATH,
                _ => null,
            };
            if (folder is not null) CheckVisitorTemplate(storyEvent.EventID, folder);
        }
    }

    public static void CheckVisitorTemplate(int eventID, string folder)
    {
        if (HasAnyTemplate(folder)) return;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "StoryEvent {0} 的来访人物没有任何可用模板（{1}，占位 {2}），生成将一直重试", eventID, folder,
            PLACEHOLDER_RESOURCE_PATH));
    }

    public void SetData(Transform parent)
    {
        m_parent = parent;
        if (m_isInitialized) return;
        m_subscriptions.Listen(SendType.SpeedBoostOpen, RefreshSpeed);
        m_isInitialized = true;
    }

    public void ClearData()
    {
        var views = m_activeViews.ToArray();
        m_activeViews.Clear();
        for (var i = views.Length - 1; i >= 0; i--) views[i].ClearData();
        m_parent = null;
        if (!m_isInitialized) return;
        m_subscriptions.ReleaseAll();
        m_isInitialized = false;
    }

    /// <summary>Ticks the characters from the last to the first; one whose object was destroyed elsewhere is dropped uncleared.</summary>
    public void Update()
    {
        for (var i = m_activeViews.Count - 1; i >= 0; i--)
        {
            if (i >= m_activeViews.Count) continue;
            var view = m_activeViews[i];
            if (!view.ItemGO.IsAlive())
            {
                m_activeViews.RemoveAt(i);
                continue;
            }

            Guarded(view, late: false);
        }
    }

    public void LateUpdate()
    {
        for (var i = m_activeViews.Count - 1; i >= 0; i--)
        {
            if (i >= m_activeViews.Count) continue;
            var view = m_activeViews[i];
            if (view.ItemGO.IsAlive()) Guarded(view, late: true);
        }
    }

    public RelativeStoryEventNpcView? CreateRelative(Vector3 position, string? resourceTag) =>
        Spawn(position, GetTemplate(RELATIVE_RESOURCE_PATH, resourceTag, m_relativeTemplates), static go => new RelativeStoryEventNpcView(go));

    /// <summary>An attacker: one of the strangers (never a relative while a stranger template exists).</summary>
    public RelativeStoryEventNpcView? CreateStranger(Vector3 position) =>
        Spawn(position, GetTemplate(RELATIVE_RESOURCE_PATH, null, m_strangerTemplates), static go => new RelativeStoryEventNpcView(go));

    private static bool IsStranger(Template template) => template.Name.StartsWith(STRANGER_TEMPLATE_PREFIX, StringComparison.Ordinal);

    public NeighborStoryEventNpcView? CreateNeighbor(Vector3 position, string? resourceTag) =>
        Spawn(position, GetTemplate(NEIGHBOR_RESOURCE_PATH, resourceTag, m_neighborTemplates), static go => new NeighborStoryEventNpcView(go));

    public PoliceStoryEventNpcView? CreatePolice(Vector3 position) =>
        Spawn(position, GetTemplate(POLICE_RESOURCE_PATH, null, m_policeTemplates), static go => new PoliceStoryEventNpcView(go));

    /// <summary>The template the tag names in the folder; else (no tag, or none by that name) a random one of the list, or none.</summary>
    public static Template? GetTemplate(string resourcePath, string? resourceTag, IReadOnlyList<Template> fallbackTemplates)
    {
        if (!string.IsNullOrEmpty(resourceTag))
        {
            var tagged = resourcePath + "/" + resourceTag;
            if (Engine.Resources.Resources.Exists<Template>(tagged))
            {
                var template = Engine.Resources.Resources.Load<Template>(tagged);
                if (template is not null) return template;
            }
        }

        return fallbackTemplates.Count == 0 ? null : fallbackTemplates[Rand.Range(0, fallbackTemplates.Count)];
    }

    public T? Spawn<T>(Vector3 position, Template? template, Func<SceneObject, T> createView) where T : StoryEventNpcView
    {
        if (!m_parent.IsAlive() || template is null)
        {
            Log.Error(SPAWN_FAILED_ERROR);
            return null;
        }

        var instance = template.Instantiate(position, Quaternion.Identity, m_parent);
        if (instance is null)
        {
            Log.Error(SPAWN_FAILED_ERROR);
            return null;
        }

        EnsureDoorTriggerCollider(instance);
        var view = createView(instance);
        view.SetTemplateName(template.Name);
        view.SetData();
        m_activeViews.Add(view);
        return view;
    }

    /// <summary>A character the gate and the taps can find: a capsule as tall as a person when the template has no collider.</summary>
    public static void EnsureDoorTriggerCollider(SceneObject instance)
    {
        if (instance.GetComponent<Collider>() is not null) return;
        var capsule = instance.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Height = 1.8f;
        capsule.Radius = 0.35f;
        capsule.IsTrigger = false;
    }

    /// <summary>Removes a character this manager tracks and clears it (its object goes); any other is left alone.</summary>
    public void Destroy(StoryEventNpcView? view)
    {
        if (view is null || !m_activeViews.Remove(view)) return;
        view.ClearData();
    }

    public void RefreshSpeed(object[] args)
    {
        for (var i = 0; i < m_activeViews.Count; i++) m_activeViews[i].RefreshSpeed();
    }

    private static void Guarded(StoryEventNpcView view, bool late)
    {
        try
        {
            if (late) view.LateUpdate();
            else view.Update();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"StoryEventNpcManager: {(late ? "late frame" : "frame")} of {view.ItemGO.Name}");
        }
    }
}
