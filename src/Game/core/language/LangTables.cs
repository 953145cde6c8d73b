namespace Purrwick.Core;

/// <summary>
/// The language tables by <see cref="LangTableType"/>. Each subsystem's table is registered by the game's
/// composition root; a type with no table registered reads from the main language table.
/// </summary>
public static class LangTables
{
    private static readonly Dictionary<LangTableType, (Func<string, bool> has, Func<string?, string> get)> s_tables = new();

    public static void Register(LangTableType type, Func<string, bool> has, Func<string?, string> get) => s_tables[type] = (has, get);

    /// <summary>The text of the key in the table (the table's own fallback when it lacks the key).</summary>
    public static string GetValue(string? key, LangTableType type) =>
        s_tables.TryGetValue(type, out var table) ? table.get(key) : RefLanguage.GetValue(key);

    public static bool Has(string key, LangTableType type) =>
        s_tables.TryGetValue(type, out var table) ? table.has(key) : RefLanguage.cacheMap.ContainsKey(key);
}
