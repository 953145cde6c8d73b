using System.Text.Json;

namespace Quillfen;

/// <summary>A range of first app versions; an empty bound does not limit.</summary>
public sealed record VersionRange(string min, string max)
{
    public static VersionRange? Of(JsonElement range) =>
        range.ValueKind == JsonValueKind.Object ? new VersionRange(ABAllocation.Text(range, "min"), ABAllocation.Text(range, "max")) : null;

    /// <summary>Whether the version is neither below <see cref="min"/> nor above <see cref="max"/>.</summary>
    public bool Contains(string version) =>
        (min.Length == 0 || ABAllocation.CompareVersions(version, min) >= 0) && (max.Length == 0 || ABAllocation.CompareVersions(version, max) <= 0);
}

/// <summary>
/// Who may enter the experiment or a group: a range of first app versions. The country and media-source lists
/// are read but not applied (no source for them yet); a missing condition passes.
/// </summary>
public sealed record ABCondition(VersionRange? first_app_version, IReadOnlyList<string> country, IReadOnlyList<string> media_source)
{
    public static readonly ABCondition None = new(null, [], []);

    /// <summary>The "condition" of a configuration object (the defaults or a group); <see cref="None"/> when it has none.</summary>
    public static ABCondition Of(JsonElement owner)
    {
        var condition = ABAllocation.Child(owner, "condition");
        if (condition.ValueKind != JsonValueKind.Object) return None;
        return new ABCondition(VersionRange.Of(ABAllocation.Child(condition, "first_app_version")), Texts(ABAllocation.Child(condition, "country")), Texts(ABAllocation.Child(condition, "media_source")));
    }

    /// <summary>Whether an install first run at <paramref name="firstVersion"/> may be in; an unknown version passes.</summary>
    public bool Passes(string firstVersion)
    {
        if (country.Count > 0 || media_source.Count > 0) QFLog.LogW(ABManager.TAG, "[AB] condition.country / media_source 暂未接入数据源，配置被忽略（永远放行）");
        return first_app_version is null || string.IsNullOrEmpty(firstVersion) || first_app_version.Contains(firstVersion);
    }

    private static List<string> Texts(JsonElement list) =>
        list.ValueKind == JsonValueKind.Array ? list.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : e.GetRawText()).ToList() : [];
}

/// <summary>One experiment group of the remote document: its weight among the eligible groups, its condition and its parameters.</summary>
public sealed record ABGroupConfig(string Name, int ab_weight, ABCondition condition, IReadOnlyDictionary<string, JsonElement> @params)
{
    /// <summary>The weight counted in the draw (a negative one counts as 0).</summary>
    public int Weight => Math.Max(0, ab_weight);

    /// <summary>The groups of "ab_groups", in document order; entries that are no object are passed over.</summary>
    public static List<ABGroupConfig> AllIn(JsonElement groups)
    {
        var result = new List<ABGroupConfig>();
        if (groups.ValueKind != JsonValueKind.Object) return result;
        foreach (var g in groups.EnumerateObject())
        {
            if (g.Value.ValueKind == JsonValueKind.Object)
                result.Add(new ABGroupConfig(g.Name, ABAllocation.Int(g.Value, "ab_weight"), ABCondition.Of(g.Value), ABAllocation.Params(g.Value)));
        }

        return result;
    }
}
