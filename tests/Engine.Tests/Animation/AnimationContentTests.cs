/*
 * Checks how animator controllers and clips are read from JSON, through Resources.Load for files
 * and through AnimatorController.Parse for text. Each test runs with a temporary folder as the
 * resource root and a log sink that captures warnings; the constructor installs both and Dispose
 * takes them away, since root and sinks are static and would leak into other tests.
 */
using Engine.Animation;
using Engine.Hosting;
using Engine.Logging;
using Engine.Tests.Storage;

namespace Engine.Tests.Animation;

public class AnimationContentTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempFolder _root = new("purrwick-anim-");
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root from before the
    /// test replaces it.
    /// </summary>
    private readonly string _previousRoot = Engine.Resources.Resources.Root;
    private readonly CaptureLogSink _log = new();

    public AnimationContentTests()
    {
        // File.WriteAllText creates no directories, so the folder must exist before Write is used.
        _root.Folder("Anim");
        Engine.Resources.Resources.Root = _root.FullPath;
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Engine.Resources.Resources.Root = _previousRoot;
        _root.Dispose();
    }

    private void Write(string path, string text) => File.WriteAllText(_root.File(path), text);

    [Fact]
    public void Controllers_load_from_resources_with_clips_by_path()
    {
        Write("Anim/wave.json", """{ "name": "wave", "length": 2, "loop": true, "events": [ { "time": 1, "name": "Hi" } ] }""");
        Write("Anim/hand.json", """{ "parameters": [], "states": [ { "name": "Wave", "clip": "Anim/wave" } ] }""");
        var controller = Engine.Resources.Resources.Load<AnimatorController>("Anim/hand");
        Assert.NotNull(controller);
        // hand.json has no name of its own, so the controller takes the last part of its path.
        Assert.Equal("hand", controller.Name);
        Assert.Equal("wave", controller.States[0].Clip!.Name);
        // The clip named by the state and the one loaded directly must be one shared instance, not
        // two parsed copies.
        Assert.Same(controller.States[0].Clip, Engine.Resources.Resources.Load<AnimationClip>("Anim/wave"));
        // wave.json is a valid clip but no controller, so asking for the wrong type gives null.
        Assert.Null(Engine.Resources.Resources.Load<AnimatorController>("Anim/wave"));
    }

    /// <summary>
    /// Each row breaks one part and gives a fragment the log must contain; in the last row a scale
    /// key has two numbers where four are needed. The controller must still come back non-null, and
    /// the log must also name the source path, so that an author can find the file.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [ { "name": "A", "clip": "missing" } ] }""", "clip \"missing\"")]
    [InlineData("""{ "states": [ { "name": "A" } ], "defaultState": "B" }""", "default state \"B\"")]
    [InlineData("""{ "states": [ { "name": "A", "transitions": [ { "to": "Z", "exitTime": 1 } ] } ] }""", "target state \"Z\"")]
    [InlineData("""{ "states": [ { "name": "A", "transitions": [ { "to": "A" } ] } ] }""", "needs conditions or an exit time")]
    [InlineData("""{ "parameters": [ { "name": "n", "type": "int" } ], "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "parameter": "n", "mode": "true" } ] } ] } ] }""", "does not suit")]
    [InlineData("""{ "parameters": [ { "name": "x", "type": "vector" } ], "states": [ { "name": "A" } ] }""", "type \"vector\"")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "c" } ], "clips": [ { "name": "c", "length": 1, "curves": [ { "path": "p", "property": "colour", "keys": [[0, 1, 1, 1]] } ] } ] }""", "property \"colour\"")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "c" } ], "clips": [ { "name": "c", "length": 1, "curves": [ { "path": "p", "property": "scale", "keys": [[0, 1]] } ] } ] }""", "expected [time, x, y, z]")]
    public void Broken_parts_are_reported_by_name_and_skipped(string json, string message)
    {
        var controller = AnimatorController.Parse(json, "Anim/broken");
        Assert.NotNull(controller);
        Assert.True(_log.Contains(message), string.Join("\n", _log.Lines.Select(l => l.Message)));
        Assert.True(_log.Contains("Anim/broken"));
    }

    [Fact]
    public void Malformed_json_gives_none_with_a_warning()
    {
        // Text cut off in the middle is the other case: nothing can be kept, so the result is
        // null.
        Assert.Null(AnimatorController.Parse("{ \"states\": [", "Anim/bad"));
        Assert.True(_log.Contains("Anim/bad"));
    }
}
