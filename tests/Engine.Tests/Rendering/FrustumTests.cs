using System.Numerics;
using Engine.Mathematics;
using Engine.Raylib.Drawing;
using Raylib_cs;

namespace Engine.Tests.Rendering;

/// <summary>Which world boxes the window skips as wholly outside a camera's view.</summary>
public class FrustumTests
{
    /// <summary>A camera at the origin looking along world +Z (Raylib's -Z): 60 degrees, square, near 0.3, far 100; or orthographic, 5 each way.</summary>
    private static Frustum View(bool orthographic)
    {
        var view = Raymath.MatrixLookAt(Vector3.Zero, Handedness.ToRaylib(Vector3.UnitZ), Vector3.UnitY);
        var top = 0.3 * Math.Tan(Math.PI / 6);
        var projection = orthographic ? Raymath.MatrixOrtho(-5, 5, -5, 5, 0.3, 100) : Raymath.MatrixFrustum(-top, top, -top, top, 0.3, 100);
        return Frustum.Of(view, projection);
    }

    // Across z = 4.5 to 5.5 the perspective view reaches 2.60 to 3.18 either side.
    [Theory]
    [InlineData(false, 0f, 0f, 5f, true)] // straight ahead
    [InlineData(false, 0f, 0f, -5f, false)] // behind
    [InlineData(false, 3.2f, 0f, 5f, true)] // across the right edge: partly seen
    [InlineData(false, 3.8f, 0f, 5f, false)] // just past the right edge
    [InlineData(false, 0f, -3.8f, 5f, false)] // just below the bottom edge
    [InlineData(false, 0f, 0f, 0.1f, true)] // across the near plane
    [InlineData(false, 0f, 0f, 101f, false)] // past the far plane
    [InlineData(false, 0f, 0f, 100.4f, true)] // across the far plane
    [InlineData(true, 5.3f, 0f, 5f, true)] // orthographic: across the edge
    [InlineData(true, 6f, 0f, 5f, false)] // orthographic: past it
    [InlineData(true, 0f, 0f, -5f, false)] // orthographic: behind
    public void A_unit_box_is_skipped_only_when_wholly_outside_the_view(bool orthographic, float x, float y, float z, bool seen)
    {
        Assert.Equal(seen, View(orthographic).Sees(new Bounds(new Vector3(x, y, z), Vector3.One)));
    }

    [Fact]
    public void A_flat_box_lying_across_the_view_is_seen()
    {
        // A floor plane: no height, far wider than the view, below the camera's eye.
        Assert.True(View(false).Sees(new Bounds(new Vector3(0f, -1f, 10f), new Vector3(100f, 0f, 100f))));
    }
}
