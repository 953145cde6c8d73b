/*
 * Runs her everyday filming (GM_NormalBehavior_ShotCat) and the tutorial's worry and filming
 * states in a booted house, with the cat put where each test needs it. Tests start a state, step
 * the house until its status reaches a stage, then check camera, film window, speed and messages.
 * For the picture itself, AssertFilmsTheCat projects renderer boxes through the camera with Drawn
 * and ViewRect and casts sight lines with CatInSight. Tutorial tests drive the shared TutorialMgr
 * by hand, setting its status before the state that reads it and resetting it in a finally block.
 */
using Purrwick.Tutorial;
using System.Numerics;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Purrwick.UI;
using Game.Tests.House;
using ZKCharacterBehavior;

namespace Game.Tests.Characters.Household.Grandmother;

/// <summary>Her filming of the cat, and the tutorial's first filming with the tutorial's steps set by the test.</summary>
public class GrandmotherFilmingTests
{
    private static bool FilmWindowOpen() => WindowMgr.Instance.openList.Contains(nameof(FilmWindow));

    [Fact]
    public void She_finds_the_cat_closes_in_films_it_into_the_window_for_her_planned_time_and_puts_everything_away()
    {
        using var house = new BehaviorHouse(DailyRange.Morning);
        house.HoldCat(new Vector3(2.5f, 0f, 2.5f));
        var camera = house.Gm.GetShotCatCamera()!;
        var shot = house.Start<GM_NormalBehavior_ShotCat>(GrandMotherNormalBehaviorStatus.ShotCat);
        Assert.True(shot.CanInterruptForStoryEvent);
        // The planned time is chosen when the state starts; the test takes it from the state and
        // later measures the filming against it.
        Assert.InRange(shot.shotTimeMax, 10, 19);
        Assert.False(camera.Enabled);
        house.Step(BehaviorHouse.Frame * 2);
        Assert.Same(house.Cat, shot.targetCat);
        house.StepUntil(() => shot.shotCatStatus == GM_NormalBehavior_ShotCat.ShotCatStatus.ShotCat, "she never started filming", 30f);
        // Measured on the floor plane, with height left out.
        Assert.True(Vector2.Distance(new(house.Gm.Trans.Position.X, house.Gm.Trans.Position.Z), new(2.5f, 2.5f)) < 3f);
        Assert.True(camera.Enabled);
        Assert.True(FilmWindowOpen());
        Assert.Equal(GM_NormalBehavior_ShotCat.FILMING_MOVE_SPEED, house.Gm.moveComponent.RawMoveSpeed);
        Assert.True(house.Gm.moveComponent.IsNavigationKeptWhenStopped);
        Assert.True(house.Gm.grandmotherAnimationComponent.animator!.GetBool("ShotCat"));

        // The message's argument picks the texture the camera draws into: true the big one, false
        // the small one. It works at once, with no frame between sending and checking.
        Send.SendMsg(SendType.ResizeShotCatCamera, new object[] { true });
        Assert.Same(shot.bigRender, camera.TargetTexture);
        Send.SendMsg(SendType.ResizeShotCatCamera, new object[] { false });
        Assert.Same(shot.smallRender, camera.TargetTexture);
        // Assert.Same also passes for two nulls, so the two checks above mean something only if
        // both textures exist.
        Assert.NotNull(shot.smallRender);
        Assert.NotNull(shot.bigRender);

        // Nothing since filming began has stepped the house, so this measures the whole filming
        // time.
        var filmed = house.TimeUntil(() => !ReferenceEquals(house.Current, shot), "the filming never ended", 25f);
        Assert.InRange(filmed, shot.shotTimeMax - 0.1f, shot.shotTimeMax + 0.1f);
        Assert.False(camera.Enabled);
        Assert.False(FilmWindowOpen());
        Assert.Equal(GrandMotherView.DEFAULT_MOVE_SPEED, house.Gm.moveComponent.RawMoveSpeed);
        Assert.False(house.Gm.moveComponent.IsNavigationKeptWhenStopped);
    }

