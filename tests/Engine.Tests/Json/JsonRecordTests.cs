/*
 * Writes records to JSON and reads them back, checking which fields take part, how nulls, wrong
 * kinds and non-finite numbers are handled, and that values survive the trip exactly. The nested
 * classes are the test data, with defaults picked so that a kept default differs from a zeroed one
 * where that matters. Bad members are reported as warnings through the static log, so each test
 * instance adds a capturing sink and removes it in Dispose. Text that cannot be read as a record
 * gives a failed result.
 */
using System.Numerics;
using Engine.Json;
using Engine.Logging;
using Engine.Mathematics;

namespace Engine.Tests.Json;

public class JsonRecordTests : IDisposable
{
    private readonly CaptureLogSink _log = new();

    public JsonRecordTests() => Log.AddSink(_log);

    public void Dispose() => Log.RemoveSink(_log);

    /// <summary>
    /// The gap before 5 shows that enums are written by value, not by position or name.
    /// </summary>
    public enum Mood { Calm, Happy = 5 }

    public class BaseRecord
    {
        public int baseValue = 1;
    }

    /// <summary>
    /// Mixes fields that are written (public ones, and the private one marked SerializeField) with
    /// members that are not: the unmarked private field, the NonSerialized field and the property.
    /// </summary>
    public class Sample : BaseRecord
    {
        public string name = "cat";
        public long big = long.MaxValue;
        public Mood mood = Mood.Happy;
        [SerializeField] private int _hidden = 7;
        /// <summary>
        /// Private without a mark, so it is neither written nor read; the tests see it through the
        /// Private property.
        /// </summary>
        private int _private = 8;
        [NonSerialized] public int skipped = 9;
        public bool flag = true;
        public double ratio = 0.1;

        public int Property { get; set; } = 10;

        public int Hidden => _hidden;

        public int Private => _private;
    }

    /// <summary>
    /// The non-empty defaults show whether a record was built by its constructor or merely zeroed.
    /// </summary>
    public class Inner
    {
        public int lives = 3;
        public string label = "x";
    }

    /// <summary>
    /// Everything starts null, to show what the writer puts in place of each kind of null.
    /// </summary>
    public class Outer
    {
        public Inner? inner;
        public List<int>? numbers;
        public int[]? array;
        public string? text;
        public Dictionary<string, Inner>? map;
    }

    public class Everything
    {
        public List<Inner> items = new();
        public Dictionary<string, int> counts = new();
        public Dictionary<string, List<string>> groups = new();
        public int[] grid = Array.Empty<int>();
        public Vector2 flat;
        public Vector3 point;
        public Color tint = Color.white;
        public float speed;
        public double exact;
        public int? maybe;
        public ulong huge;
    }

    /// <summary>
    /// Each default differs from its type's zero value, so a member reset to zero or null by a bad
    /// read would show.
    /// </summary>
    public class Numbers
    {
        public int count = 4;
        public float speed = 2;
        public double ratio = 3;
        public bool on = true;
        public Mood mood = Mood.Happy;
        public string word = "w";
        public List<int> list = new() { 1 };
        public Inner inner = new();
        public Vector2 at = new(1, 2);
        public byte small = 1;
    }

    /// <summary>
    /// Refers to its own type, so filling null children with defaults would never end without a
    /// stop rule.
    /// </summary>
    public class Node
    {
        public int value;
        public Node? child;
    }

    [Fact]
    public void WritesFieldsInDeclarationOrderWithBaseFirstAndSkipsTheRest()
    {
        var json = Engine.Json.Json.ToJson(new Sample());

        // The base field comes first and the enum appears as 5; _private, skipped and Property are
        // absent.
        Assert.Equal("{\"baseValue\":1,\"name\":\"cat\",\"big\":9223372036854775807,\"mood\":5,\"_hidden\":7,\"flag\":true,\"ratio\":0.1}", json);
    }

    [Fact]
    public void ReadingFillsMarkedFieldsAndNeverNonSerializedOnes()
    {
        // Names every kind of member, including those that must be ignored, and gives
        // long.MinValue to check the lower end of the range.
        var result = Engine.Json.Json.FromJson<Sample>("{\"_hidden\":70,\"_private\":80,\"skipped\":90,\"Property\":100,\"mood\":0,\"big\":-9223372036854775808}");

        Assert.True(result.Ok);
        var value = result.Value!;
        Assert.Equal(70, value.Hidden);
        Assert.Equal(8, value.Private);
        Assert.Equal(9, value.skipped);
        Assert.Equal(10, value.Property);
        Assert.Equal(Mood.Calm, value.mood);
        Assert.Equal(long.MinValue, value.big);
    }

