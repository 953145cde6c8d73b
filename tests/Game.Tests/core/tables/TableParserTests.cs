/*
 * Checks how table text becomes typed rows: trimming, conversion, line numbers, duplicate keys and
 * broken input. Load puts a fixed header before the given rows, parses them, fills a fresh map and
 * returns it with the captured log. Two stages are at work: the parser splits lines and compares
 * first cells as text, then the row class converts cells and the map is keyed by the converted
 * number.
 */
using Engine.Hosting;
using Engine.Logging;
using Purrwick.Core;

namespace Game.Tests.Core.Tables;

public class TableParserTests
{
    public enum Kind
    {
        None = 0,
        Sofa = 1,
        Bed = 4,
    }

    public sealed class RefProbe : RefBase
    {
        public static Dictionary<int, RefProbe> cacheMap = new();
        public int Id;
        public int Count;
        public float Rate;
        public bool Flag;
        public string Text = "";
        public Kind Kind;
        public List<int> Ids = new();

        public override string GetFirstKeyName() => "Id";

        public override void LoadByLine(Dictionary<string, string> row, int line)
        {
            base.LoadByLine(row, line);
            Id = GetInt("Id");
            Count = GetInt("Count");
            Rate = GetFloat("Rate");
            Flag = GetBool("Flag");
            Text = GetString("Text");
            Kind = GetEnum<Kind>("Kind");
            Ids = GetList<int>("Ids");
        }
    }

    private const string Header = "free text\nId\tCount\tRate\tFlag\tText\tKind\tIds\n";

    private static (Dictionary<int, RefProbe> Map, CaptureLogSink Log) Load(string rows)
    {
        _ = new HeadlessHost();
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        var map = new Dictionary<int, RefProbe>();
        try
        {
            D2TableMgr.LoadByTable(map, D2TableMgr.LoadTableByText("probe", Header + rows, 2, 3));
        }
        finally
        {
            Log.RemoveSink(cap);
        }

        return (map, cap);
    }

    [Fact]
    public void CellsAreTrimmedAndTyped()
    {
        // Enum cells match by name in any case or by number, so "bed" and "4" both give Bed. The
        // empty item in "1;;2" reads as 0, and an empty cell gives an empty list.
        var (map, _) = Load("1\t 12 \t0.5\tTRUE\t hi \tbed\t1;;2\n2\t12a\t\t\t\t4\t\n");
        var r = map[1];
        Assert.Equal((12, 0.5f, true, "hi", Kind.Bed), (r.Count, r.Rate, r.Flag, r.Text, r.Kind));
        Assert.Equal(new[] { 1, 0, 2 }, r.Ids);
        Assert.Equal((0, Kind.Bed), (map[2].Count, map[2].Kind));
        Assert.Empty(map[2].Ids);
    }

    [Fact]
    public void NumbersAreNotBooleansAndUnknownEnumsGiveTheDefault()
    {
        // The flag accepts words such as TRUE but not 1, which is logged and read as false.
        var (map, log) = Load("1\t0\t0\t1\t\tSofaa\t\n");
        Assert.False(map[1].Flag);
        Assert.Equal(Kind.None, map[1].Kind);
        Assert.True(log.Contains("表\"RefProbe\"：第3行第Flag列数据填写错误: 1"));
        Assert.True(log.Contains("字段名Kind:填写错误 Kind枚举不存在Sofaa这个值, 将返回一个默认值"));
    }

    [Fact]
    public void BadListDropsTheRowWithItsLine()
    {
        // Unlike a lone number cell, an unreadable list item fails the whole row. Row 2 ends after
        // Count and still loads.
        var (map, log) = Load("1\t0\t0\tfalse\t\t\t1;x\n2\t5\n");
        Assert.False(map.ContainsKey(1));
        Assert.Equal(5, map[2].Count);
        Assert.True(log.Contains("probe表第3行解析错误"));
    }

    [Fact]
    public void BlankLinesCountButZeroLengthOnesDoNot()
    {
        // The zero-length line between rows is absent from the numbering; the line of spaces counts.
        var (map, log) = Load("1\t1\n\n   \n2\t2\n3\n");
        Assert.Equal(new[] { 1, 2 }, map.Keys.OrderBy(k => k));
        Assert.Equal(5, map[2].line);
        Assert.True(log.Contains("这是一个空行,表:probe , 行:6"));
    }

    [Fact]
    public void DuplicateFirstCellKeepsTheFirstRow()
    {
        var (map, log) = Load("7\t1\n7\t2\n");
        Assert.Equal(1, map[7].Count);
        Assert.True(log.Contains("键:7 , 行:4"));
    }

    [Fact]
    public void SameNumberWrittenTwoWaysLeavesTheLaterRow()
    {
        // "3" and "03" differ as text and pass the duplicate check, but both convert to key 3, so
        // the later row replaces the earlier one.
        var (map, _) = Load("3\t1\n03\t2\n");
        Assert.Equal(2, map[3].Count);
    }

    [Fact]
    public void UnreadableKeyIsReportedAndDoesNotBecomeRowZero()
    {
        // If abc were read as 0, its row would overwrite the genuine row 0 and Count would be 2.
        var (map, log) = Load("0\t1\nabc\t2\n");
        Assert.Equal(1, map[0].Count);
        Assert.Single(map);
        Assert.True(log.Contains("第4行第Id列数据填写错误: abc"));
    }

    [Fact]
    public void CarriageReturnsReachNoCell()
    {
        // The return character sits right after the last cell, so one left in place would end up
        // in the Ids text.
        var (map, _) = Load("1\t4\t0.5\ttrue\tx\tSofa\t2\r\n");
        Assert.Equal(new[] { 2 }, map[1].Ids);
        Assert.Equal(4, map[1].Count);
    }

    [Fact]
    public void MissingFieldLineEndsTheTable()
    {
        _ = new HeadlessHost();
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            var parsed = D2TableMgr.LoadTableByText("t", "free\n", 3, 2);
            Assert.Empty(parsed.Rows);
            parsed = D2TableMgr.LoadTableByText("t", "free\n1\t2\nA\tB\n", 3, 2);
            Assert.Empty(parsed.Rows);
            Assert.True(cap.Contains("ParseTable fieldCnt null(fieldLine: 3), name: t"));
        }
        finally
        {
            Log.RemoveSink(cap);
        }
    }
}
