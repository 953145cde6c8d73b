/*
 * Checks the asset loaders, the editor's text and picture files, the object pool's reuse of assets
 * and the copying of a transform to a view. Most tests open a Content, which gives them a content
 * folder of their own and a log sink, and write the templates they need into it before loading.
 * The editor tests call Init on LocalAssetMgr before they use its files, which live in the Editor
 * folder under the content root.
 */
using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Scene;
using Engine.Sprites;
using Engine.Templates;
using Game.Tests.Core.Windows;
using Purrwick.Core;
using ZKFramework;

namespace Game.Tests.Core.Boot;

/// <summary>The loaders by kind, the editor's own files and the two small pool and view helpers beside them.</summary>
public class LocalAssetMgrTests
{
    /// <summary>A content folder of its own and the log lines written meanwhile.</summary>
    private sealed class Content : IDisposable
    {
        public readonly WindowFixture Folder = new();
        public readonly CaptureLogSink Logs = new();

        /// <summary>
        /// Field initialisers run before the constructor body, so the folder is already set up when
        /// the sink starts to listen, and log lines from that set-up are not captured.
        /// </summary>
        public Content() => Log.AddSink(Logs);

        public void Write(string path, string json) => Folder.Write(path, json);

        public void Dispose()
        {
            // The sink is static and would go on collecting lines from later tests if it stayed
            // registered.
            Log.RemoveSink(Logs);
            Folder.Dispose();
        }
    }

    [Theory]
    [InlineData("avatar", "Atlas/Avatar/", "Failed Load_UIPrefab from Atlas/Avatar/Nobody")]
    [InlineData("anim", "Atlas/Anim/", "Failed Load_Anim from Atlas/Anim/Nobody")]
    public void AvatarAndAnimTemplatesLoadFromTheirFoldersAndAMissOnesNamesTheFullPath(string kind, string folder, string error)
    {
        using var f = new Content();
        f.Write(folder + "Cat", """{ "template": 1, "root": { "name": "Cat" } }""");
        // Both loaders share one signature, so the same checks serve either kind. The caller
        // passes the bare name and the loader puts its own folder in front, which is why the error
        // must show the full path.
        Func<string, Template?> load = kind == "avatar" ? LocalAssetMgr.Instance.Load_Avatar : LocalAssetMgr.Instance.Load_Anim;
        Assert.Equal("Cat", load("Cat")!.Root.Name);
        Assert.Null(load("Nobody"));
        Assert.True(f.Logs.Contains(error, LogLevel.Error));
    }

    [Fact]
    public void LoadSceneWarnsWithTheNameAndMakesTheSceneActiveWithItsObjects()
    {
        using var f = new Content();
        f.Write("Scene/Attic", """{ "template": 1, "root": { "name": "Attic", "children": [ { "name": "Lamp" }, { "name": "Chest" } ] } }""");
        LocalAssetMgr.Instance.Load_Scene("Attic");
        Assert.True(f.Logs.Contains("Load_Scene : Attic", LogLevel.Warning));
        var scene = Runtime.Current.Scenes.Active;
        Assert.Equal("Attic", scene.Name);
        // The template's root gives the scene its name and does not become an object in it. Its
        // children, Lamp and Chest, are the scene's root objects, in the order they were written.
        Assert.Equal(["Lamp", "Chest"], scene.Roots.Select(o => o.Name));
    }

    [Fact]
    public void EditorTextsAndPicturesGoBackAndForthAndAreListedByName()
    {
        using var f = new Content();
        var files = LocalAssetMgr.Instance;
        files.Init();
        Assert.Empty(files.GetAllDP());

        Assert.True(files.CreateOrOpenFile("level2", "old"));
        // A second write under the same name replaces the text, as the load below shows. An empty
        // text is accepted as well.
        Assert.True(files.CreateOrOpenFile("level2", "plank 1 2\nnail 3"));
        Assert.True(files.CreateOrOpenFile("level10", ""));
        Assert.Equal("plank 1 2\nnail 3", files.LoadFile("level2"));
        // Names come back without their extension and in text order, so level10 stands before
        // level2 because the character 1 sorts before 2.
        Assert.Equal(["level10", "level2"], files.GetAllDP());

        // Two pixels of four bytes each. The last byte is 128 and not 0 or 255, so the picture
        // file has to keep a value between the extremes for the bytes to match.
        var pixels = new byte[2 * 1 * 4] { 255, 0, 0, 255, 0, 0, 255, 128 };
        Assert.True(files.CreatPng("thumb", new Texture(2, 1, pixels)));
        var back = files.LoadPng("thumb")!;
        Assert.Equal((2, 1), (back.Width, back.Height));
        Assert.Equal(pixels, back.Pixels);
        Assert.Equal(["thumb"], files.GetAllPng());
        Assert.Equal(Path.Combine(Engine.Resources.Resources.Root, "Editor"), files.EditorFilePath);
    }

