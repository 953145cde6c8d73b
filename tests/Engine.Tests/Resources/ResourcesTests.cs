/*
 * Loads text, template, config and custom assets by extensionless paths under the content root,
 * and checks what is cached, refused or warned about. Each test writes its files through
 * ContentFolder, asks the static Res for them, and then looks at the returned instance, the
 * captured log or the FilesRead counter. The test framework makes a new instance of the class for
 * each case, so every case gets its own folder, and Dispose restores the previous root.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Resources;
using Engine.Templates;
using Res = Engine.Resources.Resources;

namespace Engine.Tests.Resources;

public class ResourcesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("../secret")]
    [InlineData("refdata/../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win")]
    [InlineData("refdata\\floor")]
    [InlineData("")]
    public void Unsafe_paths_are_refused_with_a_warning_naming_them(string path)
    {
        // With this file present, the backslash case names something that would be found if the
        // backslash were taken as a separator, so null has to come from the refusal.
        _content.Write("refdata/floor.tsv", "x");
        Assert.Null(Res.Load<TextAsset>(path));
        Assert.Contains(_content.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"\"{path}\"") && l.Message.Contains("refused"));
    }

    [Fact]
    public void A_miss_is_null_with_a_warning_naming_the_path()
    {
        Assert.Null(Res.Load<TextAsset>("refdata/none"));
        Assert.True(_content.LogLines.Contains("\"refdata/none\"", LogLevel.Warning));
    }

    [Fact]
    public void A_missing_path_is_remembered_so_lookups_after_the_first_read_nothing_from_disk()
    {
        Assert.Null(Res.Load<TextAsset>("refdata/late"));
        // Taken after the first miss, so the final comparison covers only the reads from here on.
        var read = Res.FilesRead;
        _content.Write("refdata/late.tsv", "x");

        Assert.Null(Res.Load<TextAsset>("refdata/late")); // still warned, not probed again
        Assert.Equal(2, _content.LogLines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("\"refdata/late\"")));
        // Assigning the root is what clears the remembered misses, even when the path is the same
        // as before.
        Res.Root = _content.Root; // a new content folder forgets what was missing
        Assert.NotNull(Res.Load<TextAsset>("refdata/late"));
        // One more read in all: the second miss added nothing and the successful load added one.
        Assert.Equal(read + 1, Res.FilesRead);
    }

    [Fact]
    public void One_path_gives_one_instance_whatever_the_letter_case()
    {
        _content.Write("ui/Win_Guide.json", "{\"a\": 1}");
        // Starts with a byte order mark, which must not show up in Text.
        _content.Write("refdata/floor.tsv", "\uFEFFline1\nname\tvalue\n");
        var text = Res.Load<TextAsset>("refdata/floor")!;
        Assert.Same(text, Res.Load<TextAsset>("refdata/floor"));
        Assert.Equal("floor", text.Name);
        Assert.Equal("line1\nname\tvalue\n", text.Text);
        // The second path differs only in the case of its folder, so it has to be answered by the
        // instance already loaded.
        Assert.Same(Res.Load<TextAsset>("ui/Win_Guide"), Res.Load<TextAsset>("UI/Win_Guide"));
    }

    [Fact]
    public void LoadAll_gives_every_asset_of_the_kind_directly_in_the_folder_by_ordinal_name()
    {
        // Seven files, of which five qualify: d.svg is not a text asset and sub/e.txt lies one
        // folder deeper.
        foreach (var name in new[] { "b.txt", "a.txt", "B.txt", "a b.csv", "c.json", "d.svg", "sub/e.txt" }) _content.Write("Pack/" + name, name);
        var names = Res.LoadAll<TextAsset>("Pack").Select(t => t.Name);
        // Ordinal order puts the capital B before the small letters. Names are compared without
        // extension: by whole file name, "a b.csv" would come before "a.txt", because a space
        // sorts before a dot.
        Assert.Equal(new[] { "B", "a", "a b", "b", "c" }, names);
        Assert.Same(Res.Load<TextAsset>("Pack/a"), Res.LoadAll<TextAsset>("Pack")[1]);
    }

    [Fact]
    public void FolderExists_answers_for_folders_there_missing_and_refused_without_a_warning()
    {
        _content.Write("Pack/a.txt", "a");

        Assert.True(Res.FolderExists("Pack"));
        Assert.False(Res.FolderExists("Packed"));
        // The same kind of path makes Load warn; here it is just answered with false.
        Assert.False(Res.FolderExists("../Pack"));
        Assert.DoesNotContain(_content.LogLines.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void LoadAll_of_templates_skips_other_json_files_quietly()
    {
        // Has neither the template nor the root member that Tabby.json carries, so it is passed
        // over instead of being reported as broken.
        _content.Write("Prefab/Cat/Config.json", "{\"speed\": 2}");
        _content.Write("Prefab/Cat/Tabby.json", "{\"template\": 1, \"root\": {}}");
        var all = Res.LoadAll<Template>("Prefab/Cat");
        Assert.Equal("Tabby", Assert.Single(all).Name);
        Assert.DoesNotContain(_content.LogLines.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Modules_add_kinds_through_the_loader_registry()
    {
        // The loader gets two paths: the full one to read from disk, and the resource path without
        // extension, which the blob keeps.
        ResourceLoaders.Register<Blob>(new[] { ".blob" }, (full, path) => new Blob(path, File.ReadAllText(full)));
        _content.Write("Data/one.blob", "payload");
        var blob = Res.Load<Blob>("Data/one")!;
        Assert.Equal(("Data/one", "payload"), (blob.Path, blob.Content));
        Assert.Same(blob, Res.Load<Blob>("Data/one"));
    }

    [Fact]
    public void Config_assets_read_into_records_keeping_defaults_for_left_out_members()
    {
        _content.Write("Config/Transition.json", "{\"speed\": 2.5, \"unknown\": true}");
        // Cut off in the middle of a value, so it cannot be parsed; the load must end in null and
        // a warning, not an exception.
        _content.Write("Config/Torn.json", "{\"speed\": ");
        var config = Res.LoadConfig<TransitionConfig>("Config/Transition")!;
        // The file sets speed from 1 to 2.5 and says nothing of mode, which keeps its initial
        // "fade"; the unknown member is ignored.
        Assert.Equal((2.5f, "fade"), (config.speed, config.mode));
        Assert.Same(config, Res.LoadConfig<TransitionConfig>("Config/Transition"));
        Assert.Null(Res.LoadConfig<TransitionConfig>("Config/Torn"));
        Assert.True(_content.LogLines.Contains("config \"Config/Torn\"", LogLevel.Warning));
    }

    public sealed class TransitionConfig
    {
        /// <summary>
        /// The initial values are the defaults that a config file falls back to, and the member
        /// names match those in the JSON.
        /// </summary>
        public float speed = 1f;
        public string mode = "fade";
    }

    public sealed record Blob(string Path, string Content);
}
