using Engine.Scene;
using Engine.Templates;

namespace Purrwick.Story;

/// <summary>Names a story character for the dialogue window: the language key of its name and the key of its portrait.</summary>
[RegisteredComponent("NPCInfoMono")]
public class NPCInfoMono : Component
{
    public string m_name = string.Empty;
    public string m_iconName = string.Empty;

    /// <summary>The language key of the character's name (the object's own name stays <see cref="Engine.Scene.EngineObject.Name"/>).</summary>
    public new string Name => m_name;

    public string IconName => m_iconName;
}