    [Fact]
    public void A_cat_on_her_lap_is_asked_off_once_and_followed_when_it_has_left_and_a_story_event_ends_the_filming_at_any_moment()
    {
        using var house = new BehaviorHouse(DailyRange.Morning);
        house.Game.Record(SendType.CatForceExitSofa);
        house.HoldCat(new Vector3(2.5f, 0f, 2.5f));
        house.Cat.IsOnGrandmother = true;
        var shot = house.Start<GM_NormalBehavior_ShotCat>(GrandMotherNormalBehaviorStatus.ShotCat);
        house.Step(0.5f);
        Assert.Equal(GM_NormalBehavior_ShotCat.ShotCatStatus.WaitCatLeaveGrandmother, shot.shotCatStatus);
        // Half a second is many frames, so a request sent on each frame would already show as more
        // than one message.
        Assert.Single(house.Game.Messages);
        house.Cat.IsOnGrandmother = false;
        house.StepUntil(() => shot.shotCatStatus == GM_NormalBehavior_ShotCat.ShotCatStatus.ShotCat, "she never started filming", 30f);
        Assert.Single(house.Game.Messages);

        // The story event is only queued here, with a factory for its state; it takes over within
        // the next two frames and the filming puts its camera and window away on leaving.
        Assert.True(house.States.TryQueueStoryEvent(() => new FakeState(house.Gm)));
        house.Step(BehaviorHouse.Frame * 2);
        Assert.Equal(GrandMotherMainStatus.StoryEvent, house.States.currentMainStatus);
        Assert.False(house.Gm.GetShotCatCamera()!.Enabled);
        Assert.False(FilmWindowOpen());
    }

    /// <summary>Her own filming and the tutorial's start alike: a cat on her lap is asked off once, however long it stays, and filmed once it has left.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Either_filming_asks_a_cat_on_her_lap_off_once_and_films_it_when_it_has_left(bool tutorialFilming)
    {
        using var house = new BehaviorHouse(DailyRange.Morning);
        var tutorial = TutorialMgr.Instance;
        try
        {
            house.Game.Record(SendType.CatForceExitSofa);
            house.HoldCat(new Vector3(2.5f, 0f, 2.5f));
            house.Cat.IsOnGrandmother = true;
            // Her own flag is set beside the cat's because the test also follows it: it must stay
            // set while the cat is on her and be cleared once the cat has left.
            house.Gm.isCatOnGrandmother = true;
            if (tutorialFilming)
            {
                tutorial.status = TutorialStatus.ShotCat;
                house.States.ChangeMainState(GrandMotherMainStatus.Tutorial);
                house.States.ChangeTutorialStatus(GrandMotherTutorialStatus.ShotCat_Tutorial);
            }
            else
            {
                house.Start<GM_NormalBehavior_ShotCat>(GrandMotherNormalBehaviorStatus.ShotCat);
            }

            // The two filming states have separate status enums, so the test goes through their
            // common base and compares the status by its text.
            var filming = (GrandmotherStateLogic)house.Current!;
            house.Step(1f);
            Assert.Equal("WaitCatLeaveGrandmother", filming.GetSubStateStr());
            Assert.Single(house.Game.Messages);
            Assert.True(house.Gm.isCatOnGrandmother);

            house.Cat.IsOnGrandmother = false;
            house.StepUntil(() => filming.GetSubStateStr() == "ShotCat", "she never started filming", 30f);
            Assert.Single(house.Game.Messages);
            Assert.False(house.Gm.isCatOnGrandmother);
            Assert.True(house.Gm.GetShotCatCamera()!.Enabled);
        }
        finally
        {
            // The manager is a single shared instance, so its status has to be reset even when an
            // assertion fails, or later tests would start in the middle of a tutorial.
            tutorial.status = TutorialStatus.None;
        }
    }

