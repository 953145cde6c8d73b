using System.Numerics;
using Purrwick.House;

namespace Game.Tests.House.Scene;

public class SwitcherAreaQueryTests
{
    public static TheoryData<int, Vector3, float, float, float, float> Capsules => new()
    {
        // axis, scale, radius, height -> radius, half segment
        { 1, new Vector3(1f, 2f, 1f), 0.5f, 2f, 0.5f, 1.5f },
        { 0, new Vector3(3f, 1f, 2f), 0.5f, 2f, 1f, 2f },
        { 2, new Vector3(4f, 1f, 1f), 0.25f, 2f, 1f, 0f }, // the radius scale is off the axis: a ball
        { 1, new Vector3(1f, 1f, 1f), 0.5f, 0.5f, 0.5f, 0f }, // shorter than its caps: never a negative segment
    };

    [Theory]
    [MemberData(nameof(Capsules))]
    public void A_capsule_query_scales_its_radius_off_the_axis_and_its_height_on_it(int axis, Vector3 scale, float radius, float height,
        float wantRadius, float wantHalf)
    {
        var center = new Vector3(1f, 2f, 3f);
        var direction = Vector3.UnitZ;
        var (p0, p1, r) = SwitcherAreaQuery.Capsule(center, direction, scale, radius, height, axis);
        Assert.Equal(wantRadius, r, 5);
        Assert.Equal(center - direction * wantHalf, p0);
        Assert.Equal(center + direction * wantHalf, p1);
    }
}
