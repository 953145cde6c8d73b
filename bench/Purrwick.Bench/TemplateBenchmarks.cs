/*
 * Compares three costs on one generated tree: reading the template from disk, instantiating it,
 * and copying an object already in the scene. Setup writes the JSON under a temporary resource
 * root, loads it once and keeps a live instance as the source for the third case. Cleanup deletes
 * the folder, which the load benchmark reads until the end.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Scene;
using Engine.Templates;
using Res = Engine.Resources.Resources;

namespace Purrwick.Bench;

/// <summary>Loading a 201-node template (10 branches of 19 leaves, a component with six fields on each) and copying it.</summary>
[MemoryDiagnoser]
public class TemplateBenchmarks
{
    private HeadlessHost _host = null!;
    private string _root = null!;
    private Template _template = null!;
    private SceneObject _live = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // Ties the type name written in the JSON to the class, so it has to come before the first
        // load.
        ComponentRegistry.Register<BenchNode>("BenchNode");
        _root = Path.Combine(Path.GetTempPath(), "purrwick-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "Prefab"));
        File.WriteAllText(Path.Combine(_root, "Prefab", "Tree.json"), TreeJson());
        Res.Root = _root;
        _template = Res.Load<Template>("Prefab/Tree")!;
        _live = _template.Instantiate()!;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    /// <summary>A cold load: setting the root empties the cache.</summary>
    [Benchmark]
    public Template? LoadTemplate()
    {
        Res.Root = _root;
        return Res.Load<Template>("Prefab/Tree");
    }

    /// <summary>
    /// Each copy is destroyed at once, so copies don't pile up in the scene between runs; the time
    /// therefore includes the destruction.
    /// </summary>
    [Benchmark]
    public void InstantiateTemplate() => EngineObject.DestroyImmediate(_template.Instantiate());

    [Benchmark]
    public void InstantiateLiveObject() => EngineObject.DestroyImmediate(Objects.Instantiate(_live));

    /// <summary>
    /// Builds one root, 10 branches and 190 leaves. The root and the leaves carry a BenchNode, 191
    /// in all; branches have only a name, a position and children.
    /// </summary>
    private static string TreeJson()
    {
        var json = new StringBuilder("{\"template\":1,\"root\":{\"name\":\"Tree\",\"components\":[{\"type\":\"BenchNode\"}],\"children\":[");
        for (var b = 0; b < 10; b++)
        {
            // The comma goes before each element but the first, which keeps the array valid
            // without trimming.
            json.Append(b > 0 ? "," : "").Append($"{{\"name\":\"Branch{b}\",\"position\":[{b},0,0],\"children\":[");
            for (var l = 0; l < 19; l++)
            {
                // Doubled braces print as single ones. The last field refers to the leaf's own
                // branch by name, so loading and copying also have a reference between objects to
                // resolve.
                json.Append(l > 0 ? "," : "").Append($"{{\"name\":\"Leaf{l}\",\"rotation\":[0,{l * 10},0],\"components\":[{{\"type\":\"BenchNode\",")
                    .Append($"\"label\":\"leaf {l}\",\"count\":{l},\"speed\":1.5,\"tint\":\"#FF8800\",\"offset\":[1,2,3],\"next\":{{\"ref\":\"Branch{b}\"}}}}]}}");
            }

            json.Append("]}");
        }

        return json.Append("]}}").ToString();
    }

    /// <summary>
    /// The public field names match the keys written by TreeJson; renaming one means changing the
    /// JSON too.
    /// </summary>
    public sealed class BenchNode : Component
    {
        public string label = "";
        public int count;
        public float speed;
        public Engine.Mathematics.Color tint;
        public System.Numerics.Vector3 offset;
        public SceneObject? next;
    }
}