    [Fact]
    public void NullNestedRecordsAndListsAreWrittenAsDefaultsAndNullStringsAsNull()
    {
        var json = Engine.Json.Json.ToJson(new Outer());

        Assert.Equal("{\"inner\":{\"lives\":3,\"label\":\"x\"},\"numbers\":[],\"array\":[],\"text\":null,\"map\":{}}", json);
        // Null and empty are not told apart after a round trip: inner comes back as a default
        // record and the collections come back empty. Only the string stays null.
        var back = Engine.Json.Json.FromJson<Outer>(json).Value!;
        Assert.Equal(3, back.inner!.lives);
        Assert.Empty(back.numbers!);
        Assert.Empty(back.array!);
        Assert.Null(back.text);
        Assert.Empty(back.map!);
    }

    [Fact]
    public void ARecordTypeNestedInItselfStopsAtAnEmptyObject()
    {
        var json = Engine.Json.Json.ToJson(new Node { value = 1 });

        // The null child is written as a default Node with value 0, and that node's own child is
        // cut to {}.
        Assert.Equal("{\"value\":1,\"child\":{\"value\":0,\"child\":{}}}", json);
    }

    [Fact]
    public void MissingMembersKeepConstructorDefaultsAndUnknownOnesAreIgnored()
    {
        var result = Engine.Json.Json.FromJson<Numbers>("{\"count\":12,\"unknown\":{\"deep\":[1,2]},\"inner\":{\"label\":\"y\"}}");

        Assert.True(result.Ok);
        Assert.Equal(12, result.Value!.count);
        Assert.Equal(2f, result.Value.speed);
        // The inner object gave only a label, so lives keeps the 3 set by its constructor.
        Assert.Equal(3, result.Value.inner.lives);
        Assert.Equal("y", result.Value.inner.label);
        // Unknown members are skipped silently; only wrong kinds warn.
        Assert.Equal(0, _log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Besides plain type mismatches, the rows cover a fraction for an int, values out of range
    /// (3000000000 is above int.MaxValue, 300 above the byte limit of 255) and an enum given by
    /// name. The second argument is the path the warning must show, nested members included.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":\"12\"}", "Numbers.count")]
    [InlineData("{\"count\":1.5}", "Numbers.count")]
    [InlineData("{\"count\":3000000000}", "Numbers.count")]
    [InlineData("{\"small\":300}", "Numbers.small")]
    [InlineData("{\"speed\":true}", "Numbers.speed")]
    [InlineData("{\"ratio\":null}", "Numbers.ratio")]
    [InlineData("{\"on\":1}", "Numbers.on")]
    [InlineData("{\"mood\":\"Happy\"}", "Numbers.mood")]
    [InlineData("{\"word\":5}", "Numbers.word")]
    [InlineData("{\"list\":{}}", "Numbers.list")]
    [InlineData("{\"inner\":[]}", "Numbers.inner")]
    [InlineData("{\"inner\":{\"lives\":\"many\"}}", "Numbers.inner.lives")]
    [InlineData("{\"at\":{\"x\":\"left\"}}", "Numbers.at.x")]
    [InlineData("{\"at\":7}", "Numbers.at")]
    public void AWrongKindMemberKeepsItsDefaultWithAWarningNamingIt(string text, string member)
    {
        var result = Engine.Json.Json.FromJson<Numbers>(text);

        Assert.True(result.Ok);
        // Records have no value equality, so their JSON is compared. This also proves that the bad
        // member left the others untouched.
        Assert.Equal(Engine.Json.Json.ToJson(new Numbers()), Engine.Json.Json.ToJson(result.Value));
        Assert.True(_log.Contains(member + " expects", LogLevel.Warning), string.Join("\n", _log.Lines));
    }

    [Fact]
    public void AWrongKindListItemBecomesTheDefaultAndLaterItemsKeepTheirPlaces()
    {
        var result = Engine.Json.Json.FromJson<Numbers>("{\"list\":[1,\"two\",3]}");

        // "two" becomes 0 instead of being dropped, so 3 stays at index 2. The list read replaces
        // the default { 1 } and is not appended to it.
        Assert.Equal(new[] { 1, 0, 3 }, result.Value!.list);
        Assert.True(_log.Contains("Numbers.list[1] expects", LogLevel.Warning));
    }

    /// <summary>
    /// The last rows, apart from the broken ones, are valid JSON whose root is an array, null or a
    /// string; a record needs an object.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{\"count\":}")]
    [InlineData("{\"count\":1,}")]
    [InlineData("{'count':1}")]
    [InlineData("{} trailing")]
    [InlineData("nul")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("\"text\"")]
    public void MalformedOrForeignTextGivesAFailureNotAnException(string? text)
    {
        var result = Engine.Json.Json.FromJson<Numbers>(text);

        Assert.False(result.Ok);
        Assert.Null(result.Value);
        Assert.False(string.IsNullOrEmpty(result.Error));
    }

    [Theory]
    [InlineData(float.NaN, double.NaN)]
    [InlineData(float.PositiveInfinity, 1.0)]
    [InlineData(1f, double.NegativeInfinity)]
    public void NonFiniteNumbersAreWrittenAsZeroWithAWarningNamingTheMember(float speed, double exact)
    {
        // point.y is NaN in every row, so its warning is expected whatever the arguments are.
        var json = Engine.Json.Json.ToJson(new Everything { speed = speed, exact = exact, point = new Vector3(0, float.NaN, 0) });

        var back = Engine.Json.Json.FromJson<Everything>(json).Value!;
        Assert.Equal(float.IsFinite(speed) ? speed : 0f, back.speed);
        Assert.Equal(double.IsFinite(exact) ? exact : 0d, back.exact);
        Assert.Equal(0f, back.point.Y);
        // The warning must appear exactly when the value was not finite. In the second row speed
        // is infinite and warns, while exact is 1 and must not.
        Assert.Equal(!float.IsFinite(speed), _log.Contains("Everything.speed is", LogLevel.Warning));
        Assert.Equal(!double.IsFinite(exact), _log.Contains("Everything.exact is", LogLevel.Warning));
        Assert.True(_log.Contains("Everything.point.y is", LogLevel.Warning));
    }

    [Fact]
    public void CollectionsVectorsAndColoursRoundTrip()
    {
        // Covers an empty key, an empty list, quotes and non-ASCII text, a tiny and a near-maximal
        // float, negative zero and the largest ulong.
        var value = new Everything
        {
            items = { new Inner { lives = 1, label = "a" }, new Inner { lives = 2, label = "ünï \"q\" 🐱" } },
            counts = { ["b"] = 2, ["a"] = 1, [""] = 0 },
            groups = { ["g"] = new List<string> { "x", "y" }, ["empty"] = new List<string>() },
            grid = new[] { 3, 1, 2 },
            flat = new Vector2(0.5f, -1.25f),
            point = new Vector3(1e-7f, 3.4028235e38f, -0f),
            tint = new Color(0.1f, 0.2f, 0.3f, 0.4f),
            maybe = 5,
            huge = ulong.MaxValue,
        };

        var json = Engine.Json.Json.ToJson(value);
        var back = Engine.Json.Json.FromJson<Everything>(json).Value!;

        Assert.Contains("\"flat\":{\"x\":0.5,\"y\":-1.25}", json);
        Assert.Contains("\"tint\":{\"r\":0.1,\"g\":0.2,\"b\":0.3,\"a\":0.4}", json);
        Assert.Contains("\"counts\":{\"b\":2,\"a\":1,\"\":0}", json);
        // Writing the copy again must give the same text, which checks all written members at
        // once; the asserts below also catch a loss that both writes would share.
        Assert.Equal(json, Engine.Json.Json.ToJson(back));
        Assert.Equal(value.items[1].label, back.items[1].label);
        Assert.Equal(value.counts, back.counts);
        Assert.Equal(new[] { "x", "y" }, back.groups["g"]);
        Assert.Equal(value.grid, back.grid);
        Assert.Equal(value.flat, back.flat);
        Assert.Equal(value.point, back.point);
        // -0f equals 0f, so the comparison of points cannot notice a lost sign.
        Assert.True(float.IsNegative(back.point.Z));
        Assert.Equal(value.tint, back.tint);
        Assert.Equal(5, back.maybe);
        Assert.Equal(ulong.MaxValue, back.huge);
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(1.0 / 3.0)]
    [InlineData(double.MaxValue)]
    [InlineData(float.MaxValue)]
    [InlineData(double.Epsilon)]
    [InlineData(-0.0)]
    [InlineData(123456789012345.678)]
    public void DoublesAndFloatsRoundTripExactly(double number)
    {
        // double.MaxValue overflows to infinity as a float, and infinity would be written as 0, so
        // float.MinValue takes its place.
        var single = float.IsFinite((float)number) ? (float)number : float.MinValue;

        var back = Engine.Json.Json.DeepCopy(new Everything { exact = number, speed = single });

        // Bits are compared because == treats -0.0 and 0.0 as equal.
        Assert.Equal(BitConverter.DoubleToInt64Bits(number), BitConverter.DoubleToInt64Bits(back.exact));
        Assert.Equal(BitConverter.SingleToInt32Bits(single), BitConverter.SingleToInt32Bits(back.speed));
    }

    [Fact]
    public void DeepCopySharesNothing()
    {
        var value = new Everything { items = { new Inner() }, counts = { ["a"] = 1 } };

        var copy = Engine.Json.Json.DeepCopy(value);
        // Changes the copy only; a shared list, record or dictionary would carry the change back
        // to value.
        copy.items[0].lives = 99;
        copy.counts["a"] = 2;

        Assert.Equal(3, value.items[0].lives);
        Assert.Equal(1, value.counts["a"]);
    }
}
