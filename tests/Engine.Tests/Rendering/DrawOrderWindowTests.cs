/*
 * Checks placement and layering by giving each thing its own flat colour and reading the pixel
 * where they overlap. Each test builds a scene in a new runtime, takes one shot of 1080 x 1920
 * pixels with y running up, and compares exact colours. Ambient light is white where a mesh is
 * drawn, so that its shading does not change the colour that is looked for.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Sprites;
using Engine.Tests.UI;
using Engine.UI;
using SkiaSharp;

namespace Engine.Tests.Rendering;

/// <summary>Where and in which order things are drawn: camera rects, sprites among canvases, UI particles inside a canvas.</summary>
public class DrawOrderWindowTests
{
    [WindowFact]
    public void A_camera_draws_only_in_its_pixel_rect_at_the_rect_s_own_aspect()
    {
        var runtime = WindowShot.NewRuntime();
        WindowShot.Camera(new Vector3(0, 0, -100)).BackgroundColor = Color.blue;
        var corner = WindowShot.Camera(new Vector3(0, 0, -3));
        // The higher depth draws this camera after the blue one, whose background fills the whole
        // screen and would otherwise cover it.
        corner.Depth = 1;
        corner.BackgroundColor = Color.red;
        corner.Rect = new Rect(0.5f, 0f, 0.5f, 0.25f); // 540 x 480 pixels: wider than the screen
        RenderSettings.Current.Ambient = Color.white;
        new SceneObject("Ball").AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Sphere;

        using var shot = WindowShot.Take(runtime);

        // The small view covers x 540 to 1080 and y 0 to 480. The first two points lie left of it
        // and above it, the third just inside its lower left corner, and the fourth at its centre,
        // on the ball.
        Assert.Equal(new SKColor(0, 0, 255), shot.At(270, 240));
        Assert.Equal(new SKColor(0, 0, 255), shot.At(810, 600));
        Assert.Equal(new SKColor(255, 0, 0), shot.At(560, 20));
        Assert.Equal(new SKColor(255, 255, 255), shot.At(810, 240));
        // Walks from the view's centre in one direction and counts the white pixels before the
        // first other colour. The centre was found white above, so the count is the ball's radius
        // in that direction.
        int Extent(int dx, int dy)
        {
            var n = 0;
            while (shot.At(810 + dx * (n + 1), 240 + dy * (n + 1)) == new SKColor(255, 255, 255)) n++;
            return n;
        }

        // A round ball: as wide as it is tall (the full screen's aspect would squeeze it).
        Assert.InRange(Extent(1, 0) - Extent(0, 1), -3, 3);
        // Without a lower limit, a ball of almost no size would also pass the comparison of width
        // and height.
        Assert.InRange(Extent(0, 1), 60, 200);
    }

    /// <summary>
    /// The first two cases share one z, so the order alone decides; the last two share one order,
    /// so the distance does. The camera stands at z -10, which makes z -1 nearer than 0.
    /// </summary>
    public static TheoryData<int, int, float, float, string> SortCases => new()
    {
        // sprite order, canvas order, sprite z, canvas z, colour on top
        { 0, 1, 0f, 0f, "canvas" },
        { 1, 0, 0f, 0f, "sprite" },
        { 0, 0, 0f, -1f, "canvas" }, // same order: the nearer draws last
        { 0, 0, -1f, 0f, "sprite" },
    };

    [WindowTheory]
    [MemberData(nameof(SortCases))]
    public void Sprites_and_world_canvases_sort_together_by_order_then_distance(int spriteOrder, int canvasOrder, float spriteZ, float canvasZ, string top)
    {
        var runtime = WindowShot.NewRuntime();
        WindowShot.Camera(new Vector3(0, 0, -10));
        var sprite = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Whole(WindowShot.Stripes(100, 100, Color.white));
        sprite.Color = Color.red;
        sprite.SortingOrder = spriteOrder;
        sprite.Transform.Position = new Vector3(0, 0, spriteZ);
        sprite.Transform.LocalScale = new Vector3(2, 2, 1);
        var canvas = new SceneObject("Bubble").AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingOrder = canvasOrder;
        var rt = (RectTransform)canvas.Transform;
        rt.SizeDelta = new Vector2(200, 200);
        rt.Position = new Vector3(0, 0, canvasZ);
        // Brings the canvas's 200 units down to 2 world units, so that it lies over the middle of
        // the view like the sprite.
        rt.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        UiFixture.Rect(rt, "Fill", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Image>().Color = Color.green;

        using var shot = WindowShot.Take(runtime);

        Assert.Equal(top == "canvas" ? new SKColor(0, 255, 0) : new SKColor(255, 0, 0), shot.At(540, 960));
    }

    [WindowFact]
    public void UI_particles_draw_between_the_images_before_and_after_them()
    {
        var runtime = WindowShot.NewRuntime();
        var canvas = UiFixture.OverlayCanvas();
        UiFixture.Widget<Image>(canvas.Transform, "Under", 0, 0, 1080, 1920).Color = Color.blue;
        var fx = new SceneObject("Sparkle").AddComponent<UiParticleSystem>();
        // Siblings draw in the order they were added, so the particles must be parented after
        // "Under" and before "Over" is created.
        fx.Transform.SetParent(canvas.Transform, false);
        fx.Transform.Position = new Vector3(540, 960, 0);
        // With no radius, speed or rate, the single emitted particle stays at 540, 960 and covers
        // x 390 to 690, and its long lifetime keeps it alive for the shot.
        fx.ShapeRadius = 0f;
        fx.StartSpeed = 0f;
        fx.StartSize = 300f;
        fx.StartLifetime = 100f;
        fx.RateOverTime = 0f;
        fx.StartColor = Color.red;
        fx.Emit(1);
        UiFixture.Widget<Image>(canvas.Transform, "Over", 560, 0, 520, 1920).Color = Color.green;

        using var shot = WindowShot.Take(runtime);

        Assert.Equal(new SKColor(0, 0, 255), shot.At(100, 100));
        // Both points lie within the particle. "Over" begins at x 560, so it hides the particle at
        // 600 but not at 520.
        Assert.Equal(new SKColor(255, 0, 0), shot.At(520, 960));
        Assert.Equal(new SKColor(0, 255, 0), shot.At(600, 960));
    }
}
