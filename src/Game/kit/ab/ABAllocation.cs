using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Quillfen;

/// <summary>
/// Places an install in a group of one remote A/B document. The document is read as plain JSON values only
/// (no type names, nothing instantiated from it). Buckets are stable per install id.
/// </summary>
public static class ABAllocation
{
    private static readonly HashSet<string> NotParameters = new(StringComparer.Ordinal)
    {
        "ab_version", "ab_user_ratio", "ab_weight", "reassign_on_upgrade", "condition",
    };

    /// <summary>
    /// The group and merged parameters for this install; ("default", base parameters) when it enters no group.
    /// <paramref name="randomDraw"/> (developer builds only) replaces the stable buckets with true random draws.
    /// </summary>
    public static (string Group, Dictionary<string, JsonElement> Params) Allocate(JsonElement document, string? cachedGroup, string installId, string firstVersion, Func<int, int>? randomDraw = null)
    {
        var defaults = Child(document, "default_config");
        var baseParams = Params(defaults);
        var groups = ABGroupConfig.AllIn(Child(document, "ab_groups"));
        if (!ABCondition.Of(defaults).Passes(firstVersion))
        {
            QFLog.Log(ABManager.TAG, "[AB] 不满足 default_config.condition，进 default");
            return ("default", baseParams);
        }

        if (!string.IsNullOrEmpty(cachedGroup) && cachedGroup != "default")
        {
            var kept = groups.FirstOrDefault(g => g.Name == cachedGroup);
            if (kept is not null && kept.condition.Passes(firstVersion))
            {
                QFLog.Log(ABManager.TAG, "[AB] 保持原分组: " + cachedGroup + "（condition 复校通过），更新参数");
                return (cachedGroup, Merge(baseParams, kept));
            }

            QFLog.Log(ABManager.TAG, "[AB] 原分组 " + cachedGroup + " 已不存在或 condition 不再满足，切回default");
            return ("default", baseParams);
        }

        var ratio = Int(defaults, "ab_user_ratio");
        if (ratio <= 0)
        {
            QFLog.Log(ABManager.TAG, "[AB] 新用户不进入AB (ratio=0)");
            return ("default", baseParams);
        }

        int bucket;
        if (randomDraw is null)
        {
            bucket = StableBucket(installId, 100);
        }
        else
        {
            bucket = randomDraw(100);
            QFLog.Log(ABManager.TAG, string.Format(CultureInfo.InvariantCulture, "[AB] 测试模式：使用真随机分桶，bucket={0}", bucket));
        }

        if (bucket >= ratio)
        {
            QFLog.Log(ABManager.TAG, string.Format(CultureInfo.InvariantCulture, "[AB] 未进入AB: bucket={0}, ratio={1}", bucket, ratio));
            return ("default", baseParams);
        }

        var eligible = groups.Where(g => g.condition.Passes(firstVersion)).ToList();
        var total = eligible.Sum(e => (long)e.Weight);
        if (eligible.Count == 0 || total == 0 || total > int.MaxValue)
        {
            QFLog.Log(ABManager.TAG, "[AB] AB组为空，fallback到default");
            return ("default", baseParams);
        }

        int r;
        if (randomDraw is null)
        {
            r = StableBucket(installId + "_group", (int)total);
        }
        else
        {
            r = randomDraw((int)total);
            QFLog.Log(ABManager.TAG, string.Format(CultureInfo.InvariantCulture, "[AB] 测试模式：使用真随机选组，randomValue={0}, totalWeight={1}", r, total));
        }

        var sum = 0;
        foreach (var e in eligible)
        {
            sum += e.Weight;
            if (sum > r) return (e.Name, Merge(baseParams, e));
        }

        return (eligible[0].Name, Merge(baseParams, eligible[0]));
    }

    /// <summary>The first four bytes of the MD5 digest of the UTF-8 text, little-endian unsigned, modulo <paramref name="n"/>.</summary>
    public static int StableBucket(string text, int n)
    {
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(text));
        return (int)(BitConverter.ToUInt32(digest, 0) % (uint)n);
    }

    /// <summary>Compares dotted versions part by part as integers; a missing or non-numeric part counts as 0.</summary>
    public static int CompareVersions(string a, string b)
    {
        if (a == b) return 0;
        var pa = a.Split('.');
        var pb = b.Split('.');
        for (var i = 0; i < Math.Max(pa.Length, pb.Length); i++)
        {
            var x = i < pa.Length && int.TryParse(pa[i], out var va) ? va : 0;
            var y = i < pb.Length && int.TryParse(pb[i], out var vb) ? vb : 0;
            if (x != y) return x < y ? -1 : 1;
        }

        return 0;
    }

    /// <summary>The build reported for a group: the app version for "default", the group when it is a version itself, else version + group.</summary>
    public static string BuildVersion(string appVersion, string? group) =>
        string.IsNullOrEmpty(group) || group == "default" ? appVersion : group.Contains('.') ? group : appVersion + group;

    /// <summary>A developer's forced group: the base parameters overwritten by the group's, or only the base ones when the document lacks it.</summary>
    public static Dictionary<string, JsonElement> ForcedParams(JsonElement document, string group)
    {
        var baseParams = Params(Child(document, "default_config"));
        var forced = ABGroupConfig.AllIn(Child(document, "ab_groups")).FirstOrDefault(g => g.Name == group);
        if (forced is not null) return Merge(baseParams, forced);
        QFLog.LogW(ABManager.TAG, "[AB][TEST] 强制组 " + group + " 在远程配置中不存在，仅用 default params");
        return baseParams;
    }

    internal static Dictionary<string, JsonElement> Params(JsonElement owner)
    {
        var result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        var p = Child(owner, "params");
        if (p.ValueKind != JsonValueKind.Object) return result;
        foreach (var item in p.EnumerateObject())
        {
            if (!NotParameters.Contains(item.Name)) result[item.Name] = item.Value.Clone();
        }

        return result;
    }

    private static Dictionary<string, JsonElement> Merge(Dictionary<string, JsonElement> baseParams, ABGroupConfig group)
    {
        var merged = new Dictionary<string, JsonElement>(baseParams, StringComparer.Ordinal);
        foreach (var (k, v) in group.@params) merged[k] = v;
        return merged;
    }

    internal static JsonElement Child(JsonElement owner, string name) =>
        owner.ValueKind == JsonValueKind.Object && owner.TryGetProperty(name, out var child) ? child : default;

    internal static int Int(JsonElement owner, string name) =>
        Child(owner, name) is { ValueKind: JsonValueKind.Number } n && n.TryGetInt32(out var v) ? v : 0;

    internal static string Text(JsonElement owner, string name) =>
        Child(owner, name) is { ValueKind: JsonValueKind.String } s ? s.GetString() ?? "" : "";
}
