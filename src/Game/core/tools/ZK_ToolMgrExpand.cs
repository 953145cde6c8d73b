using System.Collections;

namespace Purrwick.Core;

/// <summary>Variants of the tool box: rounded money decimals and delays of at least one frame.</summary>
public static class ZK_ToolMgrExpand
{
    /// <summary>The money format with the two decimals rounded half up instead of cut.</summary>
    public static string ACNum(this ToolMgr toolMgr, double num, bool getFloat, int unitCount) =>
        ToolMgr.FormatMoney(num, getFloat, unitCount, roundHalfUp: true);

    public static string GetUnit(int Units) => ToolMgr.Instance.GetUnit(Units);

    /// <summary>Calls back after the delay in engine time; a delay of 0 or less waits exactly one frame.</summary>
    public static void DelayCallBack(this ToolMgr toolMgr, Action? callBack, float delayTime) =>
        CoDelegator.Coroutine(CoDelayCallBack(callBack, delayTime));

    public static IEnumerator CoDelayCallBack(Action? callBack, float delayTime)
    {
        if (delayTime <= 0) yield return null;
        else yield return new Engine.Routines.WaitSeconds(delayTime);
        callBack?.Invoke();
    }
}
