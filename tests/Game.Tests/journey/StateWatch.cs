using Engine.Time;
using Purrwick.Core;
using Purrwick.House;
using Purrwick.Modes;

namespace Game.Tests.Journey;

/// <summary>
/// Watches the grandmother's and the cat's current state every frame and notes each state that lasts longer
/// than <see cref="DAYTIME_LIMIT"/> seconds of daytime at home (night-time sleep and the puzzle, when the
/// characters are out, do not count).
/// </summary>
internal sealed class StateWatch
{
    public const float DAYTIME_LIMIT = 60f;

    private readonly Dictionary<string, (object state, float seconds, bool noted)> m_current = new();

    /// <summary>"character state for N s (part of day, game minute M)", once per overlong state.</summary>
    public readonly List<string> Overlong = new();

    public void Observe(float playedSeconds)
    {
        var counts = GameModeFlow.Instance.Phase != GameModePhase.Puzzle && GameTimeProxy.GetDailyRange() != DailyRange.Night;
        var characters = FactoryViewMgr.Instance.currentFactoryView?.characterManager;
        var grandmother = characters?.GetGrandMotherView();
        var cat = characters is not null && characters.catManager.TryGetUnitByIndex(0, out var c) ? c : null;
        string Both() => $"{Where(grandmother!)}; the cat {cat?.controlComponent.currentState?.GetType().Name} {cat?.controlComponent.currentState?.GetSubStateStr()}";
        Track("grandmother", grandmother?.controlComponent.currentState, counts, playedSeconds, Both);
        Track("cat", cat?.controlComponent.currentState, counts, playedSeconds, () => Where(cat!));
    }

    /// <summary>A restart builds new characters: nothing carries over.</summary>
    public void Forget() => m_current.Clear();

    /// <summary>The state's public fields of plain values, to tell where it waits.</summary>
    private static string Describe(object state) =>
        string.Join(", ", state.GetType().GetFields().Where(f => f.FieldType.IsPrimitive || f.FieldType.IsEnum).Select(f => f.Name + "=" + f.GetValue(state)));

    /// <summary>Where the character stands and where its move heads, with its path agent's flags.</summary>
    private static string Where<TMain>(ZKCharacterBehavior.CharacterViewBase<TMain> view) where TMain : struct, Enum
    {
        var move = view.moveComponent;
        var agent = view.ItemGO.GetComponent<Engine.Navigation.PathAgent>();
        var flags = agent is null ? "no agent" : string.Join(", ", agent.GetType().GetProperties().Where(p => p.PropertyType.IsPrimitive && p.CanRead && p.GetIndexParameters().Length == 0).Select(p => p.Name + "=" + p.GetValue(agent)));
        return $"at {view.Trans.Position}, heading for {move.targetPosition} ({move.currentMoveType}, moving {move.isMoving}, speed {move.RawMoveSpeed} x {move.speedMul}); agent {flags}";
    }

    private void Track(string who, object? state, bool counts, float playedSeconds, Func<string> where)
    {
        if (state is null || !counts)
        {
            m_current.Remove(who);
            return;
        }

        if (!m_current.TryGetValue(who, out var entry) || !ReferenceEquals(entry.state, state)) entry = (state, 0f, false);
        entry.seconds += FrameTime.DeltaTime;
        if (entry.seconds > DAYTIME_LIMIT && !entry.noted)
        {
            entry.noted = true;
            Overlong.Add($"{who} {state.GetType().Name} for over {DAYTIME_LIMIT} s ({GameTimeProxy.GetDailyRange()}, minute {playedSeconds / 60:0.0}; {Describe(state)}; {where()})");
        }

        m_current[who] = entry;
    }
}
