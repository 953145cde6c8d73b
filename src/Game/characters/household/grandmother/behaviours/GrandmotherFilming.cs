using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Res = Engine.Resources.Resources;

namespace Purrwick.Household;

/// <summary>What her two filming states share: the pictures, the windows, the ground distances and her turn toward the cat.</summary>
public static class GrandmotherFilming
{
    public const string SMALL_RENDER_PATH = "Atlas/CatScreen_Small";
    public const string BIG_RENDER_PATH = "Atlas/CatScreen_Big";
    public const string SCREEN_WINDOW = "ScreenWindow";

    public static RenderTexture? LoadSmall() => Res.Load<RenderTexture>(SMALL_RENDER_PATH);

    public static RenderTexture? LoadBig() => Res.Load<RenderTexture>(BIG_RENDER_PATH);

    /// <summary>The house's cat, or none (without logging: she looks for it every frame).</summary>
    public static CatView? FindCat(GrandMotherView view)
    {
        var manager = view.characterManager;
        return manager is not null && manager.catManager.TryGetUnitByIndex(0, out var cat) && cat!.ItemGO.IsAlive() ? cat : null;
    }

    /// <summary>
    /// Whether the cat is off her lap, so the filming can begin. While it sits there she asks it off the sofa, once a
    /// wait (<paramref name="isLeaveAsked"/> remembers the ask), and it is false; once the cat is off, her lap is free
    /// and the ask is forgotten, so the next wait asks again.
    /// </summary>
    public static bool IsLapClear(GrandMotherView view, CatView cat, ref bool isLeaveAsked)
    {
        if (cat.IsOnGrandmother)
        {
            if (isLeaveAsked) return false;
            isLeaveAsked = true;
            Send.SendMsg(SendType.CatForceExitSofa, Array.Empty<object>());
            return false;
        }

        view.isCatOnGrandmother = false;
        isLeaveAsked = false;
        return true;
    }

    /// <summary>The camera's picture for message 99: true the big one, false the small one.</summary>
    public static void OnResize(Camera? camera, object[] args, RenderTexture? small, RenderTexture? big)
    {
        if (camera is null || ShotCameraResized.Read(args) is not { } resized) return;
        camera.TargetTexture = resized.IsBig ? big : small;
    }

    public static void CloseWindows()
    {
        WindowMgr.Instance.CloseWindow<FilmWindow>();
        // The enlarged picture's window belongs to the feed; it is closed only when it is open.
        if (WindowMgr.Instance.openList.Contains(SCREEN_WINDOW)) WindowMgr.Instance.CloseWindow(SCREEN_WINDOW);
    }

    /// <summary>She puts the phone away: the shot camera off and back in place, the filming pose and phone gone, the cat let go.</summary>
    public static void StopFilming(GrandmotherStateLogic state, Camera? camera, CatView? cat)
    {
        if (camera is not null) camera.Enabled = false;
        state.grandMotherView.ResetShotCatCameraTransform();
        state.grandmotherAnimationComponent.SetShotCat(false, out _);
        state.takeItemExComponents?.SetItem(TakeItemType.None);
        state.takeItemExComponents?.SetPhoneShotFX(false);
        cat?.RequestExitPerformanceAction();
    }

    public static float GroundDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Her turn toward the cat about the vertical axis, at most her turning speed times the frame.</summary>
    public static void TurnToward(GrandMotherView view, Vector3 target)
    {
        var trans = view.Trans;
        var to = target - trans.Position;
        to.Y = 0f;
        if (to.LengthSquared() <= 0.001f) return;
        var goal = Engine.Mathematics.Rotations.Heading(to);
        var current = trans.EulerAngles.Y;
        var delta = ((goal - current) % 360f + 540f) % 360f - 180f;
        var rate = view.moveComponent.rotationSpeed;
        var step = rate * GamePauseManager.DeltaTime * view.speedMul;
        var euler = trans.EulerAngles;
        trans.EulerAngles = euler with { Y = current + Math.Clamp(delta, -step, step) };
    }
}
