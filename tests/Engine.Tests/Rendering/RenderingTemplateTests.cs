/*
 * Checks that JSON templates on disk become working renderers and particle systems. Each test
 * writes its files into a content folder, loads the template by path without extension,
 * instantiates it and reads the components back. The template's Errors list must be empty as well,
 * so a setting that failed to load is not mistaken for a default. The effect test also steps
 * frames, to see the loaded system emit and then destroy its object.
 */
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Templates;
using Engine.Tests.Resources;
using Res = Engine.Resources.Resources;

namespace Engine.Tests.Rendering;

public sealed class RenderingTemplateTests : IDisposable
{
    /// <summary>
    /// The emission rate is 0 to 0, so the single burst of 7 is the sole source of particles. With
    /// the longest lifetime and the duration both at 1 second, the effect is over soon after that,
    /// and its stop action removes the object.
    /// </summary>
    private const string Effect = """
        {
          "template": 1,
          "root": {
            "name": "Fx_Sparkle",
            "components": [
              { "type": "SpriteRenderer", "Sprite": "Atlas/UI/dot", "Color": "#FF000080", "FlipX": true, "SortingOrder": 3 },
              {
                "type": "ParticleSystem", "Loop": false, "Duration": 1, "RateOverTime": { "Min": 0, "Max": 0 },
                "StartLifetime": { "Min": 0.5, "Max": 1 }, "StartColor": { "Min": "#FFFFFF", "Max": "#FFFF00" },
                "Shape": "Circle", "StopAction": "Destroy", "Bursts": [ { "Time": 0, "Count": 7 } ],
                "ColorOverLifetime": { "Keys": [ { "Time": 0, "Color": "#FFFFFF" }, { "Time": 1, "Color": "#FFFFFF00" } ] }
              }
            ],
            "children": [ { "name": "Label", "components": [ { "type": "WorldText", "Text": "<b>x2</b>", "FontSize": 20 } ] } ]
          }
        }
        """;

    private readonly ContentFolder _content = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own content folder
    /// and disposes of it afterwards.
    /// </summary>
    public void Dispose() => _content.Dispose();

    [Fact]
    public void Effects_with_sprites_particles_and_world_text_load_from_templates()
    {
        var host = new HeadlessHost();
        _content.Write("Atlas/UI/dot.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><circle cx=\"5\" cy=\"5\" r=\"5\"/></svg>")
            .Write("Prefab/Particle/Fx_Sparkle.json", Effect);

        var template = Res.Load<Template>("Prefab/Particle/Fx_Sparkle")!;
        var fx = template.Instantiate()!;
        var system = fx.GetComponent<ParticleSystem>()!;
        var sprite = fx.GetComponent<SpriteRenderer>()!;
        host.Step();

        Assert.Empty(template.Errors);
        Assert.Equal(7, system.ParticleCount);
        // The last two hex digits are alpha: 80 is 128 of 255.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), sprite.Color);
        // A placeholder here would mean that the path in the template did not lead to the SVG
        // written above.
        Assert.True(sprite.FlipX && sprite.Sprite is { IsPlaceholder: false });
        Assert.Equal("<b>x2</b>", fx.Transform.Find("Label")!.SceneObject.GetComponent<WorldText>()!.Text);
        // These 90 frames, about 1.5 seconds, outlast both the cycle and the longest-lived
        // particle.
        host.StepFrames(90);
        Assert.False(Engine.Scene.EngineObject.IsAlive(fx));
    }

    [Fact]
    public void Mesh_renderers_take_material_assets_by_slot()
    {
        _ = new HeadlessHost();
        // The two slots name the same asset in the two accepted forms, a plain path and an object
        // with an asset key. Both must resolve to the shared loaded material, not a copy.
        _content.Write("Materials/Wall.json", """{ "material": 1, "colors": { "_BaseColor": "#336699" }, "floats": { "_Glossiness": 0.5 } }""")
            .Write("Prefab/Siren.json", """
                { "template": 1, "root": { "name": "Wall_Siren", "components": [
                  { "type": "MeshRenderer", "Mesh": "Cylinder", "SharedMaterials": [ "Materials/Wall", { "asset": "Materials/Wall" } ] } ] } }
                """);

        var template = Res.Load<Template>("Prefab/Siren")!;
        var renderer = template.Instantiate()!.GetComponent<MeshRenderer>()!;

        Assert.Empty(template.Errors);
        Assert.Equal(2, renderer.MaterialCount);
        Assert.Same(Res.Load<Material>("Materials/Wall"), renderer.GetSharedMaterial(1));
        // Hex 33, 66 and 99 are 51, 102 and 153, which over 255 give 0.2, 0.4 and 0.6.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), renderer.Color);
        Assert.Equal(0.5f, renderer.GetSharedMaterial(0)!.GetFloat("_Glossiness"));
    }
}
