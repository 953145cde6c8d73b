using System.Collections;
using Engine;
using Engine.Logging;
using Engine.Resources;
using Engine.Templates;

namespace Purrwick.Core;

/// <summary>Loads a scene from its template "Scene/" + name between a loading state and the next state.</summary>
public class LoadSceneMgr : Singleton<LoadSceneMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }

    public void LoadScene(string sceneName, GameState nextState, bool syn)
    {
        GameStateMgr.Instance.SwitchState(GameState.Loading);
        if (syn) LoadSceneSyn(sceneName, nextState);
        else CoDelegator.Coroutine(LoadSceneAsyn(sceneName, nextState));
    }

    public void LoadSceneSyn(string sceneName, GameState nextState)
    {
        LoadSceneNow(sceneName);
        GameStateMgr.Instance.SwitchState(nextState);
    }

    /// <summary>Loading is synchronous here: the progress reaches 1 on the next frame.</summary>
    public IEnumerator LoadSceneAsyn(string sceneName, GameState nextState)
    {
        yield return null;
        LoadSceneNow(sceneName);
        Send.SendMsg(SendType.LoadingProgress, new LoadingProgressed(1f).Args());
        GameStateMgr.Instance.SwitchState(nextState);
    }

    /// <summary>Makes the scene "Scene/" + name the active one, with a copy of each top object of its template.</summary>
    internal static void LoadSceneNow(string sceneName)
    {
        var template = Resources.Load<Template>("Scene/" + sceneName);
        if (template is null)
        {
            Log.Error("LoadSceneMgr: no scene \"" + sceneName + "\".");
            return;
        }

        var scenes = Runtime.Current.Scenes;
        scenes.SetActive(scenes.Create(sceneName));
        var root = template.Root.Transform;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var node = root.GetChild(i).SceneObject;
            var copy = Objects.Instantiate(node);
            if (copy is not null) copy.Name = node.Name;
        }
    }
}
