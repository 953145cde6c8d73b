using Engine.Hosting;
using Engine.Randomness;
using Engine.Time;
using Purrwick.Tutorial;
using Purrwick;
using Purrwick.Core;
using Purrwick.Economy;

// The game as a player runs it, for the kill tests: frames at about 60 a second on the real
// clock, with the saves the game makes by itself. Started on DIR, it first prints "saved <sum of levels>"
// (what the save there holds), then
//   KillProbe play DIR INTERVAL  buys an upgrade every quarter second and prints
//                                "bought <unix ms> <sum of levels>" after each, until killed;
//   KillProbe saved DIR          ends.
if (args.Length < 2) return 2;
Engine.Logging.Log.RemoveConsole();
var play = args[0] == "play";
var host = new HeadlessHost(new SystemWallClock(), new SeededRandom(1));
GameSetup.Start(host.Runtime, args[1]);
// A save past the start tutorial, as a player's save is a minute in: the tutorial holds the furniture back.
if (!host.Runtime.Prefs.HasKey(Purrwick.Tutorial.TutorialMgr.TUTORIAL_ID_KEY))
{
    host.Runtime.Prefs.SetInt(Purrwick.Tutorial.TutorialMgr.TUTORIAL_ID_KEY, (int)Purrwick.Tutorial.TutorialStatus.EndStartTutorial);
    host.Runtime.Prefs.SetInt(Purrwick.Tutorial.TutorialMgr.TUTORIAL_SCHEMA_VERSION_KEY, Purrwick.Tutorial.TutorialMgr.CURRENT_TUTORIAL_SCHEMA_VERSION);
}

var launch = Launch.Instance;
if (play) launch.saveInterval = float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
if (!host.StepUntil(() => launch.IsInitialised, 10_000)) return 3;
Console.WriteLine($"saved {LevelSum()}");
if (!play) return 0;

CurrencyMgr.Instance.AddCoin(1e30);
Console.WriteLine("ready");
var clock = System.Diagnostics.Stopwatch.StartNew();
var nextBuy = 0.0;
while (true)
{
    host.Step();
    if (clock.Elapsed.TotalSeconds >= nextBuy)
    {
        nextBuy += 0.25;
        if (Buy()) Console.WriteLine($"bought {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()} {LevelSum()}");
    }

    Thread.Sleep(15);
}

static bool Buy()
{
    var house = FactoryMgr.Instance.GetCurrentFactory();
    if (house is null) return false;
    if (house.HasItemCanUnlock() && house.GetLastFloor(false) is FloorInfoSubBase next && next.TryUnlock(false, false)) return true;
    return house.FloorList.Any(item => item.TryUpgrade());
}

static int LevelSum() => FactoryMgr.Instance.FactoryDic.Values.SelectMany(h => h.FloorList).Sum(f => f.Level);
