/*
 * Writes JSON templates into a content folder, loads them through Res.Load and checks the
 * resulting tree, its errors and its copies. Component names in the JSON resolve through
 * ComponentRegistry, so the constructor registers this assembly before any test loads. Problems
 * inside a readable file are gathered in Template.Errors and also logged, while the rest still
 * loads; a file that is not valid JSON gives null and only a log entry. Wake order is read from
 * the static Probe.Journal, cleared before each test.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Resources;
using Engine.Scene;
using Engine.Templates;
using Engine.Tests.Resources;
using Engine.UI;
using Res = Engine.Resources.Resources;

namespace Engine.Tests.Templates;

public class TemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ContentFolder _content = new();

    public TemplateTests()
    {
        // Makes the names "Probe" and "ProbeTransform" known; without it the templates below would
        // report unknown component types.
        ComponentRegistry.RegisterAssembly(typeof(Probe).Assembly);
        Probe.Journal.Clear();
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The root has no name of its own, and its "ref" is a path from this template's root, so it
    /// must still find Label when the button is nested deeper in another template.
    /// </summary>
    private const string Button = """
        {
          "template": 1,
          "root": {
            "layer": "UI",
            "components": [ { "type": "Probe", "label": "OK", "partner": { "ref": "Label" } } ],
            "children": [ { "name": "Label", "components": [ { "type": "Probe", "label": "label" } ] } ]
          }
        }
        """;

    /// <summary>
    /// Refs here are paths from the window's root, and they reach into the nested button. On the
    /// node that nests it, "components" changes the button's own components, and "overrides" is
    /// keyed by paths inside the button.
    /// </summary>
    private const string Window = """
        {
          "template": 1,
          // comments and trailing commas are fine in hand-written files
          "root": {
            "name": "Win_Shop",
            "tag": "Window",
            "components": [ {
              "type": "Probe",
              "friends": [ { "ref": "Root/Close" }, { "ref": "Root/Close/Label" }, ],
              "target": { "ref": "Root" },
              "anchor": { "ref": "Root/Close/Label" },
              "prefab": { "asset": "Widgets/Button" },
            } ],
            "children": [ {
              "name": "Root",
              "position": [0, 1, 0],
              "children": [ {
                "template": "Widgets/Button",
                "name": "Close",
                "active": false,
                "position": { "x": 4, "y": 5 },
                "rotation": [0, 90, 0],
                "scale": [2, 2, 2],
                "components": [ { "type": "Probe", "count": 9 } ],
                "overrides": { "Label": { "tag": "Caption", "components": [ { "type": "Probe", "label": "Close" } ] } }
              } ]
            } ]
          }
        }
        """;

    [Fact]
    public void A_window_with_a_nested_template_and_references_loads_asleep_and_copies_wired()
    {
        // Load paths are the file paths without ".json"; the window names the button by that same
        // path, so both files must be there before the window is loaded.
        _content.Write("Widgets/Button.json", Button).Write("ui/Win_Shop.json", Window);
        var template = Res.Load<Template>("ui/Win_Shop")!;
        Assert.Empty(template.Errors);
        // Loading builds the tree without running Awake or OnEnable; only copies wake.
        Assert.Empty(Probe.Journal);

        var win = template.Instantiate()!;
        Assert.Equal("Win_Shop(Clone)", win.Name);
        Assert.Equal("Window", win.Tag);
        var close = win.Transform.Find("Root/Close")!;
        Assert.False(close.SceneObject.ActiveSelf);
        // The layer is given only in the button's file, so it must come through the nesting.
        Assert.Equal(Layers.UI, close.SceneObject.Layer);
        // The JSON gives only x and y; the missing z stays 0.
        Assert.Equal(new Vector3(4, 5, 0), close.LocalPosition);
        Assert.Equal(90f, close.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), close.LocalScale);

        var panel = win.GetComponent<Probe>()!;
        var button = close.SceneObject.GetComponent<Probe>()!;
        var label = close.Find("Label")!.SceneObject.GetComponent<Probe>()!;
        // The window's Probe entry is merged into the button's Probe and does not add a second
        // one.
        Assert.Single(close.SceneObject.GetComponents<Probe>());
        // The label comes from the button's file and the count of 9 from the window's, which shows
        // that merging keeps fields the window does not mention.
        Assert.Equal(("OK", 9), (button.label, button.count));
        Assert.Same(label, button.partner);
        Assert.Equal(("Close", "Caption"), (label.label, label.Tag));
        Assert.Equal(new[] { button, label }, panel.friends);
        Assert.Same(win.Transform.Find("Root")!.SceneObject, panel.target);
        Assert.Same(label.Transform, panel.anchor);
        // An asset reference to an object field gives the loaded template's own root, not a copy,
        // and a second load of the same path returns the same tree.
        Assert.Same(Res.Load<Template>("Widgets/Button")!.Root, panel.prefab);

        // Any node of a loaded template can be copied on its own, wired to its own inner nodes.
        var loose = Objects.Instantiate(template.Find("Root/Close"))!;
        Assert.Equal("Close(Clone)", loose.Name);
        Assert.Same(loose.Transform.Find("Label")!.SceneObject.GetComponent<Probe>(), loose.GetComponent<Probe>()!.partner);

        // The nested template itself is untouched by the window's overrides.
        var plainButton = Res.Load<Template>("Widgets/Button")!.Instantiate()!;
        // The window set this label to "Close" on its own nested copy; had it written to the
        // loaded button, that would show here.
        Assert.Equal("label", plainButton.Transform.Find("Label")!.SceneObject.GetComponent<Probe>()!.label);
    }

    [Fact]
    public void Field_values_of_every_kind_are_read()
    {
        _content.Write("notes/readme.txt", "hello");
        // Covers the different spellings: vectors as arrays or as objects with axes left out,
        // rotation as Euler degrees, enum by name or number, colour as hex or array. It also sets
        // a private serialized field, a property and the component's enabled state.
        _content.Write("Prefab/Probe.json", """
            {
              "template": 1,
              "root": { "components": [ {
                "type": "Probe", "label": "pi", "count": -3, "speed": 2.5, "flag": true, "mood": "Grumpy",
                "size": [1, 2], "offset": { "z": 3 }, "turn": [0, 0, 90], "tint": "#FF000080",
                "numbers": [1, 2, 3], "words": ["a", "b"], "settings": { "weight": 0.5, "key": "k" },
                "notes": "notes/readme", "secret": 42, "Volume": 0.25, "enabled": false
              }, { "type": "Probe", "mood": 1, "tint": [0, 1, 0] } ] }
            }
            """);
        var template = Res.Load<Template>("Prefab/Probe")!;
        Assert.Empty(template.Errors);
        var probes = template.Root.GetComponents<Probe>();
        var p = probes[0];
        Assert.Equal(("pi", -3, 2.5f, true, Mood.Grumpy), (p.label, p.count, p.speed, p.flag, p.mood));
        Assert.Equal((new Vector2(1, 2), new Vector3(0, 0, 3)), (p.size, p.offset));
        Assert.Equal(90f, Rotations.ToEuler(p.turn).Z, 3);
        // The last hex pair, 80, is the alpha: 128 of 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(new[] { 1, 2, 3 }, p.numbers);
        Assert.Equal(new[] { "a", "b" }, p.words);
        Assert.Equal((0.5f, "k"), (p.settings.weight, p.settings.key));
        Assert.Same(Res.Load<TextAsset>("notes/readme"), p.notes);
        Assert.Equal((42, 0.25f, false), (p.Secret, p.Volume, p.Enabled));
        // Mood 1 is Happy, a colour of three numbers is opaque, and count, which the JSON leaves
        // out, keeps its initial 5.
        Assert.Equal((Mood.Happy, Color.green, 5), (probes[1].mood, probes[1].tint, probes[1].count));
    }

    [Fact]
    public void Unknown_types_fields_and_bad_values_are_reported_with_template_and_path_and_the_rest_loads()
    {
        _content.Write("Prefab/Broken.json", """
            {
              "template": 1,
              "root": {
                "components": [ { "type": "Nope" }, { "type": "Probe", "bogus": 1, "count": "many", "label": "kept" } ],
                "children": [ { "name": "Child", "layer": "NoSuchLayer", "colour": 1,
                                "components": [ { "type": "Probe", "partner": { "ref": "Missing/Node" } } ] },
                              { "template": "Prefab/Absent", "name": "Hole" } ]
              }
            }
            """);
        var template = Res.Load<Template>("Prefab/Broken")!;
        // The list is compared in order. Errors about types, layers, keys and nested templates
        // come first for the whole tree, then those about fields, because fields are filled once
        // all objects exist and a ref may point to a node further on. The root has no name, so it
        // is called "Broken" after the last part of its path.
        Assert.Equal(new[]
        {
            "Template \"Prefab/Broken\", object \"Broken\": unknown component type \"Nope\".",
            "Template \"Prefab/Broken\", object \"Broken/Child\": \"layer\" \"NoSuchLayer\" is not a layer number or name.",
            "Template \"Prefab/Broken\", object \"Broken/Child\": unknown key \"colour\".",
            "Template \"Prefab/Broken\", object \"Broken/Hole\": no template at \"Prefab/Absent\"; an empty object stands in.",
            "Template \"Prefab/Broken\", object \"Broken\": Probe has no field \"bogus\".",
            "Template \"Prefab/Broken\", object \"Broken\": Probe.count: \"many\" is not a valid Int32.",
            "Template \"Prefab/Broken\", object \"Broken/Child\": Probe.partner: no object at \"Missing/Node\".",
        }, template.Errors);
        // Each error is logged once: seven in the list, seven error lines.
        Assert.Equal(template.Errors.Count, _content.LogLines.Count(LogLevel.Error));

        var root = template.Root;
        // The bad count leaves the initial 5 in place and does not stop the label after it from
        // being read.
        Assert.Equal(("kept", 5), (root.GetComponent<Probe>()!.label, root.GetComponent<Probe>()!.count));
        Assert.NotNull(root.Transform.Find("Child")!.SceneObject.GetComponent<Probe>());
        // A missing nested template still leaves an object with the given name, so paths through
        // it go on working.
        Assert.NotNull(root.Transform.Find("Hole"));
    }

    [Fact]
    public void A_transform_type_is_given_by_its_registered_name_and_survives_copying()
    {
        _content.Write("ui/Panel.json", """
            { "template": 1, "root": { "transform": { "type": "ProbeTransform", "size": [300, 80] }, "position": [1, 2, 3] } }
            """);
        var copy = Res.Load<Template>("ui/Panel")!.Instantiate()!;
        // IsType demands the exact type, so a copy that fell back to a plain Transform would fail
        // here.
        var rect = Assert.IsType<ProbeTransform>(copy.Transform);
        Assert.Equal((new Vector2(300, 80), new Vector3(1, 2, 3)), (rect.size, rect.LocalPosition));
    }

    [Fact]
    public void A_scene_template_gives_named_roots_wired_to_each_other_that_wake_in_order()
    {
        _content.Write("Scene/Main.json", """
            {
              "template": 1,
              "root": { "children": [
                { "name": "Launch", "components": [ { "type": "Probe", "label": "launch", "partner": { "ref": "UIRoot/Camera" } } ] },
                { "name": "UIRoot", "children": [ { "name": "Camera", "components": [ { "type": "Probe", "label": "camera" } ] } ] }
              ] }
            }
            """);
        // InstantiateScene gives the children of the template's root as scene roots, with their
        // plain names and no "(Clone)"; the template's root is not one of them.
        var roots = Res.Load<Template>("Scene/Main")!.InstantiateScene();
        Assert.Equal(new[] { "Launch", "UIRoot" }, roots.Select(r => r.Name));
        // Filtering the scene's roots keeps their order, so this checks both that the copies are
        // in the active scene and that they stand in template order.
        Assert.Equal(roots, _host.Runtime.Scenes.Active.Roots.Where(r => roots.Contains(r)));
        // The reference crosses from one root to a node under another, so the roots have to be
        // copied together; copied one by one, it would still point into the template.
        Assert.Same(roots[1].Transform.Find("Camera")!.SceneObject.GetComponent<Probe>(), roots[0].GetComponent<Probe>()!.partner);
        // UIRoot has no Probe and so leaves no entry. Launch comes first as the earlier root,
        // although it refers to Camera.
        Assert.Equal(new[] { "Launch:Awake:launch", "Launch:OnEnable", "Camera:Awake:camera", "Camera:OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void Engine_components_go_by_class_name_and_a_rect_transform_block_lays_out_the_copy()
    {
        _content.Write("ui/Bar.json", """
            {
              "template": 1,
              "root": {
                "transform": { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 0], "SizeDelta": [0, 80], "AnchoredPosition": [0, 40] },
                "children": [ { "name": "Icon", "transform": { "type": "RectTransform", "SizeDelta": [32, 32] } } ]
              }
            }
            """);
        var template = Res.Load<Template>("ui/Bar")!;
        Assert.Empty(template.Errors);
        // The bar's anchors are fractions of its parent, so it needs a parent of known size for
        // its Rect to be checked.
        var screen = new SceneObject("Screen").AddComponent<RectTransform>();
        screen.SizeDelta = new Vector2(1080, 1920);
        var bar = (RectTransform)template.Instantiate(screen)!.Transform;
        Assert.Equal((new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 80), new Vector2(0, 40)),
            (bar.AnchorMin, bar.AnchorMax, bar.SizeDelta, bar.AnchoredPosition));
        // Across, the anchors span 0 to 1 of 1080 and SizeDelta adds 0, giving 1080; upwards both
        // anchors are 0, so the height is SizeDelta's 80 alone.
        Assert.Equal(new Vector2(1080, 80), bar.Rect.Size);
        Assert.Equal(new Vector2(32, 32), ((RectTransform)bar.Find("Icon")!).Rect.Size);
    }

    [Fact]
    public void A_template_that_nests_itself_is_an_error_not_a_hang()
    {
        _content.Write("Prefab/Loop.json", """{ "template": 1, "root": { "children": [ { "template": "Prefab/Loop" } ] } }""");
        var template = Res.Load<Template>("Prefab/Loop")!;
        // The inner load fails while the outer one is still running, so the template itself is
        // returned, with the nested node reported like any missing template. The reason, "nests
        // itself", is found in the log.
        Assert.Contains(template.Errors, e => e.Contains("no template at \"Prefab/Loop\""));
        Assert.True(_content.LogLines.Contains("nests itself", LogLevel.Error));
    }

    [Fact]
    public void Malformed_json_is_an_error_naming_the_file()
    {
        // The text stops inside the root object, so there is no tree to keep and Load returns
        // null; with no Errors list to read, the log is where the file is named.
        _content.Write("Prefab/Torn.json", """{ "template": 1, "root": { """);
        Assert.Null(Res.Load<Template>("Prefab/Torn"));
        Assert.True(_content.LogLines.Contains("Template \"Prefab/Torn\": the file is not valid JSON", LogLevel.Error));
    }
}
