using Engine.Audio;
using Engine.Logging;
using Engine.Resources;
using Engine.Sprites;
using Engine.Templates;

namespace Purrwick.Core;

/// <summary>Loads assets from the packaged resource folders, one loader per kind with its fixed path prefix.</summary>
public partial class LocalAssetMgr : Singleton<LocalAssetMgr>
{
    public const string basic_ui = "ui/";
    public const string basic_refdata = "refdata/";
    public const string basic_music = "Sound/";

    public Template? Load_UI(string name) => Load<Template>(basic_ui + "Win_" + name, "Failed UIPrb_Local from ");

    public Template? Load_UIPrefab(string name) => Load<Template>(basic_ui + "Prefab/" + name, "Failed Load_UIPrefab from ");

    public Template? Load_Prefab(string name) => Load<Template>("Prefab/" + name, "Failed Load_UIPrefab from ");

    // The avatar loader shares the prefab loaders' failure text.
    public Template? Load_Avatar(string name) => Load<Template>("Atlas/Avatar/" + name, "Failed Load_UIPrefab from ");

    public Template? Load_Anim(string name) => Load<Template>("Atlas/Anim/" + name, "Failed Load_Anim from ");

    /// <summary>Loads the scene "Scene/" + name as the active one, as the scene loader does.</summary>
    public void Load_Scene(string name)
    {
        Log.Warning("Load_Scene : " + name);
        LoadSceneMgr.LoadSceneNow(name);
    }

    public AudioClip? Load_Music(string name) => Load<AudioClip>(basic_music + name, "Failed Load_Music from ");

    public Sprite? Load_UISprite(string pack, string name)
    {
        var path = string.Format("Atlas/{0}/{1}", pack, name);
        var sprite = Resources.Load<Sprite>(path);
        if (sprite is null) Log.Error("Load_UISprite: sprite = " + path + ", failed!");
        return sprite;
    }

    /// <summary>Hands the text of "refdata/" + path (or none) to the callback before returning.</summary>
    public void Load_RefData(string path, Action<TextAsset?> callback) =>
        callback(Load<TextAsset>(basic_refdata + path, "Failed Load_RefData from "));

    public T? Load_Asset<T>(string path, string name) where T : class
    {
        var asset = Resources.Load<T>(path + "/" + name);
        if (asset is null) Log.Error("Failed Load_Asset from " + path);
        return asset;
    }

    private static T? Load<T>(string path, string error) where T : class
    {
        var asset = Resources.Load<T>(path);
        if (asset is null) Log.Error(error + path);
        return asset;
    }
}
