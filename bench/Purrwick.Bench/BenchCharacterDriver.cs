using Engine.Scene;
using Game.Tests.Characters.Framework.Plain;

namespace Purrwick.Bench;

/// <summary>Ticks the characters from the Update phase, as the house view does.</summary>
public sealed class BenchCharacterDriver : Component
{
    public PlainCharacterManager? Manager;

    protected override void Update() => Manager?.Update();

    protected override void LateUpdate() => Manager?.LateUpdate();
}
