using Engine.Input;
using Engine.Randomness;
using Engine.Time;

namespace Engine.Hosting;

/// <summary>
/// Steps frames with a given delta and draws nothing. Tests and the "--headless" option run
/// the game on it with an injected clock, random source and input.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(IWallClock? clock = null, IRandomSource? random = null, IInputSource? input = null)
    {
        Input = input as ScriptedInput ?? new ScriptedInput();
        Runtime = new Runtime(clock ?? new ManualWallClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)), random ?? new SeededRandom(1), input ?? Input);
    }

    public Runtime Runtime { get; }

    /// <summary>The scripted input when the host made its own.</summary>
    public ScriptedInput Input { get; }

    /// <summary>When the clock is manual, frames move it forward by their delta.</summary>
    public bool ClockFollowsFrames { get; set; } = true;

    /// <summary>Called after every frame stepped (a window that shows a headless play draws its frames here).</summary>
    public Action? AfterStep { get; set; }

    public void Step(float delta = 1f / 60f)
    {
        Runtime.Current = Runtime;
        if (ClockFollowsFrames && Runtime.Clock is ManualWallClock manual && !Runtime.Suspended)
            manual.Advance(TimeSpan.FromSeconds(delta));
        Runtime.Step(delta);
        AfterStep?.Invoke();
    }

    public void StepFrames(int frames, float delta = 1f / 60f)
    {
        for (var i = 0; i < frames && !Runtime.App.HasQuit; i++) Step(delta);
    }

    /// <summary>Steps until the predicate holds or <paramref name="maxFrames"/> pass; true if it held.</summary>
    public bool StepUntil(Func<bool> predicate, int maxFrames = 600, float delta = 1f / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (predicate()) return true;
            Step(delta);
        }

        return predicate();
    }

    public void Quit()
    {
        Runtime.Current = Runtime;
        Runtime.QuitNow();
    }
}
