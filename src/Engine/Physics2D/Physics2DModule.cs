/*
 * Registers one callback in the runtime's fixed-step phase; each call steps the listed worlds in
 * the order they were added and drops those whose scene is no longer loaded.
 */
namespace Engine.Physics2D;

/// <summary>Steps the self-simulating 2D worlds of a runtime in the fixed step.</summary>
internal sealed class Physics2DModule
{
    private readonly Runtime _runtime;
    private readonly List<PhysicsWorld2D> _worlds = new();

    private Physics2DModule(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddPhase(FramePhase.FixedStep, "2D physics", Tick);
    }

    public static Physics2DModule Of(Runtime runtime) => runtime.Service(static r => new Physics2DModule(r));

    public List<PhysicsWorld2D> Worlds => _worlds;

    public void Add(PhysicsWorld2D world) => _worlds.Add(world);

    private void Tick()
    {
        var dt = _runtime.Time.FixedDeltaTime;
        for (var i = 0; i < _worlds.Count; i++)
        {
            var w = _worlds[i];
            if (!w.Scene.IsLoaded)
            {
                // The index steps back with the removal, so the world that slides into this slot
                // is not skipped.
                _worlds.RemoveAt(i--);
                continue;
            }

            if (w.AutoSimulation) w.Step(dt);
        }
    }
}
