/*
 * Measures that stepping frames and raycasting over fifty overlapping captioned buttons allocates
 * no managed memory on the test's thread after a warm-up.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class SteadyFrameTests
{
    [Fact]
    public void Hit_tests_and_steady_frames_over_a_window_allocate_nothing()
    {
        var host = new HeadlessHost();
        var canvas = UiFixture.OverlayCanvas();
        for (var i = 0; i < 50; i++)
        {
            var button = UiFixture.Widget<Image>(canvas.Transform, "Button" + i, i * 10, i * 10, 100, 100).SceneObject.AddComponent<Button>();
            UiFixture.Widget<Label>(button.Transform, "Caption", 0, 0, 100, 100).Text = "Item " + i;
        }

        var hits = new List<RaycastResult>();
        var events = EventSystem.Current;
        // The warm-up does the same work as the measured loop, so growing buffers and first-use
        // costs are not counted. The pointer shifts by a unit or more between frames, so the work
        // is not one identical frame repeated.
        for (var i = 0; i < 200; i++)
        {
            host.Input.Position = new Vector2(55 + i % 3, 55);
            host.Step();
            events.RaycastAll(new Vector2(55, 55 + i % 5), hits);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            host.Input.Position = new Vector2(55 + i % 3, 55);
            host.Step();
            events.RaycastAll(new Vector2(55, 55 + i % 5), hits);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Rules out a zero that only means the rays hit nothing.
        Assert.NotEmpty(hits);
    }
}
