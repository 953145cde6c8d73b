/*
 * Feeds short manifests, as strings or as files in a temporary folder, to the static ManifestUtils
 * methods and reads the results back through the same class. Results are parsed again before they
 * are checked, so the tests cover the written XML and not only the tree in memory. Raw text is
 * compared where the line ends or exact replacements matter.
 */
using Engine.Tests.Storage;
using Quillfen;

namespace Game.Tests.Kit;

/// <summary>The manifest tool on small manifests of its own: merging, the application's attributes, key replacement, the written form and bad files.</summary>
public class ManifestUtilsTests
{
    private const string Android = "xmlns:android=\"http://schemas.android.com/apk/res/android\"";

    /// <summary>
    /// Puts top beside the application element and application inside it, so a test can place
    /// elements on either level. The label is always preset, which gives the attribute test
    /// something to overwrite.
    /// </summary>
    private static string Manifest(string top, string application) =>
        $"<?xml version=\"1.0\" encoding=\"utf-8\"?><manifest {Android} package=\"game\">{top}<application android:label=\"Purrwick\">{application}</application></manifest>";

    [Fact]
    public void MergingAddsOnlyTheElementsWhoseAndroidNameIsNotThereYetAndWritesTwoBlanksAndCrLf()
    {
        using var folder = new TempFolder("purrwick-manifest-");
        File.WriteAllText(folder.File("main.xml"), Manifest(
            "<uses-permission android:name=\"android.permission.INTERNET\" />",
            "<activity android:name=\"Main\" android:exported=\"true\" />"));
        // The library repeats the INTERNET permission and the Main activity, but with exported set
        // to false, so a wrong overwrite would show. VIBRATE and ads.id are new and must be added.
        File.WriteAllText(folder.File("lib.xml"), Manifest(
            "<uses-permission android:name=\"android.permission.INTERNET\" /><uses-permission android:name=\"android.permission.VIBRATE\" />",
            "<activity android:name=\"Main\" android:exported=\"false\" /><meta-data android:name=\"ads.id\" android:value=\"x\" />"));

        ManifestUtils.MergeManifestsFiles(folder.File("main.xml"), folder.File("lib.xml"), folder.File("out.xml"));

        var written = File.ReadAllText(folder.File("out.xml"));
        var merged = ManifestUtils.LoadFromString(written);
        var root = merged.DocumentElement!;
        Assert.Equal(["android.permission.INTERNET", "android.permission.VIBRATE"],
            root.ChildNodes.OfType<System.Xml.XmlElement>().Where(e => e.Name == "uses-permission").Select(e => ManifestUtils.GetAndroidElementName(e)));
        var application = ManifestUtils.FindChildNode(root, ManifestUtils.APPLICATION)!;
        // The value from the main manifest wins: an element that is already there by name keeps
        // its own attributes.
        Assert.Equal("true", ManifestUtils.FindChildNode(application, "activity", "Main")!.GetAttribute("exported", ManifestUtils.AndroidXmlNamespace));
        Assert.NotNull(ManifestUtils.FindElementWithAndroidName(application, "ads.id"));
        // The library's application element is merged into the existing one and not appended as a
        // second.
        Assert.Single(root.ChildNodes.OfType<System.Xml.XmlElement>(), e => e.Name == ManifestUtils.APPLICATION);
        Assert.Contains("\r\n  <uses-permission", written, StringComparison.Ordinal);
        // Once all CR LF pairs are removed, any line feed left over would be a bare one.
        Assert.DoesNotContain("\n", written.Replace("\r\n", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Fact]
    public void TheApplicationsAttributesAreSetAndMissingOnesMadeWithTheirPrefix()
    {
        // Three cases in one call: label exists and is changed, icon is missing and is made in the
        // android namespace, and tools:replace uses a prefix that the test manifest does not
        // declare.
        var text = ManifestUtils.SetApplicationAttributes(Manifest("", ""), new Dictionary<string, string>
        {
            ["android:label"] = "Purrwick!",
            ["android:icon"] = "@mipmap/cat",
            ["tools:replace"] = "android:label",
        });
        // Parsing the returned text again proves that it is still well formed, with the new prefix
        // included.
        var application = ManifestUtils.FindChildNode(ManifestUtils.LoadFromString(text).DocumentElement!, ManifestUtils.APPLICATION)!;
        Assert.Equal("Purrwick!", ManifestUtils.FindAttribute(application, "android:label")!.Value);
        Assert.Equal("@mipmap/cat", application.GetAttribute("icon", ManifestUtils.AndroidXmlNamespace));
        Assert.Equal(("tools", "replace", "android:label"), (ManifestUtils.FindAttribute(application, "tools:replace")!.Prefix, ManifestUtils.FindAttribute(application, "tools:replace")!.LocalName, ManifestUtils.FindAttribute(application, "tools:replace")!.Value));
    }

    [Fact]
    public void KeysAreReplacedInAFileThatExistsAndAMissingOneIsLeftAlone()
    {
        using var folder = new TempFolder("purrwick-manifest-");
        var path = folder.File("gradle.properties");
        // APP_ID occurs twice and both places change. The lower-case key= stays, since the match
        // is case-sensitive, while KEY after the dash becomes k.
        File.WriteAllText(path, "app.id=APP_ID\nkey=APP_ID-KEY");
        Assert.True(ManifestUtils.ReplaceKeys(path, new Dictionary<string, string> { ["APP_ID"] = "purrwick", ["KEY"] = "k" }));
        Assert.Equal("app.id=purrwick\nkey=purrwick-k", File.ReadAllText(path));
        // A missing file gives false without an exception, and the call must not create it.
        Assert.False(ManifestUtils.ReplaceKeys(folder.File("absent"), new Dictionary<string, string> { ["A"] = "B" }));
        Assert.False(File.Exists(folder.File("absent")));
    }

    /// <summary>
    /// The rows are unclosed elements, a wrong root, an empty file and a document type with an
    /// external entity. The last is reported as not well formed, so the entity is never expanded
    /// into the result.
    /// </summary>
    [Theory]
    [InlineData("<manifest><application>", "no well-formed XML")]
    [InlineData("<resources />", "no \"manifest\" root element")]
    [InlineData("", "no well-formed XML")]
    [InlineData("<!DOCTYPE manifest [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><manifest>&x;</manifest>", "no well-formed XML")]
    public void AFileThatIsNoManifestIsAClearErrorNamingTheFile(string text, string fault)
    {
        using var folder = new TempFolder("purrwick-manifest-");
        var path = folder.File("bad.xml");
        File.WriteAllText(path, text);
        var error = Assert.Throws<InvalidDataException>(() => ManifestUtils.LoadFromFile(path));
        // The path is expected in quotes in the message, so that the reader can tell which
        // manifest failed.
        Assert.Contains("\"" + path + "\"", error.Message, StringComparison.Ordinal);
        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
        // A file that does not exist gives the same exception type as a broken one, so callers
        // need only one catch.
        Assert.Throws<InvalidDataException>(() => ManifestUtils.LoadFromFile(folder.File("missing.xml")));
    }
}
