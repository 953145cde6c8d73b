/*
 * Keeps the steps from a root name down to the current value and turns them into text only when a
 * message needs it, so callers must match each push with a pop.
 */
using System.Text;

namespace Engine.Json;

/// <summary>Where the reader or writer stands inside a value, for messages ("Save.levels[2].stars").</summary>
internal sealed class MemberPath
{
    private readonly string _root;
    private readonly List<(string? Name, int Index)> _segments = new();

    public MemberPath(string root) => _root = root;

    public void Push(string name) => _segments.Add((name, -1));

    public void Push(int index) => _segments.Add((null, index));

    /// <summary>
    /// The key is stored already bracketed, and ToString knows it by the leading bracket and adds
    /// no dot: `Save` and the key `a` give `Save["a"]`.
    /// </summary>
    public void PushKey(string key) => _segments.Add(($"[\"{key}\"]", -1));

    public void Pop() => _segments.RemoveAt(_segments.Count - 1);

    public override string ToString()
    {
        var text = new StringBuilder(_root);
        foreach (var (name, index) in _segments)
        {
            if (name is null) text.Append('[').Append(index).Append(']');
            else if (name.StartsWith('[')) text.Append(name);
            else text.Append('.').Append(name);
        }
        return text.ToString();
    }
}
