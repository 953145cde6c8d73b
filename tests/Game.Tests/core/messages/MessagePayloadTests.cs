/*
 * Checks by reflection that each sample payload survives the trip through the object array that
 * the message bus carries. Payloads is the one table of samples: the theory sends every row
 * through its own Args and Read, and the last fact compares the table with the payload types found
 * in the assembly, so a new payload type without a row fails there. The middle fact pins what
 * individual readers do with arguments that are missing or of an unexpected type.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Purrwick.UI;

namespace Game.Tests.Core.Messages;

/// <summary>
/// Every bus message that carries arguments has a payload type beside it: what its <c>Args()</c> sends, its
/// <c>Read</c> reads back; a payload of another shape reads as none, so a handler never decodes by hand.
/// </summary>
public class MessagePayloadTests
{
    /// <summary>
    /// A payload type needs one row to satisfy the completeness fact. A second row covers another
    /// value of the same type, such as null beside "ShopWindow" or a true flag beside a false one.
    /// </summary>
    public static TheoryData<object> Payloads() => new()
    {
        new FloorUpgraded(2, 14),
        new RateAsked(3, 12),
        new MissionCompleted(4),
        new TopCloseShown("ShopWindow"),
        new TopCloseShown(null),
        new FlyCoinShown(CurrencyType.Diamond, new Vector3(1f, 2f, 3f), 20),
        new MissionValueAdded(MissionType.ReachFloor, 3.0, 1),
        new TaskValueChanged(TaskType.BestScore),
        new AchievementAdded(AchievementType.GiftCount, 0, 1, 2),
        new ShopItemUnlockAsked(5),
        new TaskCompleted(7),
        new OfflineTimeGained(3600L),
        new FloorEarned(6, 12.5),
        new FloorShakeAsked(6),
        new TipShown(Bare<TipInfo>()),
        new NewFloorShown(Bare<SofaInfo>()),
        new RoomUnlocked(RoomType.GardenArea),
        new SkinChanged(RoomSkinType.InterWall, 2, false),
        new SkinChanged(RoomSkinType.Plane, 1, true),
        new OuterWallSkinShown(3),
        new CharactersClearing(Bare<CharacterManager>()),
        new GainShown(40.0, 2f),
        new LoadingProgressed(0.5f),
        new ShotCameraResized(true),
        new SignDayChanged(3),
        new GainBoostOpened(true),
        new SpeedBoostOpened(false),
        new AutoCollectOpened(true),
        new BoostTimeChanged(BoostType.Boost_x2, -5L, 2f),
        new GoldChanged(-12.5, 100.0),
        new FloorUnlocked(4, FloorState.Unlock),
        new ScoreChanged(2, 9),
        new UseItemChanged(3),
        new ShopItemUnlocked(ShopItemState.CanUse),
        new FactoryCoinChanged(1),
        new WorldChanged(13),
        new SecondTimeRefreshed("03:00:00"),
        new GradeChanged(1, 4),
        new ExpChanged(5, 20, 100),
    };

    // An object of the class without running its constructor: the payload only carries it.
    private static T Bare<T>() => (T)RuntimeHelpers.GetUninitializedObject(typeof(T));

    /// <summary>
    /// Invoke spreads its array over the method's parameters, so args is wrapped in another array
    /// to arrive as the single object[] parameter. An empty nullable result is boxed as null, which
    /// is what the "none" checks look for.
    /// </summary>
    private static object? Read(object payload, object[] args) =>
        payload.GetType().GetMethod("Read", BindingFlags.Public | BindingFlags.Static)!.Invoke(null, new object[] { args });

    private static object[] Args(object payload) => (object[])payload.GetType().GetMethod("Args")!.Invoke(payload, null)!;

    [Theory]
    [MemberData(nameof(Payloads))]
    public void A_payload_reads_back_what_it_sends_and_another_shape_reads_as_none(object payload)
    {
        Assert.Equal(payload, Read(payload, Args(payload)));
        // Four plain objects have none of the types a reader expects. TopCloseShown is left out
        // because its Read answers even an empty array with a payload holding null, as the next
        // fact shows.
        if (payload is not TopCloseShown) Assert.Null(Read(payload, new[] { new object(), new object(), new object(), new object() }));
    }

    [Fact]
    public void The_readers_keep_the_defaults_the_handlers_gave()
    {
        // A first argument that is no CurrencyType turns into -1, while the position and the count
        // are still read.
        Assert.Equal(new FlyCoinShown((CurrencyType)(-1), Vector3.One, 3), FlyCoinShown.Read(new object[] { "no currency", Vector3.One, 3 }));
        Assert.Equal(new GainShown(5.0, 1f), GainShown.Read(new object[] { 5.0, 2.0 })); // a multiplier that is no float counts as 1
        Assert.Equal(new SkinChanged(RoomSkinType.ExterWall, 1, true), SkinChanged.Read(new object[] { RoomSkinType.ExterWall, 1 })); // saved unless told not to
        Assert.Equal(new TopCloseShown(null), TopCloseShown.Read(Send.NoArgs));
        Assert.Null(OfflineTimeGained.Read(new object[] { 3600 })); // an int is no count of seconds
    }

    [Fact]
    public void Every_payload_type_is_in_the_table()
    {
        var listed = ((IEnumerable<object[]>)Payloads()).Select(row => row[0].GetType()).ToHashSet();
        // A payload is recognised by shape alone: a value type with a public static Read(object[])
        // and a public Args. The lookup of Args gives no parameter types, so overloads of it would
        // make GetMethod throw.
        var all = typeof(FloorUpgraded).Assembly.GetTypes()
            .Where(t => t.IsValueType && t.GetMethod("Read", BindingFlags.Public | BindingFlags.Static, new[] { typeof(object[]) }) is not null && t.GetMethod("Args") is not null)
            .ToList();
        // Assert.All passes on an empty list, so a filter that stopped matching would go unnoticed
        // without this check.
        Assert.NotEmpty(all);
        Assert.All(all, t => Assert.Contains(t, listed));
    }
}
