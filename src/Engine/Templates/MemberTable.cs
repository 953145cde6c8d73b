using System.Reflection;
using Engine.Scene;

namespace Engine.Templates;

/// <summary>
/// The members a template may set on a type, found once per type: public fields, fields marked
/// <see cref="Json.SerializeFieldAttribute"/>, and public properties with a public setter; fields
/// marked <see cref="NonSerializedAttribute"/> are left out. On components the members of
/// <see cref="Component"/> itself are not bound, except "enabled".
/// </summary>
internal sealed class MemberTable
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly Dictionary<Type, MemberTable> Tables = new();

    private readonly Dictionary<string, BoundMember> _exact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BoundMember?> _folded = new(StringComparer.OrdinalIgnoreCase);

    private MemberTable(Type type)
    {
        var stop = typeof(Component).IsAssignableFrom(type) ? typeof(Component) : typeof(object);
        for (var t = type; t is not null && t != stop && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Declared))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(Json.SerializeFieldAttribute))) Add(new BoundMember(f));
            }

            foreach (var p in t.GetProperties(Declared))
            {
                if (p.GetIndexParameters().Length > 0 || p.GetMethod?.IsPublic != true || p.SetMethod?.IsPublic != true) continue;
                Add(new BoundMember(p));
            }
        }

        if (stop == typeof(Component)) Add(new BoundMember(typeof(Component).GetProperty(nameof(Component.Enabled))!));
    }

    public static MemberTable For(Type type)
    {
        if (!Tables.TryGetValue(type, out var table)) Tables[type] = table = new MemberTable(type);
        return table;
    }

    /// <summary>By exact name, else by the one member whose name differs only in case.</summary>
    public BoundMember? Find(string name)
    {
        if (_exact.TryGetValue(name, out var m)) return m;
        return _folded.GetValueOrDefault(name);
    }

    private void Add(BoundMember member)
    {
        if (!_exact.TryAdd(member.Name, member)) return;
        _folded[member.Name] = _folded.ContainsKey(member.Name) ? null : member;
    }
}
