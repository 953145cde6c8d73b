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

    /// <summary>The group and merged parameters for this install; ("default", base parameters) when it enters no group.</summary>
    public static (string Group, Dictionary<string, JsonElement> Params) Allocate(JsonElement document, string? cachedGroup, string installId, string firstVersion)
    {
        var defaults = Child(document, "default_config");
        var baseParams = Params(defaults);
        var groups = Child(document, "ab_groups");
        if (!ConditionPasses(defaults, firstVersion)) return ("default", baseParams);
        if (!string.IsNullOrEmpty(cachedGroup) && cachedGroup != "default")
        {
            var kept = Child(groups, cachedGroup);
            return kept.ValueKind == JsonValueKind.Object && ConditionPasses(kept, firstVersion)
                ? (cachedGroup, Merge(baseParams, kept))
                : ("default", baseParams);
        }

        var ratio = Int(defaults, "ab_user_ratio");
        if (ratio <= 0 || StableBucket(installId, 100) >= ratio) return ("default", baseParams);
        var eligible = new List<(string Name, JsonElement Group, int Weight)>();
        if (groups.ValueKind == JsonValueKind.Object)
        {
            foreach (var g in groups.EnumerateObject())
            {
                if (g.Value.ValueKind == JsonValueKind.Object && ConditionPasses(g.Value, firstVersion)) eligible.Add((g.Name, g.Value, Math.Max(0, Int(g.Value, "ab_weight"))));
            }
        }

        var total = eligible.Sum(e => (long)e.Weight);
        if (eligible.Count == 0 || total == 0 || total > int.MaxValue) return ("default", baseParams);
        var r = StableBucket(installId + "_group", (int)total);
        var sum = 0;
        foreach (var e in eligible)
        {
            sum += e.Weight;
            if (sum > r) return (e.Name, Merge(baseParams, e.Group));
        }

        return (eligible[0].Name, Merge(baseParams, eligible[0].Group));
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

    private static bool ConditionPasses(JsonElement owner, string firstVersion)
    {
        var range = Child(Child(owner, "condition"), "first_app_version");
        if (range.ValueKind != JsonValueKind.Object || string.IsNullOrEmpty(firstVersion)) return true;
        var min = Text(range, "min");
        var max = Text(range, "max");
        return (min.Length == 0 || CompareVersions(firstVersion, min) >= 0) && (max.Length == 0 || CompareVersions(firstVersion, max) <= 0);
    }

    private static Dictionary<string, JsonElement> Params(JsonElement owner)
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

    private static Dictionary<string, JsonElement> Merge(Dictionary<string, JsonElement> baseParams, JsonElement group)
    {
        var merged = new Dictionary<string, JsonElement>(baseParams, StringComparer.Ordinal);
        foreach (var (k, v) in Params(group)) merged[k] = v;
        return merged;
    }

    private static JsonElement Child(JsonElement owner, string name) =>
        owner.ValueKind == JsonValueKind.Object && owner.TryGetProperty(name, out var child) ? child : default;

    private static int Int(JsonElement owner, string name) =>
        Child(owner, name) is { ValueKind: JsonValueKind.Number } n && n.TryGetInt32(out var v) ? v : 0;

    private static string Text(JsonElement owner, string name) =>
        Child(owner, name) is { ValueKind: JsonValueKind.String } s ? s.GetString() ?? "" : "";
}
