using Game.Tests.Characters.Framework.Plain;
using ZKCharacterBehavior;

namespace Game.Tests.Characters.Framework;

/// <summary>An extension that runs a test's action on each of its view's frames.</summary>
public sealed class TickProbe : CharacterExComponentsBase<PlainCharacterStatus>, IUpdatable
{
    public int Ticks;
    public Action? OnTick;

    public TickProbe(CharacterViewBase<PlainCharacterStatus> view) : base(view)
    {
    }

    public override void SetData()
    {
    }

    public override void ClearData()
    {
    }

    public override void Destroy()
    {
    }

    public override void Update()
    {
        Ticks++;
        OnTick?.Invoke();
    }
}
