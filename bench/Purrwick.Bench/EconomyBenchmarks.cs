using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Purrwick.Core;
using Purrwick.Economy;

namespace Purrwick.Bench;

/// <summary>The real game headless with three houses of twelve built items: one income tick of every house.</summary>
[MemoryDiagnoser]
public class EconomyBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly List<FactoryInfo> _houses = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var launch = GameBoot.Start(_host.Runtime);
        _host.StepUntil(() => launch.IsInitialised, 1000);
        _host.Step(1f / 60f);
        foreach (var house in FactoryMgr.Instance.FactoryDic.Values)
        {
            foreach (var item in house.FloorList)
            {
                CurrencyMgr.Instance.Gold = 1e300;
                ((FloorInfoSubBase)item).TryUnlock(false, false);
                for (var level = 1; level < 10; level++) item.TryUpgrade();
            }

            _houses.Add(house);
        }
    }

    /// <summary>Each house's two-second tick: the doubling draw, the payout into the wallet and its messages.</summary>
    [Benchmark]
    public double IncomeTickThreeHouses()
    {
        foreach (var house in _houses)
        {
            house.gainTime = FactoryInfo.GAIN_TIME + 1f;
            house.UpdateGain();
        }

        return CurrencyMgr.Instance.Gold;
    }
}
