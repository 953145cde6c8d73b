using Engine.Hosting;
using Engine.Raylib.Host;
using Engine.Tests.Storage;
using Game.Tests.Journey;
using Xunit.Abstractions;

namespace Game.Tests.Smoke;

/// <summary>
/// The journey's player in a real window: a fresh save walked through the tutorial, its first story event, the
/// walk out, the board, the result and the walk home, until the second house opens. The play steps on the
/// headless host's fixed frames (so load does not change what it does) and the window draws them; a picture is
/// saved a moment after each milestone into PURRWICK_SHOTS/journey (by default a temporary folder).
/// </summary>
public class JourneyWindowTests(ITestOutputHelper output)
{
    /// <summary>The milestones pictured, in the order a player meets them.</summary>
    public static readonly string[] Shots =
        { "tutorial comic", "tutorial sofa", "tutorial upload", "story window", "walk out", "board", "result", "walk home", "house 2" };

    /// <summary>Game seconds between two drawn frames up to the first walk home (every frame is stepped, every few are shown), and after it.</summary>
    private const float DRAW_EVERY = 0.2f;
    private const float DRAW_EVERY_LATER = 2f;

    /// <summary>Frames after the start of a walk before its picture, so that the two are on their way; every other milestone is pictured as it comes.</summary>
    private const int WALK_SHOT_DELAY_FRAMES = 90;

    private const float MAX_GAME_SECONDS = 2 * 60 * 60;

    [WindowFact]
    public void The_journey_plays_in_a_window_and_pictures_each_milestone_in_order()
    {
        WindowFactAttribute.RequireWindow();
        using var pictures = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-journey-screens-");
        var folder = pictures.Folder("journey");
        output.WriteLine("pictures in " + folder);

        using var window = new RaylibHost(new WindowOptions { Unpaced = true });
        var pending = new List<(string name, long due)>();
        var sinceDrawn = 0f;
        long frames = 0;
        JourneyPlayer? player = null;
        void AfterFrame(HeadlessHost host)
        {
            frames++;
            sinceDrawn += Engine.Time.FrameTime.DeltaTime;
            foreach (var (name, _) in pending.Where(p => p.due <= frames).ToList())
            {
                window.SaveCanvas(Path.Combine(folder, FileName(name)));
                pending.RemoveAll(p => p.name == name);
            }

            if (sinceDrawn < (player?.Record.Milestones.Contains("walk home") == true ? DRAW_EVERY_LATER : DRAW_EVERY)) return;
            sinceDrawn = 0;
            window.ShowSteppedFrame(host.Runtime);
        }

        void OnMilestone(string name)
        {
            if (!Shots.Contains(name)) return;
            if (name.StartsWith("walk ", StringComparison.Ordinal)) pending.Add((name, frames + WALK_SHOT_DELAY_FRAMES));
            else window.SaveCanvas(Path.Combine(folder, FileName(name)));
        }

        using var journey = player = new JourneyPlayer(7, OnMilestone, AfterFrame);
        while (!player.Record.Milestones.Contains("house 2") && player.Elapsed < MAX_GAME_SECONDS) player.Play(60);
        player.Current.Host.StepFrames(WALK_SHOT_DELAY_FRAMES + 2, 1f / 30f);
        player.Finish();
        output.WriteLine(player.Record.ToString());
        output.WriteLine($"played {player.Elapsed / 60:0.0} game minutes, drew {window.FramesDrawn} frames");

        Assert.True(player.Errors.Count == 0, "errors logged:\n" + string.Join("\n", player.Errors.Distinct().Take(20)));
        // The second house waits for the whole first storyline: while an event kind of it has no executor, it stays shut.
        var expected = player.Record.StoryGate.Length > 0 ? Shots.Where(s => s != "house 2").ToArray() : Shots;
        var reached = player.Record.Milestones.Where(Shots.Contains).ToList();
        Assert.Equal(expected, reached);
        WindowedGame.AssertPictures(folder, expected.Select(s => Path.GetFileNameWithoutExtension(FileName(s))));
    }

    /// <summary>"walk out" is saved as "JourneyWalkOut.png".</summary>
    public static string FileName(string milestone) =>
        "Journey" + string.Concat(milestone.Split(' ').Select(w => char.ToUpperInvariant(w[0]) + w[1..])) + ".png";
}