    [Fact]
    public void A_cat_off_the_walkable_map_is_filmed_from_the_nearest_reachable_point_and_followed_again_when_it_goes_further()
    {
        using var house = new BehaviorHouse(DailyRange.Morning, UpgradeItemType.Refrigerator);
        var fridge = house.Furniture<RefrigeratorView>(UpgradeItemType.Refrigerator);
        var top = fridge.Trans.Position + new Vector3(0f, 1.8f, 0f);
        // The ground for this test: if the top of the refrigerator counted as walkable, she would
        // film the cat in the ordinary way and nothing below would be shown.
        Assert.False(AStarBuildProxy.IsPositionOnWalkableMap(top, 1f));
        house.HoldCat(top);
        var shot = house.Start<GM_NormalBehavior_ShotCat>(GrandMotherNormalBehaviorStatus.ShotCat);
        house.StepUntil(() => shot.isOutsideMapShotDistanceActive, "she never settled to film the cat off the map", 40f);
        Assert.Equal(GM_NormalBehavior_ShotCat.ShotCatStatus.ShotCat, shot.shotCatStatus);
        Assert.True(FilmWindowOpen());
        Assert.False(house.Gm.IsMoving());

        // The cat moves on over the furniture, further than she films from: she follows again, the window closes.
        var away = top - Vector3.Normalize((house.Gm.Trans.Position - top) with { Y = 0 }) * 2.5f;
        // The cat is pushed 2.5 straight away from her at the same height. If she stands 2 from
        // the refrigerator on the +X side, the cat goes to -2.5 on X and the flat distance grows
        // from 2 to 4.5.
        house.Cat.Trans.Position = away with { Y = top.Y };
        house.Step(BehaviorHouse.Frame * 2);
        // The new place depends on the furniture round the refrigerator. Following again is
        // checked only if it too is off the walkable map.
        if (!AStarBuildProxy.IsPositionOnWalkableMap(house.Cat.Trans.Position, 1f))
        {
            Assert.Equal(GM_NormalBehavior_ShotCat.ShotCatStatus.CloseCat, shot.shotCatStatus);
            Assert.False(FilmWindowOpen());
        }
    }

    [Fact]
    public void With_no_cat_in_the_house_she_looks_for_a_few_seconds_and_takes_up_her_day()
    {
        using var house = new BehaviorHouse(DailyRange.Morning);
        var cats = house.Game.House().characterManager.catManager;
        cats.DestroyUnit(house.Cat);
        house.Step(0.1f);
        var shot = house.Start<GM_NormalBehavior_ShotCat>(GrandMotherNormalBehaviorStatus.ShotCat);
        // After one second she must still be looking, and within five more she must have given up,
        // so both an instant exit and an endless wait fail.
        house.Step(1f);
        Assert.Equal(GM_NormalBehavior_ShotCat.ShotCatStatus.SearchCat, shot.shotCatStatus);
        house.StepUntil(() => !ReferenceEquals(house.Current, shot), "she waited for the cat forever", 5f);
        // The text means that an index is out of range; a search that finds no cat must not log
        // it.
        Assert.DoesNotContain(house.Game.Errors(), e => e.Contains("索引超出范围"));
    }

