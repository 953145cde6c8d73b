using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Randomness;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scene;

namespace Purrwick.Core;

/// <summary>The money format and the small stateless helpers beside it.</summary>
public class ToolMgr : Singleton<ToolMgr>
{
    /// <summary>Amounts from here on are formatted in binary: they would leave the decimal range.</summary>
    private const double MaxDecimalMoney = 1e27;

    /// <summary>Half a unit in the last place of a double, as a share of the value.</summary>
    private const double UlpShare = 1.2e-16;

    /// <summary>Whether this world has warned about an amount that is not a number (once is enough).</summary>
    private bool m_loggedNonFinite;

    /// <summary>
    /// The money format: below the threshold a whole number, from it on divided by 1000 per step, cut to
    /// two decimals and followed by the unit suffix of the step.
    /// </summary>
    public string ACNum(double num, bool getFloat, int unitCount) => FormatMoney(num, getFloat, unitCount, roundHalfUp: false);

    /// <summary>A whole number with the unit suffix of its division steps.</summary>
    public string ACNumToRound(double num, int unitCount)
    {
        if (!double.IsFinite(num)) return NonFinite(num);
        var threshold = Math.Pow(10, unitCount);
        var steps = 0;
        if (num >= threshold)
        {
            do
            {
                num /= 1000;
                steps++;
            }
            while (num >= threshold);
        }

        return num.ToString("0", CultureInfo.InvariantCulture) + GetUnit(steps);
    }

    /// <summary>The suffix for a number of division steps; "" for none and for steps beyond the table.</summary>
    public string GetUnit(int Units) => UnitSuffix(Units);

    public string GetNumToUnit(double num)
    {
        if (!double.IsFinite(num)) return string.Empty;
        var steps = 0;
        while (num > 1000)
        {
            num /= 1000;
            steps++;
        }

        return GetUnit(steps);
    }

    /// <summary>Minutes and seconds, "mm:ss"; minutes are not limited to two digits.</summary>
    public string GetTimeDesc(float _second, bool containZero)
    {
        if (_second == 0 && !containZero) return "--:--";
        var t = (int)_second;
        var minutes = t / 60;
        var seconds = t % 60;
        var m = (t <= 599 ? "0" : string.Empty) + minutes.ToString(CultureInfo.CurrentCulture);
        var s = (seconds <= 9 ? "0" : string.Empty) + seconds.ToString(CultureInfo.CurrentCulture);
        return string.Format("{0}:{1}", m, s);
    }

    /// <summary>Calls back after the delay in engine time (a delay of 0 ends at the next frame).</summary>
    public void DelayCallBack(Action? callBack, float delayTime) => CoDelegator.Coroutine(CoDelayCallBack(callBack, delayTime));

    /// <summary>The same delay owned by a scene object: destroying the object cancels the call (hiding it does not).</summary>
    public void DelayCallBack(Action? callBack, float delayTime, SceneObject owner)
    {
        if (callBack is not null) owner.GetOrAddComponent<ViewRoutines>().Invoke(callBack, delayTime);
    }

    public IEnumerator CoDelayCallBack(Action? callBack, float delayTime)
    {
        yield return new WaitSeconds(delayTime);
        callBack?.Invoke();
    }

    /// <summary>A uniformly random integer from min to max, both included.</summary>
    public int RangeWithMax(int min, int max) => Rand.Range(min, max + 1);

    public int Range(int min, int max) => Rand.Range(min, max);

    public int RandomRange(List<int> list)
    {
        if (list.Count == 0)
        {
            Log.Error("getrandom list is null");
            return 0;
        }

        return list.Count == 1 ? list[0] : RangeWithMax(list[0], list[1]);
    }

    public bool RangeTrueOrFalse() => Rand.Range(0f, 1f) >= 0.5f;

