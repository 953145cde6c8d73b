using System.Numerics;
using Engine.Mathematics;
using Purrwick.House;
using Purrwick.Household;
using Xunit.Abstractions;
using Game.Tests.House;
using Game.Tests.House.Rooms;

namespace Game.Tests.Characters.Household;

/// <summary>
/// Both characters over a game day in each art type's furnished house: their feet never stand in a wall or step
/// through one, and while one uses a piece of furniture in the house she stands inside it.
/// </summary>
public class HouseholdWallSoakTests
{
    private const float GameDay = 900f;
    private const float Delta = 0.1f;

    /// <summary>Feet above this stand on furniture (a climb, a sofa, a bed): walls are only checked on the ground.</summary>
    private const float OnTheGround = 0.3f;

    /// <summary>A move longer than this within one step is a placement (a spawn, a snap onto a seat), not a walk.</summary>
    private const float LongestStep = 0.6f;

    private readonly ITestOutputHelper m_out;

    public HouseholdWallSoakTests(ITestOutputHelper output) => m_out = output;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Over_a_game_day_no_foot_stands_in_or_crosses_a_wall_and_furniture_is_used_from_inside_the_house(int house)
    {
        using var game = RoomSteps.InHouse(house).BootToMain();
        HouseLayoutTests.Furnished(game, roomsOpen: false);
        var owner = game.House().characterManager;
        game.StepUntil(() => owner.IsReady && owner.GetGrandMotherView() is not null && owner.GetCatView() is not null, "the characters were not spawned", 600);
        var walls = HouseLayoutTests.Walls(game.House());
        var rooms = HouseLayoutTests.Floors(game.House()).Where(f => f.name != "GardenArea").Select(f => f.box).ToList();
        var feet = new Dictionary<string, Vector3>();
        var faults = new List<string>();
        var reported = new HashSet<(string, string, object?)>();
        var used = 0;
        for (var t = 0f; t < GameDay && faults.Count < 10; t += Delta)
        {
            game.Host.Step(Delta);
            var gm = owner.GetGrandMotherView();
            var cat = owner.GetCatView();
            if (gm is not null) Check("grandmother", gm.Trans.Position, GrandmotherAtFurniture(gm), gm.controlComponent.currentState);
            if (cat is not null) Check("cat", cat.Trans.Position, CatAtFurniture(cat), cat.controlComponent.currentState);

            void Check(string who, Vector3 at, bool indoors, object? current)
            {
                var state = Describe(current);
                // One line for each kind of fault in each state a character is in.
                void Fault(string kind, string text)
                {
                    if (reported.Add((who, kind, current))) faults.Add(text);
                }

                var was = feet.TryGetValue(who, out var p) ? p : at;
                feet[who] = at;
                if (at.Y < OnTheGround)
                {
                    if (walls.FirstOrDefault(w => HouseLayoutTests.Inside(w.box, at, 0.02f)) is { name: { } wall })
                        Fault("in", $"{t:F1} s: the {who}'s feet at {at} stand in {wall} ({state})");
                    else if (was.Y < OnTheGround && Vector3.Distance(was, at) < LongestStep &&
                             walls.FirstOrDefault(w => Crosses(w.box, was, at)) is { name: { } crossed })
                        Fault("through", $"{t:F1} s: the {who} stepped through {crossed} from {was} to {at} ({state})");
                }

                if (!indoors) return;
                used++;
                if (!rooms.Any(r => HouseLayoutTests.Inside(r, at, 0f))) Fault("outside", $"{t:F1} s: the {who} at {at} uses furniture from outside the house ({state})");
            }
        }

        m_out.WriteLine($"house {house}: {used} checks at furniture; {faults.Count} faults");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(used > 100, $"only {used} frames at furniture");
    }

    /// <summary>She stands at a piece of furniture in the house: arrived at an indoor one for a behaviour, or asleep.</summary>
    private static bool GrandmotherAtFurniture(GrandMotherView gm) => gm.controlComponent.currentState switch
    {
        GM_NormalBehavior_Base { floorView: { } furniture } => !gm.IsMoving() && furniture is not GardenView,
        GM_NormalBehavior_Sleep sleep => sleep.IsSleeping,
        GM_Create_Sleep => true,
        _ => false,
    };

    /// <summary>The cat is at one of its furniture pieces or in the bathroom (past the walk there).</summary>
    private static bool CatAtFurniture(CatView cat) => cat.controlComponent.currentState switch
    {
        CatClimbBehaviorBase climb => climb.phase is CatClimbPhase.Climb or CatClimbPhase.Rest,
        Cat_NormalBehavior_UseBath bath => bath.useBathState is not (CatUseBathState.None or CatUseBathState.MoveToBath),
        Cat_NormalBehavior_FurnitureBase or Cat_NormalBehavior_Sofa => !cat.IsMoving(),
        _ => false,
    };

    private static string Describe(object? state) => state is null ? "no state" : state.GetType().Name + " " + state switch
    {
        GrandmotherStateLogic g => g.GetStateStr() + "/" + g.GetSubStateStr(),
        CatStateLogic c => c.GetStateStr() + "/" + c.GetSubStateStr(),
        _ => "",
    };

    /// <summary>Whether the ground-plane segment runs through the inside of the box (shrunk a little so touching is no crossing).</summary>
    private static bool Crosses(Bounds box, Vector3 a, Vector3 b)
    {
        const float inset = 0.02f;
        float t0 = 0f, t1 = 1f;
        return Slab(a.X, b.X, box.Min.X + inset, box.Max.X - inset, ref t0, ref t1) &&
               Slab(a.Z, b.Z, box.Min.Z + inset, box.Max.Z - inset, ref t0, ref t1);
    }

    private static bool Slab(float from, float to, float min, float max, ref float t0, ref float t1)
    {
        var d = to - from;
        if (MathF.Abs(d) < 1e-6f) return from > min && from < max;
        var ta = (min - from) / d;
        var tb = (max - from) / d;
        if (ta > tb) (ta, tb) = (tb, ta);
        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 < t1;
    }
}