    [Theory]
    [InlineData("../escaped")]
    [InlineData("..")]
    [InlineData("sub/level")]
    [InlineData("sub\\level")]
    [InlineData("/tmp/level")]
    [InlineData("C:level")]
    [InlineData("")]
    [InlineData(" ")]
    public void AFileNameThatWouldLeaveTheEditorFolderIsRefusedAndNothingIsWritten(string name)
    {
        using var f = new Content();
        var files = LocalAssetMgr.Instance;
        files.Init();
        // This is the folder around Editor. Listing it with its subfolders before and after shows
        // both a file that escaped and one written inside Editor.
        var outside = Path.GetDirectoryName(files.EditorFilePath)!;
        var before = Directory.EnumerateFileSystemEntries(outside, "*", SearchOption.AllDirectories).ToList();
        Assert.False(files.CreateOrOpenFile(name, "x"));
        Assert.False(files.CreatPng(name, new Texture(1, 1)));
        Assert.Null(files.LoadFile(name));
        Assert.Null(files.LoadPng(name));
        // Four calls were made with the bad name, two writes and two reads, and each must log its
        // refusal once.
        Assert.Equal(4, f.Logs.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("refused file name")));
        Assert.Equal(before, Directory.EnumerateFileSystemEntries(outside, "*", SearchOption.AllDirectories).ToList());
    }

    [Fact]
    public void AMissingOrUnreadableEditorFileIsLoggedAndGivesNothing()
    {
        using var f = new Content();
        var files = LocalAssetMgr.Instance;
        files.Init();
        // Text files are stored with the extension dp. Renaming one to png gives a picture file
        // that exists but cannot be decoded, a different case from the absent file.
        Assert.True(files.CreateOrOpenFile("notapicture", "text"));
        File.Move(Path.Combine(files.EditorFilePath, "notapicture.dp"), Path.Combine(files.EditorFilePath, "notapicture.png"));
        Assert.Null(files.LoadFile("absent"));
        Assert.Null(files.LoadPng("notapicture"));
        Assert.True(f.Logs.Contains("LoadFile: \"" + Path.Combine(files.EditorFilePath, "absent.dp") + "\" failed", LogLevel.Error));
        Assert.True(f.Logs.Contains("is no picture", LogLevel.Error));
    }

    [Fact]
    public void ARecycledAssetIsHandedOutByNameWithoutLoadingAgain()
    {
        using var f = new Content();
        var pool = ObjectPool.Instance;
        var asset = new object();
        // The same object is given back twice, but the pool must list it once. It is stored under
        // the name with (Clone) added, although callers ask for it by the plain name.
        pool.RecycleObj("Grandma", asset);
        pool.RecycleObj("Grandma", asset);
        Assert.Same(asset, pool.GetObj<object>("Nowhere", "Grandma"));
        Assert.Single(pool.allPoolDic["Grandma(Clone)"]);
        // The new content folder holds nothing under Nowhere, so an attempt to load would have
        // left an error line.
        Assert.DoesNotContain(f.Logs.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The smallest concrete view, there only so that the method inherited from ViewBase can be
    /// called on an object.
    /// </summary>
    private sealed class PlainView(SceneObject go) : ViewBase(go)
    {
        public override void ClearData()
        {
        }
    }

    [Fact]
    public void CopyTransDataTakesThePointsWorldPositionAndAnglesButNotItsScale()
    {
        using var f = new Content();
        var parent = new SceneObject("Room");
        // The moved and scaled parent makes local and world values differ. For the world position
        // (1, 2, 3) the local one has to be (-4.5, 1, 1.5), so writing the values as local ones
        // would fail the check.
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var go = new SceneObject("Cat");
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var view = new PlainView(go);

        view.CopyTransData(new TransData(new Vector3(1, 2, 3), new Vector3(0, 90, 0), new Vector3(7, 7, 7)));

        // Position and angles are compared with a tolerance, since they pass through the parent's
        // transform and an angle conversion. The scale must stay exactly as it was set above, and
        // not become 7.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), go.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0, 90, 0), go.Transform.EulerAngles) < 1e-3f);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), go.Transform.LocalScale);
    }
}
