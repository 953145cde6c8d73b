using System.Text;
using System.Xml;

namespace Quillfen;

/// <summary>
/// Build-time work on the platform's application manifest as an XML document: merging a second manifest into
/// the first, finding elements by their "android:name", setting the application's attributes and replacing
/// keys in a file. Documents are written indented by two blanks with CR LF line ends. A file that is no
/// well-formed manifest is an <see cref="InvalidDataException"/> naming the file and the fault.
/// </summary>
public static class ManifestUtils
{
    public const string AndroidXmlNamespace = "http://schemas.android.com/apk/res/android";
    public const string ToolsXmlNamespace = "http://schemas.android.com/tools";
    public const string MANIFEST = "manifest";
    public const string APPLICATION = "application";

    /// <summary>Merges the second manifest into the first and writes the result to <paramref name="resultPath"/>.</summary>
    public static void MergeManifestsFiles(string firstPath, string secondPath, string resultPath)
    {
        var first = LoadFromFile(firstPath);
        var second = LoadFromFile(secondPath);
        Merge(first, second);
        SaveDocumentInFile(first, resultPath);
    }

    /// <summary>
    /// Adds a deep copy of each child element of the second document's root and of its "application" element
    /// to the same place in the first, unless a child there already has the same "android:name".
    /// </summary>
    public static void Merge(XmlDocument first, XmlDocument second)
    {
        var firstRoot = Root(first);
        var secondRoot = Root(second);
        AddMissingChildren(firstRoot, secondRoot, skip: APPLICATION);
        var secondApplication = FindChildNode(secondRoot, APPLICATION);
        if (secondApplication is null) return;
        var firstApplication = FindChildNode(firstRoot, APPLICATION) ?? AddChildNode(firstRoot, APPLICATION);
        AddMissingChildren(firstApplication, secondApplication, skip: null);
    }

