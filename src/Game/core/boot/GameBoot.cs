using Engine;
using Engine.Logging;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Core;

/// <summary>
/// Puts the first scene of the game on a runtime: the start scene's objects (the Launch object with its
/// lights, the user-interface root, the main camera). Stepping the runtime then boots the game.
/// </summary>
public static class GameBoot
{
    public const string StartScenePath = "Scene/Main";

    /// <summary>Makes the runtime current and builds the start scene; returns the scene's Launch.</summary>
    public static Launch Start(Runtime runtime)
    {
        Runtime.Current = runtime;
        RegisterComponents();
        CoreHooks.WorldBooted(runtime);
        var scene = Resources.Load<Template>(StartScenePath);
        if (scene is null)
        {
            Log.Error($"GameBoot: no start scene \"{StartScenePath}\"; starting with a bare Launch object.");
            new SceneObject("UIRootTwoD").AddComponent<UIRootTwoD>();
            return new SceneObject("Launch").AddComponent<Launch>();
        }

        var root = scene.Root.Transform;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var node = root.GetChild(i).SceneObject;
            var copy = Objects.Instantiate(node);
            if (copy is not null) copy.Name = node.Name;
        }

        return Launch.Instance;
    }

    /// <summary>The component types the game's templates name.</summary>
    public static void RegisterComponents()
    {
        ComponentRegistry.RegisterAssembly(typeof(GameBoot).Assembly);
        ComponentRegistry.Register<RectTransform>("RectTransform");
        ComponentRegistry.Register<Canvas>("Canvas");
        ComponentRegistry.Register<CanvasScaler>("CanvasScaler");
        ComponentRegistry.Register<CanvasGroup>("CanvasGroup");
        ComponentRegistry.Register<Image>("Image");
        ComponentRegistry.Register<Label>("Label");
        ComponentRegistry.Register<Button>("Button");
        ComponentRegistry.Register<Camera>("Camera");
        ComponentRegistry.Register<Light>("Light");
    }
}
