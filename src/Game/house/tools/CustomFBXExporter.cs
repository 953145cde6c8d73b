using Engine.Logging;
using Engine.Rendering;

namespace Purrwick.House;

/// <summary>FBX export needs an exporter this build does not carry: it writes nothing and says so.</summary>
public static class CustomFBXExporter
{
    public static void ExportMeshToFBX(MeshData mesh, string localPath, string fileName) =>
        Log.Error($"CustomFBXExporter: {fileName} was not written to {localPath}; FBX export needs a build with EnableFBXOutPut.");
}