    public static XmlDocument LoadFromFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException("Manifest \"" + path + "\" cannot be read: " + e.Message, e);
        }

        return Parse(text, "\"" + path + "\"");
    }

    public static XmlDocument LoadFromString(string text) => Parse(text, "text");

    /// <summary>Adds a deep copy of <paramref name="node"/> (of any document) under <paramref name="parent"/> and returns the copy.</summary>
    public static XmlNode Add(XmlNode parent, XmlNode node)
    {
        var copy = (parent.OwnerDocument ?? (XmlDocument)parent).ImportNode(node, true);
        parent.AppendChild(copy);
        return copy;
    }

    /// <summary>A new empty element of that name under <paramref name="parent"/>.</summary>
    public static XmlElement AddChildNode(XmlNode parent, string name)
    {
        var document = parent.OwnerDocument ?? (XmlDocument)parent;
        var element = document.CreateElement(name);
        parent.AppendChild(element);
        return element;
    }

    /// <summary>The first child element of that name, or none.</summary>
    public static XmlElement? FindChildNode(XmlNode parent, string name) =>
        parent.ChildNodes.OfType<XmlElement>().FirstOrDefault(e => e.Name == name);

    /// <summary>The first child element of that name whose "android:name" is <paramref name="androidName"/>, or none.</summary>
    public static XmlElement? FindChildNode(XmlNode parent, string name, string androidName) =>
        parent.ChildNodes.OfType<XmlElement>().FirstOrDefault(e => e.Name == name && GetAndroidElementName(e) == androidName);

    /// <summary>The first child element, of any name, whose "android:name" is <paramref name="androidName"/>, or none.</summary>
    public static XmlElement? FindElementWithAndroidName(XmlNode parent, string androidName) =>
        parent.ChildNodes.OfType<XmlElement>().FirstOrDefault(e => GetAndroidElementName(e) == androidName);

    /// <summary>The element's "android:name", or none.</summary>
    public static string? GetAndroidElementName(XmlNode node) =>
        node is XmlElement element && element.HasAttribute("name", AndroidXmlNamespace) ? element.GetAttribute("name", AndroidXmlNamespace) : null;

    /// <summary>The attribute "prefix:local" (or a plain name) of the node, or none.</summary>
    public static XmlAttribute? FindAttribute(XmlNode node, string name) =>
        node.Attributes?.OfType<XmlAttribute>().FirstOrDefault(a => a.Name == name);

    /// <summary>
    /// Sets attributes of the "application" element under "manifest" from the map and returns the document as
    /// text; a missing attribute is made from the name split at its colon into prefix and local name.
    /// </summary>
    public static string SetApplicationAttributes(string manifest, IReadOnlyDictionary<string, string> attributes)
    {
        var document = LoadFromString(manifest);
        var application = FindChildNode(Root(document), APPLICATION)
            ?? throw new InvalidDataException("Manifest text has no \"" + APPLICATION + "\" element under \"" + MANIFEST + "\".");
        foreach (var (name, value) in attributes)
        {
            var attribute = FindAttribute(application, name);
            if (attribute is null)
            {
                var colon = name.IndexOf(':', StringComparison.Ordinal);
                if (colon > 0)
                {
                    var prefix = name[..colon];
                    attribute = document.CreateAttribute(prefix, name[(colon + 1)..], NamespaceOf(application, prefix));
                }
                else
                {
                    attribute = document.CreateAttribute(name);
                }

                application.Attributes.Append(attribute);
            }

            attribute.Value = value;
        }

        return ToText(document);
    }

    /// <summary>Replaces every key of the map by its value in the file's text and writes it back; a missing file is left alone (false).</summary>
    public static bool ReplaceKeys(string path, IReadOnlyDictionary<string, string> keys)
    {
        if (!File.Exists(path)) return false;
        var text = File.ReadAllText(path);
        foreach (var (key, value) in keys)
        {
            if (key.Length > 0) text = text.Replace(key, value, StringComparison.Ordinal);
        }

        File.WriteAllText(path, text);
        return true;
    }

    public static void SaveDocumentInFile(XmlDocument document, string path) => File.WriteAllText(path, ToText(document), new UTF8Encoding(false));

    private static XmlDocument Parse(string text, string source)
    {
        var document = new XmlDocument { PreserveWhitespace = false, XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            document.Load(reader);
        }
        catch (XmlException e)
        {
            throw new InvalidDataException("Manifest " + source + " is no well-formed XML: " + e.Message, e);
        }

        if (document.DocumentElement?.Name != MANIFEST)
            throw new InvalidDataException("Manifest " + source + " has no \"" + MANIFEST + "\" root element.");
        return document;
    }

    /// <summary>The namespace a prefix stands for on the element, or the platform's own for "android" and "tools" when undeclared.</summary>
    private static string NamespaceOf(XmlElement element, string prefix)
    {
        var uri = element.GetNamespaceOfPrefix(prefix);
        if (uri.Length > 0) return uri;
        return prefix switch
        {
            "android" => AndroidXmlNamespace,
            "tools" => ToolsXmlNamespace,
            _ => throw new InvalidDataException("Manifest attribute prefix \"" + prefix + "\" is not declared."),
        };
    }

    private static XmlElement Root(XmlDocument document) =>
        document.DocumentElement ?? throw new InvalidDataException("Manifest has no root element.");

    private static void AddMissingChildren(XmlNode target, XmlNode source, string? skip)
    {
        foreach (var child in source.ChildNodes.OfType<XmlElement>().ToList())
        {
            if (child.Name == skip) continue;
            var name = GetAndroidElementName(child);
            if (name is not null && target.ChildNodes.OfType<XmlElement>().Any(e => GetAndroidElementName(e) == name)) continue;
            Add(target, child);
        }
    }

    private static string ToText(XmlDocument document)
    {
        var settings = new XmlWriterSettings { Indent = true, IndentChars = "  ", NewLineChars = "\r\n", NewLineHandling = NewLineHandling.Replace, Encoding = new UTF8Encoding(false) };
        using var stream = new MemoryStream();
        using (var writer = XmlWriter.Create(stream, settings)) document.Save(writer);
        return new UTF8Encoding(false).GetString(stream.ToArray());
    }
}
