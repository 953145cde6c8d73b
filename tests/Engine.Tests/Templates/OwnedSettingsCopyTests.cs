/*
 * Checks that Instantiate gives a copy its own padding, gradient and curve objects. The test
 * changes each of them through the copy, then reads the source, where a shared object would show
 * the change.
 */
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Engine.Tests.Templates;

public class OwnedSettingsCopyTests
{
    [Fact]
    public void A_copy_owns_its_padding_gradient_and_size_curve_so_editing_them_leaves_the_source_alone()
    {
        _ = new HeadlessHost();
        var source = new SceneObject("List");
        source.AddComponent<RectTransform>();
        source.AddComponent<VerticalLayoutGroup>().Padding = new RectOffset(1, 2, 3, 4);
        var fx = source.AddComponent<ParticleSystem>();
        fx.ColorOverLifetime = ColorGradient.Between(Color.white, Color.black);
        fx.SizeOverLifetime = FloatCurve.Linear(1f, 0f);

        var copy = Objects.Instantiate(source)!;
        copy.GetComponent<VerticalLayoutGroup>()!.Padding.Left = 50;
        // The key is replaced inside the existing gradient, not by assigning a new gradient, so
        // even a copied gradient that shared its Keys would fail the test.
        copy.GetComponent<ParticleSystem>()!.ColorOverLifetime!.Keys[0] = new ColorKey(0f, Color.red);
        copy.GetComponent<ParticleSystem>()!.SizeOverLifetime!.Keys[0] = new CurveKey(0f, 9f);

        Assert.Equal(1, source.GetComponent<VerticalLayoutGroup>()!.Padding.Left);
        // Evaluating at 0 reads the very key that was replaced on the copy: white here, red if
        // shared.
        Assert.Equal(Color.white, fx.ColorOverLifetime.Evaluate(0f));
        Assert.Equal(1f, fx.SizeOverLifetime.Evaluate(0f));
        Assert.Equal(50, copy.GetComponent<VerticalLayoutGroup>()!.Padding.Left);
    }
}
