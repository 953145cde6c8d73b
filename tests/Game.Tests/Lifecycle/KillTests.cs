using System.Diagnostics;
using System.Globalization;
using Engine.Tests.Storage;

namespace Game.Tests.Lifecycle;

public class KillTests
{
    private const double Interval = 1.0;

    /// <summary>Saves killed side by side; each is killed again and again.</summary>
    private const int Saves = 4;

    /// <summary>
    /// A kill no handler sees (SIGKILL, power loss) loses at most the save interval of play: 20 runs
    /// buying upgrades, each killed at a random moment. Each run starts on the save the kill before it left
    /// and first tells what that save holds, so each kill is also a start on a killed save; a last start
    /// tells what the last kill left. The game saves every 30 s; the probe runs it with 1 s so the runs stay short.
    /// </summary>
    [Fact]
    public void Killed_at_random_moments_the_saved_game_is_never_older_than_the_save_interval()
    {
        var random = new Random(15);
        var delays = Enumerable.Range(0, 20).Select(_ => 0.3 + random.NextDouble() * 3 * Interval).ToArray();
        var losses = new double[delays.Length];
        Parallel.For(0, Saves, new ParallelOptions { MaxDegreeOfParallelism = Saves }, save => KillInTurn(delays, losses, save));

        var worst = losses.Max();
        Assert.True(worst <= Interval + 0.25, $"lost {worst:0.00} s of play; losses: {string.Join(", ", losses.Select(l => l.ToString("0.00", CultureInfo.InvariantCulture)))}");
        Assert.Contains(losses, l => l > 0); // some kills did lose a little: the probe really plays between saves
    }

    /// <summary>
    /// Plays on one save the runs <paramref name="first"/>, <paramref name="first"/> + <see cref="Saves"/>, ..., each killed
    /// after its delay, and notes for each the seconds of purchases the save missed: from the first purchase not saved to the kill.
    /// </summary>
    private static void KillInTurn(double[] delays, double[] losses, int first)
    {
        using var data = new TempFolder("purrwick-kill");
        var bought = new List<(long Ms, int Sum)>();
        long killedMs = 0;
        for (var run = first; ; run += Saves)
        {
            var last = run >= delays.Length;
            using var probe = last
                ? ChildGame.Start("KillProbe.dll", "saved", data.FullPath)
                : ChildGame.Start("KillProbe.dll", "play", data.FullPath, Interval.ToString(CultureInfo.InvariantCulture));
            var saved = int.Parse(ChildGame.WaitFor(probe, "saved")!.Split(' ')[1]);
            if (run != first)
            {
                var firstLost = bought.FirstOrDefault(b => b.Sum > saved);
                losses[run - Saves] = firstLost.Ms == 0 ? 0 : (killedMs - firstLost.Ms) / 1000.0;
            }

            if (last)
            {
                probe.WaitForExit();
                return;
            }

            bought.Clear();
            killedMs = PlayUntilKilled(probe, delays[run], bought);
        }
    }

    /// <summary>Notes the purchases the probe makes until it is killed after <paramref name="delay"/> seconds; returns when (unix ms).</summary>
    private static long PlayUntilKilled(Process probe, double delay, List<(long Ms, int Sum)> bought)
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
        var killedMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        probe.Kill();
        probe.WaitForExit();
        reader.Wait();
        return killedMs;
    }
}
