using Engine.Hosting;
using Engine.Raylib.Host;
using Engine.Tests.Storage;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Journey;
using Purrwick.House;
using Purrwick.UI;
using SkiaSharp;
using Xunit.Abstractions;

namespace Game.Tests.Smoke;

/// <summary>
/// The journey's player in a real window: a fresh save walked through the tutorial, its first story event, the
/// walk out, the board, the result and the walk home, until the second house opens. The play steps on the
/// headless host's fixed frames (so load does not change what it does), drawing nothing; a moment after each
/// milestone the window draws the frame and its picture is saved into PURRWICK_SHOTS/journey (by default a
/// temporary folder).
/// </summary>
public class JourneyWindowTests(ITestOutputHelper output)
{
    /// <summary>The milestones pictured, in the order a player meets them.</summary>
    public static readonly string[] Shots =
    {
        "tutorial comic", "tutorial sofa", "tutorial new furniture", "tutorial upload", "tutorial posted", "tutorial close",
        "story window", "walk out", "board", "result", "walk home", "house 2",
    };

    /// <summary>Frames after the start of a walk (or the arrival in a new house) before its picture, so that the two are on their way (and the house has settled); every other milestone is pictured as it comes.</summary>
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
        long frames = 0;
        HeadlessHost? current = null;
        var catInVideo = -1f;
        void Picture(HeadlessHost host, string name)
        {
            window.ShowSteppedFrame(host.Runtime);
            var path = Path.Combine(folder, FileName(name));
            window.SaveCanvas(path);
            if (name == "tutorial posted") catInVideo = CatShareOfPostedVideo(window, path);
        }

        void AfterFrame(HeadlessHost host)
        {
            frames++;
            current = host;
            foreach (var (name, _) in pending.Where(p => p.due <= frames).ToList())
            {
                Picture(host, name);
                pending.RemoveAll(p => p.name == name);
            }
        }

        JourneyPlayer? player = null;
        void OnMilestone(string name)
        {
            if (!Shots.Contains(name)) return;
            if (name.StartsWith("walk ", StringComparison.Ordinal) || name.StartsWith("house ", StringComparison.Ordinal)) pending.Add((name, frames + WALK_SHOT_DELAY_FRAMES));
            else Picture(player?.Current.Host ?? current!, name);
        }

        using var journey = player = new JourneyPlayer(7, OnMilestone, AfterFrame);
        while (!player.Record.Milestones.Contains("house 2") && player.Elapsed < MAX_GAME_SECONDS) player.Play(60);
        player.Current.Host.StepFrames(WALK_SHOT_DELAY_FRAMES + 2, 1f / 30f);
        player.Finish();
        output.WriteLine(player.Record.ToString());
        output.WriteLine($"played {player.Elapsed / 60:0.0} game minutes, drew {window.FramesDrawn} frames");

        Assert.True(player.Errors.Count == 0, "errors logged:\n" + string.Join("\n", player.Errors.Distinct().Take(20)));
        var reached = player.Record.Milestones.Where(Shots.Contains).ToList();
        Assert.Equal(Shots, reached);
        // The first video a player posts shows the cat, not a wall or a lamp post with ear tips behind it.
        Assert.True(catInVideo >= 0.02f, $"the cat covers {catInVideo:P1} of the first video's picture");
        WindowedGame.AssertPictures(folder, Shots.Select(s => Path.GetFileNameWithoutExtension(FileName(s))));
    }

    /// <summary>
    /// The share of the posted video's picture (in the feed's enlarged window, drawn as <paramref name="drawn"/>) that
    /// changes when the frame is drawn again without the cat: the cat's pixels in the video.
    /// </summary>
    private static float CatShareOfPostedVideo(RaylibHost window, string drawn)
    {
        var screen = Assert.IsType<RawImage>(ScreenWindow.Instance?.catScreenTrans?.GetComponent<RawImage>());
        var cat = FactoryViewMgr.Instance.currentFactoryView!.characterManager.GetCatView()!;
        var shown = cat.ItemGO.GetComponentsInChildren<Renderer>().Where(r => r.Enabled).ToList();
        using var without = new TempFolder("purrwick-video-without-cat");
        var withoutCat = without.File("without.png");
        shown.ForEach(r => r.Enabled = false);
        try
        {
            window.SaveCanvas(withoutCat);
        }
        finally
        {
            shown.ForEach(r => r.Enabled = true);
        }

        var (min, max) = ScreenTaps.ScreenRectOf(screen);
        using var a = SKBitmap.Decode(drawn);
        using var b = SKBitmap.Decode(withoutCat);
        int x0 = (int)MathF.Ceiling(min.X), x1 = (int)max.X, y0 = (int)MathF.Ceiling(min.Y), y1 = (int)max.Y;
        var (changed, all) = (0, 0);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                all++;
                // Screen points count from the bottom, picture rows from the top.
                if (a.GetPixel(x, a.Height - 1 - y) != b.GetPixel(x, b.Height - 1 - y)) changed++;
            }
        }

        return all == 0 ? 0f : changed / (float)all;
    }

    /// <summary>"walk out" is saved as "JourneyWalkOut.png".</summary>
    public static string FileName(string milestone) =>
        "Journey" + string.Concat(milestone.Split(' ').Select(w => char.ToUpperInvariant(w[0]) + w[1..])) + ".png";
}
