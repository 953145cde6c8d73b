using System.Diagnostics;
using System.Globalization;
using Engine.Tests.Storage;

namespace Game.Tests.Lifecycle;

public class KillTests
{
    private const double Interval = 1.0;

    /// <summary>
    /// A kill no handler sees (SIGKILL, power loss) loses at most the save interval of play: 20 runs
    /// buying upgrades, each killed at a random moment, then started again on its save. The game
    /// saves every 30 s; the probe runs it with 1 s so the runs stay short.
    /// </summary>
    [Fact]
    public void Killed_at_random_moments_the_saved_game_is_never_older_than_the_save_interval()
    {
        var random = new Random(15);
        var delays = Enumerable.Range(0, 20).Select(_ => 0.3 + random.NextDouble() * 3 * Interval).ToArray();
        var losses = new double[delays.Length];
        Parallel.For(0, delays.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => losses[i] = KillOnce(delays[i]));

        var worst = losses.Max();
        Assert.True(worst <= Interval + 0.25, $"lost {worst:0.00} s of play; losses: {string.Join(", ", losses.Select(l => l.ToString("0.00", CultureInfo.InvariantCulture)))}");
        Assert.Contains(losses, l => l > 0); // some kills did lose a little: the probe really plays between saves
    }

    /// <summary>Seconds of purchases the save missed: from the first purchase not saved to the kill.</summary>
    private static double KillOnce(double delay)
    {
        using var data = new TempFolder("purrwick-kill");
        var dataDir = data.FullPath;
        var bought = new List<(long Ms, int Sum)>();
        long killedMs;
        using (var probe = ChildGame.Start("KillProbe.dll", "play", dataDir, Interval.ToString(CultureInfo.InvariantCulture)))
        {
            Assert.NotNull(ChildGame.WaitFor(probe, "ready"));
            var reader = Task.Run(() =>
            {
                for (var line = probe.StandardOutput.ReadLine(); line is not null; line = probe.StandardOutput.ReadLine())
                {
                    var parts = line.Split(' ');
                    if (parts[0] == "bought") lock (bought) bought.Add((long.Parse(parts[1]), int.Parse(parts[2])));
                }
            });
            Thread.Sleep(TimeSpan.FromSeconds(delay));
            killedMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            probe.Kill();
            probe.WaitForExit();
            reader.Wait();
        }

        using var relaunch = ChildGame.Start("KillProbe.dll", "saved", dataDir);
        var saved = int.Parse(ChildGame.WaitFor(relaunch, "saved")!.Split(' ')[1]);
        relaunch.WaitForExit();
        var firstLost = bought.FirstOrDefault(b => b.Sum > saved);
        return firstLost.Ms == 0 ? 0 : (killedMs - firstLost.Ms) / 1000.0;
    }
}
