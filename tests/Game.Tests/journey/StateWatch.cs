using Engine.Time;
using Purrwick.Core;
using Purrwick.House;
using Purrwick.Modes;
using ZKCharacterBehavior;
using ZKCharacterBehavior.States;

namespace Game.Tests.Journey;

/// <summary>
/// Watches the grandmother's and the cat's current state every frame and notes each phase of a state (its
/// sub-state) that lasts longer than <see cref="DAYTIME_LIMIT"/> seconds of daytime at home; night-time and
/// the puzzle, when the characters are out, do not count. A behaviour may string several phases past a
/// minute (a walk, then a 34 s nap), but no single phase of the day lasts that long, except the phases
/// listed in <see cref="OpenEnded"/>, which the characters' rules let run on.
/// </summary>
internal sealed class StateWatch
{
    public const float DAYTIME_LIMIT = 60f;

    /// <summary>State and phase (the sub-state up to its first "/") that may last: she stays seated on the sofa, five seconds more at a time, while her day offers nothing else.</summary>
    public static readonly HashSet<(string state, string phase)> OpenEnded = new()
    {
        ("GM_NormalBehavior_SitInSofa", "RandomEvent"),
    };

    private readonly Dictionary<string, (object state, string phase, float seconds, bool noted)> m_current = new();

    /// <summary>"character state phase for over N s (part of day, game minute M; details)", once per overlong phase.</summary>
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

    /// <summary>Where the character stands and where its move heads.</summary>
    private static string Where<TMain>(CharacterViewBase<TMain> view) where TMain : struct, Enum
    {
        var move = view.moveComponent;
        return $"at {view.Trans.Position}, heading for {move.targetPosition} ({move.currentMoveType}, moving {move.isMoving}, speed {move.RawMoveSpeed} x {move.speedMul})";
    }

    private void Track<TMain>(string who, CharacterStateLogicBase<TMain>? state, bool counts, float playedSeconds, Func<string> where) where TMain : struct, Enum
    {
        if (state is null || !counts)
        {
            m_current.Remove(who);
            return;
        }

        var phase = state.GetSubStateStr();
        if (!m_current.TryGetValue(who, out var entry) || !ReferenceEquals(entry.state, state) || entry.phase != phase) entry = (state, phase, 0f, false);
        entry.seconds += FrameTime.DeltaTime;
        var name = state.GetType().Name;
        if (entry.seconds > DAYTIME_LIMIT && !entry.noted && !OpenEnded.Contains((name, phase.Split('/')[0])))
        {
            entry.noted = true;
            Overlong.Add($"{who} {name} {phase} for over {DAYTIME_LIMIT} s ({GameTimeProxy.GetDailyRange()}, minute {playedSeconds / 60:0.0}; {Describe(state)}; {where()})");
        }

        m_current[who] = entry;
    }
}
