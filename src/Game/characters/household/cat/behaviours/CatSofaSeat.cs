namespace Purrwick.Household;

/// <summary>What the cat reads of the grandmother on the sofa, and the lap marks it sets on both of them.</summary>
public static class CatSofaSeat
{
    /// <summary>She sits on the sofa awake and lets the cat join her.</summary>
    public static bool CanCatJumpToGrandmother(SofaView sofa) =>
        sofa.IsGrandmotherOnSofa() && sofa.grandmotherView!.stateComponent.IsCatSofaInteractionAllowed;

    public static bool IsGrandmotherSleep(SofaView sofa) => sofa.IsGrandmotherSleep();

    public static bool IsGrandmotherOnSofa(SofaView sofa) => sofa.IsGrandmotherOnSofa();

    /// <summary>The cat's mark, and hers when the house has a grandmother.</summary>
    public static void SetLapMark(CatView cat, bool isOn)
    {
        cat.IsOnGrandmother = isOn;
        if (cat.characterManager?.GetGrandMotherView() is { } grandmother) grandmother.isCatOnGrandmother = isOn;
    }
}
