using Engine.Scene;

namespace Game.Tests.Characters.Framework;

/// <summary>Calls the test's frame and late-frame steps from the engine's Update and LateUpdate, as the game's frame loop does.</summary>
public sealed class FrameDriver : Component
{
    public Action? OnFrame;
    public Action? OnLateFrame;

    protected override void Update() => OnFrame?.Invoke();

    protected override void LateUpdate() => OnLateFrame?.Invoke();
}
