using Purrwick.Core;

namespace Game.Tests.Core.Tools;

/// <summary>A units table of three suffixes and the spare row.</summary>
public static class UnitsFixture
{
    public static void Load()
    {
        RefUnits.cacheMap.Clear();
        string[] parts = { "K", "M", "B", "T" };
        for (var i = 0; i < parts.Length; i++) RefUnits.cacheMap[i] = new RefUnits { UnitsID = i, Part = parts[i] };
    }
}
