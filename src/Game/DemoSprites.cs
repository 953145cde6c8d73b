/*
 * Builds the demo room's decorations in code when Build is called. Each item gets its own scene
 * object with one rendering component, which is then configured in place. Nothing is returned or
 * kept here, so the scene holds the results.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Sprites;

namespace Purrwick;

/// <summary>The demo room's sprite, label and sparkles: the transparent items drawn over the meshes.</summary>
public static class DemoSprites
{
    public static void Build()
    {
        var paw = new SceneObject("Paw sign").AddComponent<SpriteRenderer>();
        paw.Sprite = SpriteAssets.Load("Atlas/Demo/Paw");
        paw.Transform.Position = new Vector3(0f, 2.6f, 3.85f);
        paw.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);

        // Shares the paw sign's depth of 3.85 and sits one unit above it (3.6 against 2.6).
        var label = new SceneObject("Sign label").AddComponent<WorldText>();
        label.Text = "<b>Purrwick</b> <color=#8A5A3C>home</color>";
        label.FontSize = 48f;
        label.Color = new Color(0.25f, 0.2f, 0.3f);
        label.Transform.Position = new Vector3(0f, 3.6f, 3.85f);
        label.SortingLayerName = SortingLayers.Text;

        var garland = new SceneObject("Garland").AddComponent<LineRenderer>();
        // The points mirror each other around x = 0; the ends hang at 3.4 and the middle pair at
        // 3.0, which makes the sag.
        garland.Positions = new[] { new Vector3(-3.5f, 3.4f, 3.8f), new Vector3(-1.8f, 3.0f, 3.8f), new Vector3(1.8f, 3.0f, 3.8f), new Vector3(3.5f, 3.4f, 3.8f) };
        garland.Width = 0.06f;
        garland.StartColor = new Color(0.9f, 0.3f, 0.4f);
        garland.EndColor = new Color(0.3f, 0.5f, 0.9f);

        // Created inactive so that shape, ranges, rate and position are all set before
        // SetActive(true) below starts the object.
        var sparkles = new SceneObject("Sparkles", active: false).AddComponent<ParticleSystem>();
        sparkles.Shape = ParticleShape.Circle;
        sparkles.ShapeRadius = 0.4f;
        sparkles.StartSpeed = new FloatRange(0.3f, 0.8f);
        sparkles.StartLifetime = new FloatRange(0.8f, 1.6f);
        sparkles.StartSize = new FloatRange(0.08f, 0.2f);
        sparkles.StartColor = new ColorRange(new Color(1f, 0.9f, 0.4f), new Color(1f, 0.6f, 0.8f));
        sparkles.ColorOverLifetime = ColorGradient.Between(Color.white, Color.white.WithAlpha(0f));
        sparkles.RateOverTime = 20f;
        sparkles.Transform.Position = new Vector3(2.5f, 2.6f, 2.5f);
        sparkles.SceneObject.SetActive(true);
    }
}
