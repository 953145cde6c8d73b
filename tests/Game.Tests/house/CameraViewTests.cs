using System.Numerics;
using Engine.Rendering;
using Purrwick.House;
using Quillfen.QFCamera;

namespace Game.Tests.House;

/// <summary>The shipped house camera's bounds: wherever the player drags or zooms, the house stays on screen and ground fills the view.</summary>
public class CameraViewTests
{
    // The house's grounds: its rooms from the kitchen to the garage and the bedroom, and the garden in front.
    private const float HouseMinX = -7f, HouseMaxX = 8f, HouseMinZ = -10f, HouseMaxZ = 10f;

    [Fact]
    public void At_every_corner_of_its_bounds_and_either_zoom_the_camera_keeps_the_house_in_view_over_ground()
    {
        using var game = new GameFixture().BootToMain();
        var controller = CameraViewMgr.Instance.cameraController!;
        var camera = controller.m_camera!;
        var plane = game.House().ItemGO.Transform.Find("WorldBackGround/WorldPlane")!.SceneObject.GetComponent<Renderer>()!.Bounds;
        var start = camera.Transform.Position;
        var problems = new List<string>();
        foreach (var size in new[] { controller.minGraphicSize, controller.maxGraphicSize })
        {
            controller.SetCameraView(size, false);
            for (var corner = 0; corner < 4; corner++)
            {
                var at = controller.GetInnerPos((Four_Angle)corner);
                camera.Transform.Position = new Vector3(at.X, start.Y, at.Y);
                // The middle of the view stays on the house and its garden; zoomed out, the whole house stays in view.
                var middle = controller.GetMousePointInPlane(0f, new Vector2(camera.PixelWidth * 0.5f, camera.PixelHeight * 0.5f));
                if (middle.X is < HouseMinX or > HouseMaxX || middle.Z is < HouseMinZ or > HouseMaxZ)
                    problems.Add($"size {size}, corner {(Four_Angle)corner} {at}: the view's middle looks at {middle}, off the house");
                var house = camera.WorldToViewportPoint(new Vector3(0f, 0.5f, 1f));
                if (size == controller.maxGraphicSize && (house.X is < 0.15f or > 0.85f || house.Y is < 0.15f or > 0.85f))
                    problems.Add($"size {size}, corner {(Four_Angle)corner} {at}: the house stands at {house} of the view");
                foreach (var (x, y) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
                {
                    var ground = controller.GetMousePointInPlane(0f, new Vector2(x * camera.PixelWidth, y * camera.PixelHeight));
                    if (ground.X < plane.Min.X || ground.X > plane.Max.X || ground.Z < plane.Min.Z || ground.Z > plane.Max.Z)
                        problems.Add($"size {size}, corner {(Four_Angle)corner}: the view's corner ({x}, {y}) looks past the ground at {ground}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