    public T? RandomAndRemove<T>(List<T> list)
    {
        if (list.Count == 0)
        {
            Log.Error("getrandom list is null");
            return default;
        }

        var index = Rand.Range(0, list.Count);
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    public T? RandomWithWeight<T>(List<T> list, List<int> weightList)
    {
        if (list.Count != weightList.Count)
        {
            Log.Error("list and weight count is unique");
            return default;
        }

        if (list.Count == 0)
        {
            Log.Error("getrandom list is null");
            return default;
        }

        var total = 0;
        foreach (var w in weightList) total += Math.Max(0, w);
        if (total <= 0) return list[Rand.Range(0, list.Count)];
        var pick = Rand.Range(0, total);
        for (var i = 0; i < list.Count; i++)
        {
            pick -= Math.Max(0, weightList[i]);
            if (pick < 0) return list[i];
        }

        return list[^1];
    }

    /// <summary>The summed length of the animator's clips of that name; all clips for an empty name.</summary>
    public float GetAnimatorClipTime(Animator? anim, string clipName)
    {
        if (anim is null) return 0f;
        var total = 0f;
        foreach (var clip in anim.Clips)
        {
            if (string.IsNullOrEmpty(clipName) || clip.Name == clipName) total += clip.Length;
        }

        return total;
    }

    public Color HexToColor(string hex)
    {
        if (Color.TryParseHtml(hex, out var color)) return color;
        Log.Error("Hex " + hex + " To Color Failed!");
        return new Color(0, 0, 0, 0);
    }

    public string ColorToHex(Color color) =>
        string.Format(CultureInfo.InvariantCulture, "{0:X2}{1:X2}{2:X2}", ToByte(color.r), ToByte(color.g), ToByte(color.b));

    public long Lerp(long a, long b, float t) => t <= 0 ? a : t >= 1 ? b : a + (long)((b - a) * t);

    public int Lerp(int a, int b, float t) => t <= 0 ? a : t >= 1 ? b : a + (int)((b - a) * t);

    public List<Vector3> Bezier(Vector3 startPoint, Vector3 midPoint, Vector3 endPoint, int vertexCount)
    {
        var points = new List<Vector3>();
        for (var i = 0; i < vertexCount; i++)
        {
            var t = vertexCount <= 1 ? 1f : i / (float)(vertexCount - 1);
            points.Add(GetPoint(startPoint, midPoint, endPoint, t));
        }

        if (points.Count > 0) points[^1] = endPoint;
        return points;
    }

    public Vector3 GetPoint(Vector3 start, Vector3 mid, Vector3 end, float t) =>
        (1 - t) * (1 - t) * start + 2 * t * (1 - t) * mid + t * t * end;

    public List<Vector2> GetCirclePoint(Vector2 center, float r, int count)
    {
        var points = new List<Vector2>();
        for (var i = 0; i < count; i++)
        {
            var a = i * 360f / count * Rotations.Deg2Rad;
            points.Add(new Vector2(center.X + MathF.Sin(a) * r, center.Y + MathF.Cos(a) * r));
        }

        return points;
    }

    /// <summary>The point where a ray from the camera through a screen point hits the named layer, or none.</summary>
    public Vector3? RayToPoint(Vector2 pos, float RAY_DIS, string layerName, Camera? camera)
    {
        if (camera is null) return null;
        var ray = camera.ScreenPointToRay(new Vector3(pos, 0));
        return Physics.Raycast(ray, out var hit, RAY_DIS, Layers.GetMask(layerName)) ? hit.Point : null;
    }

    /// <summary>Rotates a point about a centre by degrees: in the x-z plane when yAxis, else in the x-y plane.</summary>
    public Vector3 GetRotPos(Vector3 pos1, Vector3 centerPos, float angle, bool yAxis)
    {
        var axis = yAxis ? Vector3.UnitY : Vector3.UnitZ;
        return centerPos + Vector3.Transform(pos1 - centerPos, Rotations.AngleAxis(angle, axis));
    }

    public string GetLangDesc(int lang) => SettingsMgr.Instance.GetLanguageDesc(lang);

    /// <summary>The store's rating prompt; there is no store here, so it only logs.</summary>
    public void ShowRate() => Log.Info("ShowRate");

    internal static string FormatMoney(double num, bool getFloat, int unitCount, bool roundHalfUp)
    {
        if (!double.IsFinite(num)) return NonFinite(num);
        var threshold = unitCount == 3 ? 1000.0 : Math.Pow(10, unitCount);
        if (num < threshold) return num.ToString(getFloat ? "#0.0" : "#0", CultureInfo.CurrentCulture);
        return num < MaxDecimalMoney
            ? FormatDivided((decimal)num, (decimal)threshold, roundHalfUp)
            : FormatDivided(num, threshold, roundHalfUp);
    }

    /// <summary>
    /// The divided format in decimal. The amount is taken as the decimal it prints as (which absorbs only
    /// its binary representation error) and divided exactly, so 1150 cuts to 1.15 and 999999.99999999 to
    /// 999.99. A cut that reaches the threshold takes the next step.
    /// </summary>
    private static string FormatDivided(decimal num, decimal threshold, bool roundHalfUp)
    {
        var steps = 0;
        do
        {
            num /= 1000m;
            steps++;
        }
        while (num >= threshold);

        var cut = Cut(num, roundHalfUp);
        if (cut >= threshold)
        {
            cut = Cut(num / 1000m, roundHalfUp);
            steps++;
        }

        return cut.ToString("#0.00", CultureInfo.CurrentCulture) + UnitSuffix(steps);
    }

    /// <summary>The same format in binary, for amounts beyond the decimal range.</summary>
    private static string FormatDivided(double num, double threshold, bool roundHalfUp)
    {
        var steps = 0;
        do
        {
            num /= 1000;
            steps++;
        }
        while (num >= threshold);

        // Each division may lose up to half a unit in the last place: the cut forgives that much and no more.
        var cut = Cut(num, steps, roundHalfUp);
        if (cut >= threshold)
        {
            cut = Cut(num / 1000, steps + 1, roundHalfUp);
            steps++;
        }

        return cut.ToString("#0.00", CultureInfo.CurrentCulture) + UnitSuffix(steps);
    }

    private static decimal Cut(decimal value, bool roundHalfUp) => (roundHalfUp ? Math.Floor(value * 100m + 0.5m) : Math.Floor(value * 100m)) / 100m;

    private static double Cut(double value, int divisions, bool roundHalfUp)
    {
        var hundredths = value * 100;
        hundredths += Math.Abs(hundredths) * (divisions + 1) * UlpShare;
        return (roundHalfUp ? Math.Floor(hundredths + 0.5) : Math.Floor(hundredths)) / 100;
    }

    private static string UnitSuffix(int steps)
    {
        if (steps < 1 || steps >= RefUnits.cacheMap.Count) return string.Empty;
        return RefUnits.TryGetRef(steps - 1, out var row) ? row.Part : string.Empty;
    }

    private static string NonFinite(double num)
    {
        var tool = Instance;
        if (!tool.m_loggedNonFinite)
        {
            tool.m_loggedNonFinite = true;
            Log.Warning("ToolMgr: an amount that is not a finite number (" + num.ToString(CultureInfo.InvariantCulture) + ") shows as 0.");
        }

        return "0";
    }

    private static int ToByte(float channel) => (int)Math.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
