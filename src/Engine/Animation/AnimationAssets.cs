using Engine.Resources;

namespace Engine.Animation;

/// <summary>Controllers and clips as resources: JSON files, told apart by their contents.</summary>
internal static class AnimationAssets
{
    public static void Register()
    {
        ResourceLoaders.Register(new[] { ".json" }, (file, path) => ControllerReader.Read(File.ReadAllText(file), path));
        ResourceLoaders.Register(new[] { ".json" }, (file, path) => ClipReader.Read(File.ReadAllText(file), path));
    }
}
