namespace Purrwick.House;

/// <summary>The merged-mesh combiners of the scene, for a tool that drives them all; nothing fills it yet.</summary>
public sealed class MeshCombinersCTR : Singleton<MeshCombinersCTR>
{
    public readonly List<SingleMeshCombiner> SingleMeshCombiner = new();
}
