using System.Text;

namespace Engine.Resources;

/// <summary>A text file of the content folder: its raw bytes and their UTF-8 reading.</summary>
public sealed class TextAsset
{
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    /// <summary>The file name without folder or extension.</summary>
    public string Name { get; }

    public byte[] Bytes { get; }

    /// <summary>The bytes read as UTF-8, without a byte-order mark.</summary>
    public string Text => _text ??= Decode(Bytes);

    private static string Decode(byte[] bytes)
    {
        var preamble = Encoding.UTF8.Preamble;
        var skip = bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    public override string ToString() => Name;
}
