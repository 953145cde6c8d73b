using System.Numerics;
using Engine.Mathematics;
using Engine.Raylib.Host;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

/// <summary>
/// A moving round mesh's detail follows its size on screen without merging its buffer again every
/// few frames: finer at once when it grows, coarser only after it has stayed small a while.
/// </summary>
public class MergedDetailWindowTests
{
    // Far apart in size, each well inside its own level of detail (the finest, the middle and the coarsest).
    private const float Large = 1.5f, Middle = 0.3f, Small = 0.05f;

    [WindowFact]
    public void A_mesh_that_swings_across_a_detail_threshold_is_not_merged_again_at_each_swing()
    {
        var builds = MergesWhileSized(259, n => n switch
        {
            < 130 => (n / 4) % 2 == 0 ? Middle : Small, // a wing's beat: a new size every 4 frames
            < 200 => Small, // then small and staying so
            _ => Large, // then large at once
        });

        Assert.True(builds[129] - builds[10] <= 1, $"{builds[129] - builds[10]} merges while it swung between two sizes");
        // Small from frame 130: coarser only after it has wanted that for a while, then once.
        Assert.Equal(builds[129], builds[150]);
        Assert.Equal(1, builds[199] - builds[150]);
        // Large from frame 200: finer in the next frame.
        Assert.Equal(1, builds[201] - builds[199]);
        Assert.Equal(builds[201], builds[258]);
    }

    [WindowFact]
    public void A_beat_slower_than_the_wait_for_a_coarser_level_stops_merging_after_its_first_beats()
    {
        // A new size every 45 frames (a wing's beat in frames drawn unpaced, or a slow one): the first small half-beat
        // lasts long enough to go coarser, and the wait doubles when the mesh has to go finer again at once.
        var builds = MergesWhileSized(800, n => n < 600 ? (n / 45) % 2 == 0 ? Middle : Small : Small);

        Assert.True(builds[100] - builds[10] <= 2, $"{builds[100] - builds[10]} merges in the first beats");
        Assert.Equal(builds[100], builds[599]);
        // Staying small, it still goes coarser once, after the longer wait.
        Assert.Equal(builds[599], builds[640]);
        Assert.Equal(1, builds[799] - builds[599]);
    }

    /// <summary>A sphere moving a little every frame at the size the frame number gives; the merged builds so far after each frame.</summary>
    private static long[] MergesWhileSized(int frames, Func<int, float> size)
    {
        var runtime = WindowShot.NewRuntime();
        runtime.App.RunInBackground = true;
        WindowShot.Camera(new Vector3(0, 0, -4)).SceneObject.Tag = "MainCamera"; // detail is seen from the main camera
        RenderSettings.Current.Ambient = Color.white;
        var ball = new SceneObject("Ball").AddComponent<MeshRenderer>();
        ball.Mesh = PrimitiveMesh.Sphere;
        var builds = new long[frames + 1];
        RaylibHost? host = null;
        void AfterFrame(int n)
        {
            builds[n] = host!.Renderer.MergedBuilds;
            // Always moving a little, so it stays among the moving meshes and only its detail rebuilds the buffer.
            var s = size(n);
            ball.Transform.Position = new Vector3(n % 2 == 0 ? 0.01f : -0.01f, 0, 0);
            ball.Transform.LocalScale = new Vector3(s, s, s);
        }

        using (host = new RaylibHost(new WindowOptions { Frames = frames, FixedStep = 1f / 60f, AfterFrame = AfterFrame, KeepsBackBuffer = false }))
        {
            host.Run(runtime);
        }

        return builds;
    }
}
