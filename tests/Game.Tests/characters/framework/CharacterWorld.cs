using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scene;
using Engine.Templates;
using Game.Tests.Characters.Framework.Plain;
using Purrwick.Core;
using ZKCharacterBehavior;
using Res = Engine.Resources.Resources;

namespace Game.Tests.Characters.Framework;

/// <summary>
/// A headless world with a small house: a 10 x 10 floor with a grid of half-unit cells, optional walls
/// and furniture boxes (blocking on the default layer), plain characters made from the shipped template,
/// and a driver that ticks them in the Update phase.
/// </summary>
public sealed class CharacterWorld : IDisposable
{
    public const float Delta = 1f / 60f;

    public readonly HeadlessHost Host = new();
    public readonly CaptureLogSink Logs = new();
    public readonly FrameDriver Driver;
    public readonly List<PlainCharacterView> Characters = new();
    public GridGraph? Grid;

    public CharacterWorld()
    {
        Runtime.Current = Host.Runtime;
        ComponentRegistry.RegisterAssembly(typeof(Purrwick.Program).Assembly);
        Log.AddSink(Logs);
        GamePauseManager.IsPaused = false;
        Driver = new SceneObject("Driver").AddComponent<FrameDriver>();
        Driver.OnFrame = () =>
        {
            foreach (var c in Characters.ToArray()) c.Update();
        };
        Driver.OnLateFrame = () =>
        {
            foreach (var c in Characters.ToArray()) c.LateUpdate();
        };
    }

    /// <summary>The floor from -5 to 5 on X and Z and the grid over it, scanned.</summary>
    public CharacterWorld WithHouse(params (Vector3 center, Vector3 size)[] blockers)
    {
        Box("Floor", new Vector3(0f, -0.1f, 0f), new Vector3(10f, 0.2f, 10f));
        for (var i = 0; i < blockers.Length; i++) Box("Blocker" + i, blockers[i].center, blockers[i].size);
        Grid = new SceneObject("Grid").AddComponent<GridGraph>();
        Grid.Width = 20;
        Grid.Depth = 20;
        Grid.NodeSize = 0.5f;
        Grid.GroundMask = 1 << Layers.Default;
        Grid.ObstacleMask = 1 << Layers.Default;
        Grid.CollisionRadius = 0.2f;
        Grid.MaxClimb = 0.3f;

        // The ground ray starts below furniture tops, so furniture is never taken for floor.
        Grid.RayHeight = 0.5f;
        AStarBuildProxy.RebuildAllMap();
        return this;
    }

    public static SceneObject Box(string name, Vector3 center, Vector3 size)
    {
        var go = new SceneObject(name);
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    public static Template PlainTemplate() =>
        Res.Load<Template>("Prefab/Character/Plain/PlainCharacter") ?? throw new InvalidOperationException("no plain character template");

    /// <summary>A plain character at the position, set up and ticked by the driver.</summary>
    public PlainCharacterView Spawn(Vector3 position)
    {
        var go = PlainTemplate().Instantiate(position, Quaternion.Identity)!;
        var view = new PlainCharacterView(go);
        view.SetData();
        view.stateMachineComponent!.ChangeMainState(PlainCharacterStatus.Idle);
        Characters.Add(view);
        return view;
    }

    public void Run(float seconds) => Host.StepFrames((int)MathF.Round(seconds / Delta), Delta);

    public void Step(int frames = 1) => Host.StepFrames(frames, Delta);

    public bool RunUntil(Func<bool> done, float maxSeconds = 20f) => Host.StepUntil(done, (int)(maxSeconds / Delta), Delta);

    public List<string> Messages(LogLevel level) => Logs.Lines.Where(l => l.Level == level).Select(l => l.Message).ToList();

    public void Dispose()
    {
        GamePauseManager.IsPaused = false;
        Log.RemoveSink(Logs);
    }
}
