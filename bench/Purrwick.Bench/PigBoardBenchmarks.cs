using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Scene;
using Plankfall;
using Purrwick.Core;
using Purrwick.Modes;

namespace Purrwick.Bench;

/// <summary>
/// The puzzle board headless: one frame (with its physics steps) of the busiest of levels 1..200 in play,
/// with every layer awake and balls in the tray; and the whole animated intro of level 100.
/// </summary>
[MemoryDiagnoser]
public class PigBoardBenchmarks
{
    private const float FRAME = 1f / 60f;
    private HeadlessHost _host = null!;
    private readonly PuzzleMode _mode = new();
    private Engine.Physics2D.Rigidbody2D[] _bodies = [];

    /// <summary>The level of 1..200 with the most screws, the most planks on a tie.</summary>
    public int BusiestLevel { get; private set; }

    [GlobalSetup(Target = nameof(BusiestLevelFrame))]
    public void SetupBusiest()
    {
        (PigSceneRuntime runtime, PigSession session) = NewBoard(skipIntro: true);
        var generator = new PigLevelGenerator();
        generator.SetPlayableArea(runtime.PlayableDesignArea);
        PigLevelInfo busiest = generator.GenerateCampaignLevel(1);
        for (var level = 2; level <= 200; level++)
        {
            PigLevelInfo info = generator.GenerateCampaignLevel(level);
            if (info.totalNailCount > busiest.totalNailCount
                || (info.totalNailCount == busiest.totalNailCount && info.woodInfoList.Count > busiest.woodInfoList.Count))
            {
                busiest = info;
            }
        }

        BusiestLevel = busiest.level;
        _mode.Start(busiest, null, null, null, null);
        _host.StepUntil(() => session.state == PigSessionPhase.Game);
        var popped = 0;
        foreach (PigWoodInfo wood in busiest.woodInfoList.ToList())
        {
            foreach (PigNailInfo nail in wood.nailInfoList.ToList())
            {
                if (popped < 3 && session.CanPopNailDirect(wood.woodId, nail.nailId) && session.PopNailDirect(wood.woodId, nail.nailId))
                {
                    popped++;
                    _host.StepFrames(30, FRAME);
                }
            }
        }

        // Every layer awake, as late in a run: all plank colliders in the world, the one-screw planks swinging.
        foreach (var layer in busiest.woodInfoList.Select(w => w.woodGroupIndex).Distinct())
        {
            runtime.ActivateWoodGroup(layer);
        }

        _host.StepFrames(30, FRAME);
        _bodies = runtime.SceneObject.GetComponentsInChildren<Engine.Physics2D.Rigidbody2D>().Where(b => b.Simulated).ToArray();
        WakeAll();
        var awake = _bodies.Count(b => b.IsAwake());
        var simulated = _bodies.Length;
        Console.WriteLine($"// busiest level {BusiestLevel}: {busiest.totalNailCount} screws on {busiest.woodInfoList.Count} planks, "
            + $"{popped} popped, phase {session.state}, {simulated} bodies simulated, {awake} awake, {runtime.DroppedBalls.Count} balls");
    }

    /// <summary>
    /// One 60 Hz frame of the busiest level in play, every body awake: a plank that comes to rest falls asleep
    /// within a second, so each frame wakes them all first (as a board being played keeps waking them).
    /// </summary>
    [Benchmark]
    public void BusiestLevelFrame()
    {
        WakeAll();
        _host.Step(FRAME);
    }

    private void WakeAll()
    {
        foreach (var body in _bodies) body.WakeUp();
    }

    [GlobalSetup(Target = nameof(IntroOfLevel100))]
    public void SetupIntro() => _host = new HeadlessHost();

    /// <summary>Building level 100 and its layer-by-layer intro, stepped at 60 Hz until play begins.</summary>
    [Benchmark]
    public int IntroOfLevel100()
    {
        (PigSceneRuntime runtime, PigSession session) = NewBoard(skipIntro: false);
        var generator = new PigLevelGenerator();
        generator.SetPlayableArea(runtime.PlayableDesignArea);
        _mode.Start(generator.GenerateCampaignLevel(100), null, null, null, null);
        var frames = 0;
        while (session.state != PigSessionPhase.Game && frames < 1200)
        {
            _host.Step(FRAME);
            frames++;
        }

        _mode.Exit();
        _host.Step(FRAME);
        return frames;
    }

    private (PigSceneRuntime, PigSession) NewBoard(bool skipIntro)
    {
        _host ??= new HeadlessHost();
        _host.Runtime.App.RunInBackground = true;
        GameBoot.RegisterComponents();
        PigAssets.Source = new PigEngineResources();
        PigAssets.EnsureDataLoaded();
        var session = new PigSession() { SkipLevelIntro = skipIntro };
        PigSceneRuntime runtime = _mode.Enter(session, null, new RefPigPuzzleAnimal { ID = 1, Name = "Piglet", IconName = "pig" });
        return (runtime, session);
    }
}
