/*
 * Checks how the time of day drives the light: sun intensity, colour and angle, the indoor lamp,
 * and objects shown only at night. Day progress runs from 0 to 1 and starts at 9 PM, so 0.5 is 9
 * AM. Tests that need a running clock save a total and a current stamp, call GameTimeProxy.Init,
 * then step the host and update the light by hand. An experience test for the grade manager is
 * here as well.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;
using Purrwick.Core;

namespace Game.Tests.Core.Time;

public class DaylightTests
{
    /// <summary>
    /// The clock, preferences and managers used below live in this host, and xUnit builds a new
    /// test object per case, so cases start fresh.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Progress times 24 gives hours after 9 PM: 0.3541667 is 8.5 hours, or 5:30 AM, and 0.4375 is
    /// 7:30 AM. Halfway, at 6:30 AM, the value is 0.8, midway between 0.6 and 1. The evening ramp
    /// passes 0.8 at 7 PM and ends at 8 PM.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.6f)]
    [InlineData(0.3541667f, 0.6f)]
    [InlineData(0.3958333f, 0.8f)]
    [InlineData(0.4375f, 1f)]
    [InlineData(0.6f, 1f)]
    [InlineData(0.9166667f, 0.8f)]
    [InlineData(0.9583333f, 0.6f)]
    [InlineData(0.99f, 0.6f)]
    public void IntensityRampsOverTwoClockHours(float progress, float expected) =>
        Assert.Equal(expected, DailyLightProxy.Instance.GetLightIntensity(progress), 3);

    [Fact]
    public void ColourGoesFromTheNightColourToWhite()
    {
        var light = DailyLightProxy.Instance;
        Assert.Equal(DailyLightProxy.NightColor, light.GetLightColor(0.1f));
        // The midpoint of the morning ramp, so red is halfway from 0.55 to 1, which is 0.775.
        var mid = light.GetLightColor(0.3958333f);
        Assert.Equal((0.55f + 1f) / 2f, mid.r, 3);
        Assert.Equal(1f, mid.a);
        Assert.Equal(Engine.Mathematics.Color.white, light.GetLightColor(0.5f));
    }

    /// <summary>
    /// The angle is progress times 360 minus 144, with progress first clamped to 0 and 1. So 0.5
    /// gives 36, and 1.5 counts as 1 and gives 216.
    /// </summary>
    [Theory]
    [InlineData(0f, -144f)]
    [InlineData(0.5f, 36f)]
    [InlineData(-0.2f, -144f)]
    [InlineData(1.5f, 216f)]
    public void TheSunAngleHoldsTheProgressToTheDay(float progress, float angle) =>
        Assert.Equal(angle, DailyLightProxy.SunAngle(progress), 3);

    [Fact]
    public void TheIndoorLightNeverFallsBelowDaylightAndDimsOverOneAndAHalfSeconds()
    {
        var launch = new SceneObject("Launch").AddComponent<Launch>();
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        var indoor = new SceneObject("Indoor");
        var lamp = indoor.AddComponent<Light>();
        lamp.Intensity = 3f;
        launch.mainDirLight = sun;
        launch.indoorLight = indoor;
        _host.Runtime.Prefs.SetString(GameTimeProxy.TOTAL_GAME_TIME, "0");
        // A stamp of now adds no time away, so the clock begins at exactly 0, in the night.
        _host.Runtime.Prefs.SetString(GameTimeProxy.PRE_GAME_TIME, TimeMgr.Instance.GetTimeStamp(true).ToString());
        GameTimeProxy.Init();
        var proxy = DailyLightProxy.Instance;
        proxy.Init();
        proxy.OnUpdateLight();
        Assert.Equal(0.6f, sun.GetComponent<Light>()!.Intensity, 3);
        Assert.Equal(3f, lamp.Intensity, 3);
        Assert.True(Engine.Mathematics.Rotations.Angle(sun.Transform.Rotation, Engine.Mathematics.Rotations.Euler(-144f, 0f, 0f)) < 0.1f);

        proxy.SetGrandmotherSleeping(true, false);
        _host.Step(0.25f);
        proxy.OnUpdateLight();
        // Dimming goes from 3 to 0.6, a drop of 2.4 or 0.8 of the start, over 1.5 seconds. After
        // 0.25 seconds a sixth of that is gone, leaving 2.6.
        Assert.Equal(3f * (1f - 0.25f * 0.8f / 1.5f), lamp.Intensity, 3);
        // Six more steps bring the time to 1.75 seconds, past the end of the dimming, and the lamp
        // must rest at the night daylight value of 0.6.
        for (var i = 0; i < 6; i++)
        {
            _host.Step(0.25f);
            proxy.OnUpdateLight();
        }

        Assert.Equal(0.6f, lamp.Intensity, 3);
    }

    [Fact]
    public void TheDaylightMovesInStepsTooSmallToSeeAndHoldsBetweenThem()
    {
        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        _host.Runtime.Prefs.SetString(GameTimeProxy.TOTAL_GAME_TIME, "0");
        _host.Runtime.Prefs.SetString(GameTimeProxy.PRE_GAME_TIME, TimeMgr.Instance.GetTimeStamp(true).ToString());
        GameTimeProxy.Init();
        var proxy = DailyLightProxy.Instance;
        (proxy.mainDirLight, proxy.mainLight) = (sun, light);
        // Sets the light for time 0 first, so that the jump from the untouched light is not
        // counted as a step.
        proxy.OnUpdateLight();
        var (rotation, shown) = (sun.Transform.Rotation, Shown(light));
        var (changes, frames, lastChange, shortestByDay) = (0, 0, 0.0, double.MaxValue);
        var start = GameTimeProxy.GetTotalGameTime();
        // A whole game day, frame by frame (the night runs three times as fast).
        while (GameTimeProxy.GetTotalGameTime() - start < GameTimeProxy.DayDurationInSeconds)
        {
            _host.Step(1f / 30f);
            frames++;
            GameTimeProxy.Update();
            proxy.OnUpdateLight();
            // Compared with the last change and not the last frame, so a slow drift cannot slip
            // past the limits.
            var turned = Engine.Mathematics.Rotations.Angle(rotation, sun.Transform.Rotation);
            var now = Shown(light);
            var moved = Math.Max(Math.Abs(now.X - shown.X), Math.Max(Math.Abs(now.Y - shown.Y), Math.Abs(now.Z - shown.Z)));
            // A frame between two steps must leave rotation and light exactly as they were.
            if (turned == 0f && moved == 0f) continue;
            Assert.True(turned <= 0.51f, $"the sun turned {turned} degrees in one step at {GameTimeProxy.GetDayProgress()}");
            Assert.True(moved < 0.01f, $"the light moved {moved} in one step at {GameTimeProxy.GetDayProgress()}");
            var seconds = frames / 30.0;
            // Measures pauses in full daylight. The margin of 0.01, or 9 seconds of a 900 second
            // day, keeps out a pause that began on the morning ramp. The first change has no
            // earlier one to measure from.
            if (GameTimeProxy.GetDayProgress() is > DailyLightProxy.MORNING_TRANSITION_END + 0.01f and < DailyLightProxy.EVENING_TRANSITION_START && changes > 0) shortestByDay = Math.Min(shortestByDay, seconds - lastChange);
            (rotation, shown, lastChange) = (sun.Transform.Rotation, now, seconds);
            changes++;
        }

        // Each step once: the ramps (a sixth of the day) twice as finely.
        var steps = DailyLightProxy.LightStepsPerDay * 5 / 6 + DailyLightProxy.RampLightStepsPerDay / 6;
        // The margin allows for steps lost or gained where ramps and plain daylight meet and at
        // the ends of the measured day.
        Assert.InRange(changes, steps - 3, steps + 1);
        Assert.True(shortestByDay >= 1.2, $"in full daylight the light held only {shortestByDay} s between two steps");

        // Colour times intensity is what reaches the scene, so a change in either shows up here.
        static System.Numerics.Vector3 Shown(Light l) => new(l.Color.r * l.Intensity, l.Color.g * l.Intensity, l.Color.b * l.Intensity);
    }

    [Fact]
    public void NightOnlyObjectsShowInTheEveningAndAtNight()
    {
        // 500 of 900 seconds is 10:20 AM, so the target must start hidden.
        _host.Runtime.Prefs.SetString(GameTimeProxy.TOTAL_GAME_TIME, "500");
        _host.Runtime.Prefs.SetString(GameTimeProxy.PRE_GAME_TIME, TimeMgr.Instance.GetTimeStamp(true).ToString());
        GameTimeProxy.Init();
        var target = new SceneObject("Lamp glow");
        // The holder stays inactive until the target is assigned, so the controller does not start
        // without one.
        var holder = new SceneObject("Holder", active: false);
        holder.AddComponent<NightVisibilityController>().m_targetObject = target;
        holder.SetActive(true);
        Assert.False(target.ActiveSelf);
        GameTimeProxy.ChangeWorldTime(DailyRange.Evening);
        _host.Step();
        Assert.True(target.ActiveSelf);
    }

    /// <summary>
    /// Inner is a child of Target, so hiding Target would take the controller down with it. It must
    /// switch itself off, leave Target visible and log this once.
    /// </summary>
    [Fact]
    public void ANightControllerInsideItsTargetDisablesItself()
    {
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            var target = new SceneObject("Target");
            var inner = new SceneObject("Inner", active: false);
            inner.Transform.SetParent(target.Transform);
            var controller = inner.AddComponent<NightVisibilityController>();
            controller.m_targetObject = target;
            inner.SetActive(true);
            Assert.False(controller.Enabled);
            Assert.True(target.ActiveSelf);
            Assert.Equal(1, cap.Lines.Count(l => l.Message.Contains("must be attached outside")));
        }
        finally
        {
            Log.RemoveSink(cap);
        }
    }

    /// <summary>
    /// Grade 1 needs 200, so 250 leaves 50 in grade 2. With 700, the 500 left over exceeds the next
    /// limit of 300, yet one assignment still raises a single grade.
    /// </summary>
    [Theory]
    [InlineData(250, 2, 50, 300)]
    [InlineData(700, 2, 500, 300)]
    public void ExperienceRaisesTheGradeOnce(int exp, int grade, int left, int max)
    {
        GradeMgr.Instance.Init();
        Assert.Equal(200, GradeMgr.Instance.MaxExp);
        GradeMgr.Instance.CurExp = exp;
        Assert.Equal((grade, left, max), (GradeMgr.Instance.CurGrade, GradeMgr.Instance.CurExp, GradeMgr.Instance.MaxExp));
    }
}
