/*
 * Samples the running game through Observe and keeps the lowest Z of the two characters and a
 * count of opened dialogues. A caller polls Observe while the walk runs, since a dialogue that
 * opens and closes between two calls is not counted. Reset starts a fresh record.
 */
using System.Numerics;
using Purrwick.Modes;

namespace Game.Tests.Modes;

/// <summary>The furthest the grandmother and the cat got towards the street, and the conversations seen, while the mode switch walked them.</summary>
public sealed class WalkRecord
{
    /// <summary>
    /// Infinity means no position has been sampled, so the first real Z replaces it.
    /// </summary>
    public float MinGrandmotherZ { get; private set; } = float.PositiveInfinity;

    public float MinCatZ { get; private set; } = float.PositiveInfinity;

    public int DialoguesSeen { get; private set; }

    private bool m_dialogueOpen;

    public void Reset()
    {
        MinGrandmotherZ = float.PositiveInfinity;
        MinCatZ = float.PositiveInfinity;
        DialoguesSeen = 0;
        m_dialogueOpen = false;
    }

    public void Observe()
    {
        var open = GameModeFlow.Instance.Dialogues.IsDialogueOpen;
        // Counts the change from closed to open, so a dialogue seen open in three successive calls
        // adds one.
        if (open && !m_dialogueOpen) DialoguesSeen++;
        m_dialogueOpen = open;
        var characters = Purrwick.House.FactoryViewMgr.Instance.currentFactoryView?.characterManager;
        // Dialogues are counted above this return and so in every phase; positions are skipped in
        // HomeMixed and Puzzle.
        if (GameModeFlow.Instance.Phase is GameModePhase.HomeMixed or GameModePhase.Puzzle || characters is null) return;
        if (characters.GetGrandMotherView() is { } grandmother && grandmother.ItemGO.ActiveInHierarchy)
            MinGrandmotherZ = MathF.Min(MinGrandmotherZ, grandmother.Trans.Position.Z);
        if (characters.GetCatView() is { } cat && cat.ItemGO.ActiveInHierarchy) MinCatZ = MathF.Min(MinCatZ, cat.Trans.Position.Z);
    }

    public static Vector3 PositionOf(bool grandmother)
    {
        var characters = Purrwick.House.FactoryViewMgr.Instance.currentFactoryView!.characterManager;
        return grandmother ? characters.GetGrandMotherView()!.Trans.Position : characters.GetCatView()!.Trans.Position;
    }
}