    [Fact]
    public void The_tutorial_scene_seats_her_worries_with_three_different_icons_gets_the_idea_and_films_on_the_tutorial_word()
    {
        using var house = new BehaviorHouse(DailyRange.Morning);
        var tutorial = TutorialMgr.Instance;
        tutorial.status = TutorialStatus.WaitWorryWindow;
        try
        {
            // The main status is set first and the tutorial status second; the second call picks
            // the state within it.
            house.States.ChangeMainState(GrandMotherMainStatus.Tutorial);
            house.States.ChangeTutorialStatus(GrandMotherTutorialStatus.SitInSofa);
            Assert.IsType<GM_Tutorial_SitInSofa>(house.Current);
            house.StepUntil(() => house.Current is GM_Tutorial_Worried, "she never sat down to worry", 40f);
            Assert.True(house.Gm.grandmotherAnimationComponent.IsSit);
            var worried = (GM_Tutorial_Worried)house.Current!;

            // Message 97 before the idea does nothing.
            Send.SendMsg(SendType.TutorialShotCat, Send.NoArgs);
            var icons = new List<float>();
            var t = 0f;
            // Stepped one frame at a time so that the moment each icon appears is known to within
            // a frame. A growing index list marks a new icon, and t is the time since she was
            // found worrying.
            while (worried.status == GM_Tutorial_Worried.WorriedStatus.Worried)
            {
                var before = worried.worriedIconIndexes.Count;
                house.Step(BehaviorHouse.Frame);
                t += BehaviorHouse.Frame;
                if (worried.worriedIconIndexes.Count > before) icons.Add(t);
                Assert.True(t < 6f, "no idea came");
            }

            Assert.Equal(3, icons.Count);
            Assert.Equal(3, worried.worriedIconIndexes.Distinct().Count());
            // Indexes 0 to 3 are allowed, so her three different icons come from four.
            Assert.All(worried.worriedIconIndexes, i => Assert.InRange(i, 0, 3));
            // The first icon comes after about 2.25 s and the third 1.5 s later, which leaves
            // about 0.75 s per gap; the idea follows the third after about the same time.
            Assert.InRange(icons[0], 2.2f, 2.35f);
            Assert.InRange(icons[2], 3.7f, 3.85f);
            Assert.InRange(t, 4.45f, 4.6f);
            Assert.False(house.Gm.grandmotherAnimationComponent.IsSit);
            Assert.Equal(TutorialStatus.WaitWorryWindow, tutorial.status);
            // When the idea comes the tutorial's status is still untouched; it moves on only after
            // a further half second, which this step just passes.
            house.Step(0.55f);
            Assert.NotEqual(TutorialStatus.WaitWorryWindow, tutorial.status);
            Assert.Same(worried, house.Current);

            tutorial.status = TutorialStatus.ShotCat;
            Send.SendMsg(SendType.TutorialShotCat, Send.NoArgs);
            // The message takes effect with a delay: nothing has changed after 0.15 s, and the
            // filming state is there by 0.25 s.
            house.Step(0.15f);
            Assert.Same(worried, house.Current);
            house.Step(0.1f);
            var filming = Assert.IsType<GM_Tutorial_ShotCat>(house.Current);
            house.Step(BehaviorHouse.Frame * 2);
            Assert.Same(filming.bigRender, house.Gm.GetShotCatCamera()!.TargetTexture);

            // Her camera's picture is the cat: the camera stands behind it as seen from her and looks at it.
            house.StepUntil(() => filming.shotCatStatus == GM_Tutorial_ShotCat.ShotCatStatus.ShotCat, "she never filmed the cat", 20f);
            house.Step(BehaviorHouse.Frame);
            var lens = filming.shotCatCamera!.Transform;
            // The camera aims at a point above the cat's position, so distance and direction are
            // measured to that raised point.
            var subject = filming.targetCat!.Trans.Position + System.Numerics.Vector3.UnitY * GrandMotherView.TUTORIAL_SHOT_CAMERA_LOOK_HEIGHT;
            Assert.InRange(System.Numerics.Vector3.Distance(lens.Position, subject), 2.05f, 2.13f);
            // The dot product of two unit vectors is the cosine of the angle between them: 0.999
            // allows about 2.6 degrees off, and 1.001 leaves room for rounding.
            Assert.InRange(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(subject - lens.Position), lens.Forward), 0.999f, 1.001f);

            // The upload step is asked for every frame from 5 s of filming on, until the tutorial is there.
            house.Step(5.2f);
            // Over five seconds have been filmed, but the tutorial's status is still ShotCat, so
            // the request has had no effect yet. Once the status is WaitReelAni, the next frames
            // get it through and move the tutorial on.
            Assert.False(filming.isUploadStart);
            tutorial.status = TutorialStatus.WaitReelAni;
            house.Step(BehaviorHouse.Frame * 2);
            Assert.True(filming.isUploadStart);
            Assert.NotEqual(TutorialStatus.WaitReelAni, tutorial.status);

            Send.SendMsg(SendType.EndTutorial, Send.NoArgs);
            // No frame is stepped after the message, so the change to sitting and the switching
            // off of the camera happen while it is being sent.
            Assert.IsType<GM_NormalBehavior_SitInSofa>(house.Current);
            Assert.False(house.Gm.GetShotCatCamera()!.Enabled);
        }
        finally
        {
            tutorial.status = TutorialStatus.None;
        }
    }

    /// <summary>
    /// Where the cat is and where she stands when the filming starts (NaN: where she happens to be): in the room; in
    /// the front garden beyond the gate's fence with her by the lamp post (as the journey plays it); just inside the
    /// low front wall with her outside; behind the sofa with her in front of it.
    /// </summary>
    public static readonly TheoryData<float, float, float, float> FilmingPlaces = new()
    {
        { 3f, -1.5f, float.NaN, float.NaN },
        { -2f, 2f, float.NaN, float.NaN },
        { 2.5f, 2.5f, float.NaN, float.NaN },
        { -1.4f, -4.2f, -0.5f, -2.4f },
        { -2.4f, -1.75f, -2.4f, -3.6f },
        { -1.5f, 3.75f, -1.5f, 1.9f },
    };

    /// <summary>
    /// Has to run before the filming state is started, so that she sets out from the given place.
    /// The table gives NaN for both of her coordinates or for neither, so testing herX is enough.
    /// </summary>
    private static void Place(BehaviorHouse house, float catX, float catZ, float herX, float herZ)
    {
        house.HoldCat(new Vector3(catX, 0f, catZ));
        if (float.IsNaN(herX)) return;
        // An unfinished walk is stopped first, or it could carry her off the new place; the path
        // agent is then teleported so that it agrees with her transform.
        house.Gm.StopMove();
        house.Gm.Trans.Position = new Vector3(herX, 0f, herZ);
        house.Gm.moveComponent.GetAIPath()?.Teleport(house.Gm.Trans.Position);
    }

    /// <summary>Her camera's picture shows the whole cat, not as a speck, in sight past everything else drawn, and none of her.</summary>
    private static void AssertFilmsTheCat(BehaviorHouse house, Engine.Rendering.Camera camera)
    {
        var catSeen = Drawn(camera, house.Cat.ItemGO).ToList();
        // Must come before the picture check: for an empty list ViewRect gives an inverted
        // rectangle, whose huge minimum and hugely negative maximum would pass as lying inside the
        // picture.
        Assert.NotEmpty(catSeen);
        var (min, max) = ViewRect(camera, catSeen.Select(r => r.Bounds));
        Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= 1f && max.Y <= 1f, $"the cat lies at {min}..{max} of the picture");
        // Either side longer than 15 percent of the picture is enough, so a cat seen end-on can
        // pass by its height.
        Assert.True(max.X - min.X > 0.15f || max.Y - min.Y > 0.15f, $"the cat is a speck at {min}..{max} of the picture");
        var (share, hiding) = CatInSight(camera, house.Cat.ItemGO);
        // A cat with two drawn parts gives 18 sight lines, of which 13 must be free: 13/18 is
        // 0.72, while 12/18 is 0.67 and fails.
        Assert.True(share >= 0.7f, $"only {share:P0} of the cat is in sight, behind {string.Join(", ", hiding)}");
        var hers = Drawn(camera, house.Gm.ItemGO).Select(r => r.SceneObject.Name).ToList();
        Assert.True(hers.Count == 0, "the picture shows her own " + string.Join(", ", hers));
    }

    [Theory]
    [MemberData(nameof(FilmingPlaces))]
    public void The_tutorials_first_video_shows_the_whole_cat_and_none_of_her(float catX, float catZ, float herX, float herZ)
    {
        using var house = new BehaviorHouse(DailyRange.Morning);
        var tutorial = TutorialMgr.Instance;
        tutorial.status = TutorialStatus.ShotCat;
        try
        {
            Place(house, catX, catZ, herX, herZ);
            house.States.ChangeMainState(GrandMotherMainStatus.Tutorial);
            house.States.ChangeTutorialStatus(GrandMotherTutorialStatus.ShotCat_Tutorial);
            var filming = Assert.IsType<GM_Tutorial_ShotCat>(house.Current);
            house.StepUntil(() => filming.shotCatStatus == GM_Tutorial_ShotCat.ShotCatStatus.ShotCat, "she never started filming", 10f);
            // She walks up and stops between where the shot is taken from and the cat.
            house.Step(4f);
            // The picture is judged only after four seconds of filming, when she has walked up,
            // since that is when she could get into it.
            var camera = house.Gm.GetShotCatCamera()!;
            Assert.True(camera.Enabled);

            AssertFilmsTheCat(house, camera);

            // The upload step's window shows the picture the camera draws into, not an empty one.
            WindowMgr.Instance.OpenWindow<FilmWindow>();
            house.Step(BehaviorHouse.Frame * 2);
            // The window is tried without and with its button, and in both forms it must show the
            // very texture the camera draws into.
            foreach (var withButton in new[] { false, true })
            {
                FilmWindow.Instance!.TryShowUploading(withButton);
                Assert.NotNull(camera.TargetTexture);
                Assert.Same(camera.TargetTexture, FilmWindow.Instance.catScreen!.Texture);
            }
        }
        finally
        {
            tutorial.status = TutorialStatus.None;
        }
    }

    [Theory]
    [MemberData(nameof(FilmingPlaces))]
    public void Her_everyday_video_shows_the_cat_past_walls_fences_and_furniture(float catX, float catZ, float herX, float herZ)
    {
        using var house = new BehaviorHouse(DailyRange.Morning);
        Place(house, catX, catZ, herX, herZ);
        var shot = house.Start<GM_NormalBehavior_ShotCat>(GrandMotherNormalBehaviorStatus.ShotCat);
        var lens = shot.shotCatCamera!.Transform;
        // Noted before she starts filming, because the camera may be moved away from her hands to
        // get a clear view; the last check compares against it.
        var inHands = lens.LocalPosition;
        house.StepUntil(() => shot.shotCatStatus == GM_NormalBehavior_ShotCat.ShotCatStatus.ShotCat, "she never started filming", 30f);
        house.Step(2f);
        AssertFilmsTheCat(house, shot.shotCatCamera!);

        // Put away, the camera is back in her hands.
        Assert.True(house.States.TryQueueStoryEvent(() => new FakeState(house.Gm)));
        house.Step(BehaviorHouse.Frame * 2);
        Assert.Equal(inHands, lens.LocalPosition);
    }

    /// <summary>
    /// The share of sight lines from the camera to the cat (to the middle and the eight half-way corners of each of its
    /// drawn parts) that reach it before entering the box of any other mesh the camera draws, and the names of the
    /// meshes in the way. A box the point itself lies in (a rug, a bed) does not hide it.
    /// </summary>
    private static (float Share, List<string> Hiding) CatInSight(Engine.Rendering.Camera camera, Engine.Scene.SceneObject cat)
    {
        var eye = camera.Transform.Position;
        // A layer is drawn when its bit is set in the culling mask: layer 3 is bit value 8. The
        // cat's own meshes are left out, so one part of it never counts as hiding another.
        var others = Engine.Runtime.Current.FindAll<Engine.Rendering.MeshRenderer>()
            .Where(r => r.IsActiveAndEnabled && (camera.CullingMask & (1 << r.SceneObject.Layer)) != 0 && !r.Transform.IsChildOf(cat.Transform))
            .Select(r => (r.SceneObject.Name, Box: r.Bounds)).ToList();
        var points = Drawn(camera, cat).SelectMany(r => HalfWayPoints(r.Bounds)).ToList();
        var hiding = new List<string>();
        var seen = 0;
        foreach (var p in points)
        {
            // Boxes stand in for the meshes, so a gap in a fence counts as closed and the share
            // errs on the low side.
            var inWay = others.Where(o => !o.Box.Contains(p) && ShotCameraSight.SegmentMeetsBox(eye, p, o.Box)).Select(o => o.Name).ToList();
            if (inWay.Count == 0) seen++;
            hiding.AddRange(inWay);
        }

        // With no points the share is 0 rather than a division by zero, and the cast keeps the
        // division from being cut to a whole number. A mesh can block several lines, so the names
        // are listed once each.
        return (points.Count == 0 ? 0f : seen / (float)points.Count, hiding.Distinct().ToList());
    }

    private static IEnumerable<Vector3> HalfWayPoints(Engine.Mathematics.Bounds b)
    {
        yield return b.Center;
        // The three low bits of i choose the signs for X, Y and Z. With extents (0.2, 0.1, 0.3), i
        // = 5 sets bits 0 and 2 and gives the offset (0.1, -0.05, 0.15).
        for (var i = 0; i < 8; i++)
            yield return b.Center + b.Extents * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
    }

    /// <summary>The renderers under <paramref name="root"/> the camera draws: shown, on a layer it draws, and in front of it inside its view.</summary>
    private static IEnumerable<Engine.Rendering.Renderer> Drawn(Engine.Rendering.Camera camera, Engine.Scene.SceneObject root) =>
        root.GetComponentsInChildren<Engine.Rendering.Renderer>()
            .Where(r => r.IsActiveAndEnabled && (camera.CullingMask & (1 << r.SceneObject.Layer)) != 0)
            .Where(r =>
            {
                // Overlapping the picture is enough, so a part cut off by the edge still counts as
                // drawn. The inverted rectangle of a box behind the camera fails these comparisons
                // and is dropped.
                var (min, max) = ViewRect(camera, new[] { r.Bounds });
                return max.X > 0f && min.X < 1f && max.Y > 0f && min.Y < 1f;
            });

    /// <summary>Where the boxes lie in the camera's picture (0..1 from the bottom-left); a box behind the camera lies nowhere.</summary>
    private static (Vector2 Min, Vector2 Max) ViewRect(Engine.Rendering.Camera camera, IEnumerable<Engine.Mathematics.Bounds> boxes)
    {
        // The start values are the wrong way round so that the first corner replaces both; if
        // there are no boxes they are returned as they are.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var b in boxes)
        {
            for (var i = 0; i < 8; i++)
            {
                // The bits of i choose the low or high side on each axis, so 0 to 7 visit all
                // eight corners: i = 5 takes Max.X, Min.Y and Max.Z.
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = camera.WorldToViewportPoint(corner);
                // One corner nearer than the near plane gives up the whole rectangle, for all
                // boxes passed in, because a point behind the camera does not project to a usable
                // place in the picture.
                if (p.Z <= camera.NearClipPlane) return (new Vector2(float.MaxValue), new Vector2(float.MinValue));
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }

        return (min, max);
    }

    [Fact]
    public void The_worried_timers_act_only_while_she_still_worries_so_a_late_filming_message_pulls_her_nowhere()
    {
        using var house = new BehaviorHouse(DailyRange.Morning);
        var tutorial = TutorialMgr.Instance;
        try
        {
            // Left before the idea's half second: no handler is left behind.
            tutorial.status = TutorialStatus.WaitWorryWindow;
            house.States.ChangeMainState(GrandMotherMainStatus.Tutorial);
            house.States.ChangeTutorialStatus(GrandMotherTutorialStatus.Worried);
            var worried = Assert.IsType<GM_Tutorial_Worried>(house.Current);
            house.StepUntil(() => worried.status == GM_Tutorial_Worried.WorriedStatus.ReadyToShotCat, "no idea came", 6f);
            // She leaves as soon as the idea has come, with its half second still running. The 0.6
            // s step outlasts that timer, and the unchanged tutorial status shows that it did
            // nothing.
            var other = house.Start<GM_NormalBehavior_SitInSofa>(GrandMotherNormalBehaviorStatus.SitInSofa);
            house.Step(0.6f);
            Assert.Equal(TutorialStatus.WaitWorryWindow, tutorial.status);
            Send.SendMsg(SendType.TutorialShotCat, Send.NoArgs);
            // Longer than the 0.2 s between the message and the filming, so a handler still
            // listening would have pulled her away by now.
            house.Step(0.3f);
            Assert.Same(other, house.Current);

            // Left between the message and its 0.2 s: nothing follows either.
            house.States.ChangeMainState(GrandMotherMainStatus.Tutorial);
            house.States.ChangeTutorialStatus(GrandMotherTutorialStatus.Worried);
            worried = Assert.IsType<GM_Tutorial_Worried>(house.Current);
            house.StepUntil(() => worried.status == GM_Tutorial_Worried.WorriedStatus.ReadyToShotCat, "no idea came", 6f);
            // This time the half second is allowed to pass before the message, so that only the
            // second delay is still open when she leaves.
            house.Step(0.6f);
            Send.SendMsg(SendType.TutorialShotCat, Send.NoArgs);
            other = house.Start<GM_NormalBehavior_SitInSofa>(GrandMotherNormalBehaviorStatus.SitInSofa);
            house.Step(0.3f);
            Assert.Same(other, house.Current);
            // Sent once more after she has left: besides the pending timer, the message handler
            // must be gone too.
            Send.SendMsg(SendType.TutorialShotCat, Send.NoArgs);
            house.Step(0.3f);
            Assert.Same(other, house.Current);
        }
        finally
        {
            tutorial.status = TutorialStatus.None;
        }
    }
}
