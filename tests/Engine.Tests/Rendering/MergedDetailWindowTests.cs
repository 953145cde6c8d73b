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
    [WindowFact]
    public void A_mesh_that_swings_across_a_detail_threshold_is_not_merged_again_at_each_swing()
    {
        var runtime = WindowShot.NewRuntime();
        runtime.App.RunInBackground = true;
        WindowShot.Camera(new Vector3(0, 0, -4)).SceneObject.Tag = "MainCamera"; // detail is seen from the main camera
        RenderSettings.Current.Ambient = Color.white;
        var ball = new SceneObject("Ball").AddComponent<MeshRenderer>();
        ball.Mesh = PrimitiveMesh.Sphere;
        // Far apart in size, each well inside its own level of detail (the finest, the middle and the coarsest).
        const float Large = 1.5f, Middle = 0.3f, Small = 0.05f;
        var size = Middle;
        var builds = new long[260];
        RaylibHost? host = null;
        void AfterFrame(int n)
        {
            builds[n] = host!.Renderer.MergedBuilds;
            // Always moving a little, so it stays among the moving meshes and only its detail rebuilds the buffer.
            size = n switch
            {
                < 130 => (n / 4) % 2 == 0 ? Middle : Small, // a wing's beat: a new size every 4 frames
                < 200 => Small, // then small and staying so
                _ => Large, // then large at once
            };
            ball.Transform.Position = new Vector3(n % 2 == 0 ? 0.01f : -0.01f, 0, 0);
            ball.Transform.LocalScale = new Vector3(size, size, size);
        }

        using (host = new RaylibHost(new WindowOptions { Frames = 259, FixedStep = 1f / 60f, AfterFrame = AfterFrame, KeepsBackBuffer = false }))
        {
            host.Run(runtime);
        }

        Assert.True(builds[129] - builds[10] <= 1, $"{builds[129] - builds[10]} merges while it swung between two sizes");
        // Small from frame 130: coarser only after it has wanted that for a while, then once.
        Assert.Equal(builds[129], builds[150]);
        Assert.Equal(1, builds[199] - builds[150]);
        // Large from frame 200: finer in the next frame.
        Assert.Equal(1, builds[201] - builds[199]);
        Assert.Equal(builds[201], builds[258]);
    }
}
