namespace Purrwick.Household;

/// <summary>What the cat reads of the grandmother on the sofa, and the lap mark it sets on her.</summary>
public static class CatSofaSeat
{
    public static bool CanCatJumpToGrandmother(SofaView sofa) => false;

    public static bool IsGrandmotherSleep(SofaView sofa) => false;

    public static bool IsGrandmotherOnSofa(SofaView sofa) => false;

    public static void SetLapMark(CatView cat, bool isOn) => cat.IsOnGrandmother = isOn;
}
