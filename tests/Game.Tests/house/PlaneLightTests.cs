/*
 * Checks how the background plane is tinted through the day. Intensity and colour are computed
 * from a progress between 0 and 1, and the first tests feed them fixed values. The booted test
 * then compares the plane's material with intensity times tint times the plane's own colour, so
 * all three factors have to reach the screen.
 */
using Engine.Mathematics;
using Engine.Scene;
using Engine.Hosting;
using Purrwick.House;

namespace Game.Tests.House;

/// <summary>The day tint of the house's background plane.</summary>
public class PlaneLightTests
{
    /// <summary>
    /// Night is 0.6 and day is 1, with a straight ramp between them, so halfway gives 0.6 + 0.4 x
    /// 0.5 = 0.8. The other values lie just outside the ramps or at their ends.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0.6f)]
    [InlineData(0.35f, 0.6f)]
    [InlineData(0.3958333f, 0.8f)] // halfway up the morning ramp
    [InlineData(0.4375f, 1.0f)]
    [InlineData(0.8749f, 1.0f)]
    [InlineData(0.9166667f, 0.8f)] // halfway down the evening ramp
    [InlineData(0.9583333f, 0.6f)]
    [InlineData(0.99f, 0.6f)]
    public void Intensity_by_day_progress(float p, float expected) =>
        Assert.Equal(expected, FactoryWorldPlaneLightProxy.GetLightIntensity(p), 3);

    [Theory]
    [InlineData(1, 0.62f, 0.74f, 0.58f)]
    [InlineData(2, 0.76f, 0.72f, 0.66f)]
    [InlineData(3, 0.66f, 0.78f, 0.82f)]
    [InlineData(7, 0.6f, 0.64f, 0.7f)]
    public void Night_tint_by_house_and_the_ramps_between_it_and_white(int house, float r, float g, float b)
    {
        _ = new HeadlessHost();
        var proxy = new FactoryWorldPlaneLightProxy(new SceneObject("House")) { m_factoryId = house };
        Assert.Equal(new Color(r, g, b, 1f), proxy.GetLightColor(0.1f));
        Assert.Equal(new Color(1f, 1f, 1f, 1f), proxy.GetLightColor(0.6f));
        // Halfway up the morning ramp the tint is midway between night and white: for house 1 red
        // is 0.62 + 0.38 x 0.5 = 0.81.
        var mid = proxy.GetLightColor(0.3958333f);
        Assert.Equal(r + (1f - r) * 0.5f, mid.r, 3);
        Assert.Equal(b + (1f - b) * 0.5f, proxy.GetLightColor(0.9166667f).b, 3);
    }

    [Fact]
    public void The_shown_house_plane_takes_the_tint_of_the_hour_every_frame()
    {
        using var game = new Game.Tests.GameFixture().BootToMain();
        var house = Purrwick.House.FactoryViewMgr.Instance.currentFactoryView!;
        var plane = house.ItemGO.Transform.Find(FactoryWorldPlaneLightProxy.WORLD_PLANE_PATH)!.SceneObject.GetComponent<Engine.Rendering.Renderer>()!;
        var origin = house.worldPlaneLightProxy.m_originColor;
        foreach (var range in new[] { Purrwick.Core.DailyRange.Night, Purrwick.Core.DailyRange.Lunch })
        {
            Purrwick.Core.GameTimeProxy.ChangeWorldTime(range);
            game.Host.StepFrames(2);
            // Day progress is first converted to light progress, and the expected values must take
            // the same route as the plane does.
            var p = Purrwick.Core.DailyLightProxy.LightProgress(Purrwick.Core.GameTimeProxy.GetDayProgress());
            var (i, c) = (FactoryWorldPlaneLightProxy.GetLightIntensity(p), house.worldPlaneLightProxy.GetLightColor(p));
            var shown = plane.SharedMaterial!.Color;
            Assert.Equal(i * c.r * origin.r, shown.r, 3);
            Assert.Equal(i * c.g * origin.g, shown.g, 3);
            Assert.Equal(i * c.b * origin.b, shown.b, 3);
        }

        Assert.NotEqual(Color.white, origin); // the plane's own colour (the lawn), not the default
    }

    [Fact]
    public void A_house_without_its_plane_is_left_untinted()
    {
        // The object has no child at the plane's path, so Rebind and RefreshLight must get through
        // without it and create no material.
        _ = new HeadlessHost();
        var proxy = new FactoryWorldPlaneLightProxy(new SceneObject("House"));
        proxy.Rebind(1);
        proxy.RefreshLight();
        Assert.Null(proxy.m_runtimeMaterial);
    }
}
