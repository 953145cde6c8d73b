using System.Runtime.InteropServices;
using Engine.Logging;
using Engine.Resources;
using Engine.Sprites;
using SkiaSharp;

namespace Purrwick.Core;

/// <summary>
/// The editor's own files: ".dp" texts and ".png" pictures in one folder, "Editor" in the content folder.
/// A caller names a file by its bare name; a name that would reach outside the folder (a separator, "..",
/// a rooted path) is refused with a log line, and so is any file the system cannot read or write.
/// </summary>
public partial class LocalAssetMgr
{
    public const string DP_EXTENSION = ".dp";
    public const string PNG_EXTENSION = ".png";

    /// <summary>The folder of the editor's files; follows the content folder at <see cref="Init"/>.</summary>
    public string EditorFilePath = EditorFolder();

    /// <summary>Takes the editor folder afresh from the content folder.</summary>
    public void Init() => EditorFilePath = EditorFolder();

    /// <summary>The loader keeps nothing of its own: the loaded assets live in the resource cache.</summary>
    public void Clear()
    {
    }

    /// <summary>Writes the text as the file name + ".dp", making the folder and replacing an older file; false when refused.</summary>
    public bool CreateOrOpenFile(string name, string info) =>
        TryFile(name, DP_EXTENSION, "CreateOrOpenFile", path =>
        {
            Directory.CreateDirectory(EditorFilePath);
            File.WriteAllText(path, info);
        });

    /// <summary>The text of name + ".dp", or none (logged) when it is missing or refused.</summary>
    public string? LoadFile(string name)
    {
        string? text = null;
        TryFile(name, DP_EXTENSION, "LoadFile", path => text = File.ReadAllText(path));
        return text;
    }

    /// <summary>The names (without ".dp") of the editor's text files, in ordinal order.</summary>
    public List<string> GetAllDP() => NamesWith(DP_EXTENSION);

    /// <summary>Writes the picture as the file name + ".png"; false when refused or when it cannot be written.</summary>
    public bool CreatPng(string name, Texture texture) =>
        TryFile(name, PNG_EXTENSION, "CreatPng", path =>
        {
            Directory.CreateDirectory(EditorFilePath);
            File.WriteAllBytes(path, EncodePng(texture));
        });

    /// <summary>The picture of name + ".png", or none (logged) when it is missing, refused or no picture.</summary>
    public Texture? LoadPng(string name)
    {
        Texture? texture = null;
        TryFile(name, PNG_EXTENSION, "LoadPng", path =>
        {
            texture = DecodePng(File.ReadAllBytes(path), name);
            if (texture is null) Log.Error("LoadPng: \"" + path + "\" is no picture.");
        });
        return texture;
    }

    /// <summary>The names (without ".png") of the editor's pictures, in ordinal order.</summary>
    public List<string> GetAllPng() => NamesWith(PNG_EXTENSION);

    /// <summary>Why a caller's file name cannot be used in the editor folder, or null when it can.</summary>
    public static string? FileNameRefusal(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "empty";
        if (name is "." or "..") return "not a file name";
        if (name.IndexOfAny(['/', '\\', ':']) >= 0) return "holds a folder separator";
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return "holds a character a file name cannot";
        return null;
    }

    private static string EditorFolder() => Path.Combine(Resources.Root, "Editor");

    private bool TryFile(string name, string extension, string operation, Action<string> action)
    {
        var refusal = FileNameRefusal(name);
        if (refusal is not null)
        {
            Log.Error(operation + ": refused file name \"" + name + "\" (" + refusal + ").");
            return false;
        }

        var path = Path.Combine(EditorFilePath, name + extension);
        try
        {
            action(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(operation + ": \"" + path + "\" failed: " + e.Message);
            return false;
        }
    }

    private List<string> NamesWith(string extension)
    {
        if (!Directory.Exists(EditorFilePath)) return new List<string>();
        var names = Directory.EnumerateFiles(EditorFilePath, "*" + extension)
            .Where(f => string.Equals(Path.GetExtension(f), extension, StringComparison.Ordinal))
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private static byte[] EncodePng(Texture texture)
    {
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var row = texture.Width * 4;
        for (var y = 0; y < texture.Height && texture.Pixels.Length > 0; y++) Marshal.Copy(texture.Pixels, y * row, bitmap.GetPixels() + (y * bitmap.RowBytes), row);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static Texture? DecodePng(byte[] bytes, string name)
    {
        using var stream = new SKMemoryStream(bytes);
        using var codec = SKCodec.Create(stream);
        if (codec is null) return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = SKBitmap.Decode(codec, info);
        if (bitmap is null) return null;
        var pixels = new byte[info.Width * info.Height * 4];
        var row = info.Width * 4;
        for (var y = 0; y < info.Height; y++) Marshal.Copy(bitmap.GetPixels() + (y * bitmap.RowBytes), pixels, y * row, row);
        return new Texture(info.Width, info.Height, pixels, name);
    }
}
