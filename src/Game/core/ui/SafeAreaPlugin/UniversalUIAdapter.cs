/*
 * Drives the two adapters on its object together, as a response to regained focus. Awake only
 * looks them up; applying is left to the focus event or a direct call.
 */
using Engine.Scene;
using Engine.Templates;

namespace SafeAreaPlugin;

/// <summary>Re-applies the resolution and safe-area adapters of its object when the app regains focus.</summary>
[RegisteredComponent("UniversalUIAdapter")]
public sealed class UniversalUIAdapter : Component
{
    public SafeAreaAdapter? safeAreaAdapter;
    public UIResolutionAdapter? resolutionAdapter;
    public bool adaptOnAwake = true;
    public bool adaptOnApplicationFocus = true;

    protected override void Awake()
    {
        if (adaptOnAwake) InitializeAdapters();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // No lookup happens here: with adaptOnAwake off, adapters not assigned beforehand are
        // skipped.
        if (hasFocus && adaptOnApplicationFocus) ApplyAllAdaptations();
    }

    public void InitializeAdapters()
    {
        // An adapter already assigned is kept, so the lookup fills only empty fields.
        safeAreaAdapter ??= SceneObject.GetComponent<SafeAreaAdapter>();
        resolutionAdapter ??= SceneObject.GetComponent<UIResolutionAdapter>();
    }

    public void ApplyAllAdaptations()
    {
        resolutionAdapter?.ApplyResolutionAdaptation();
        safeAreaAdapter?.ApplySafeArea();
    }

    public void TestApplyAllAdaptations()
    {
        InitializeAdapters();
        ApplyAllAdaptations();
    }
}
