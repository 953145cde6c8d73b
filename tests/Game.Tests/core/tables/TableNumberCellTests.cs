/*
 * Checks what number cells that cannot be read do to a table row. Rows go through the text parser
 * and the row class while a log sink listens, so each test sees both the resulting map and the
 * messages. An ordinary number cell falls back to 0 and its row stays, while a bad key-like cell
 * such as House drops the whole row, so that no row points at house 0.
 */
using Engine.Hosting;
using Engine.Logging;
using Purrwick.Core;
using Purrwick.Economy;

namespace Game.Tests.Core.Tables;

public class TableNumberCellTests
{
    public sealed class RefNumbers : RefBase
    {
        public int House;
        public int Count;
        public long Stamp;
        public float Rate;

        public override string GetFirstKeyName() => "Id";

        public override void LoadByLine(Dictionary<string, string> row, int line)
        {
            base.LoadByLine(row, line);
            // GetKeyInt makes the row fail on a bad cell, whereas the getters below log the cell
            // and return 0.
            House = GetKeyInt("House");
            Count = GetInt("Count");
            Stamp = GetLong("Stamp");
            Rate = GetFloat("Rate");
        }
    }

    private static (Dictionary<int, RefNumbers> Map, CaptureLogSink Log) Load(string rows)
    {
        _ = new HeadlessHost();
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        var map = new Dictionary<int, RefNumbers>();
        try
        {
            D2TableMgr.LoadByTable(map, D2TableMgr.LoadTableByText("numbers", "free\nId\tHouse\tCount\tStamp\tRate\n" + rows, 2, 3));
        }
        finally
        {
            Log.RemoveSink(cap);
        }

        return (map, cap);
    }

    [Theory]
    [InlineData("Count", "12a")]
    [InlineData("Count", "99999999999")]
    [InlineData("Stamp", "soon")]
    [InlineData("Rate", "1,5")]
    [InlineData("Rate", "NaN")]
    [InlineData("Rate", "Infinity")]
    public void ABadNumberCellIsReportedWithTableLineAndColumnAndReadsAsZero(string column, string cell)
    {
        // Starts from good cells and spoils one, so the other two columns prove that the fault
        // stays in its own cell.
        var cells = new Dictionary<string, string> { ["Count"] = "3", ["Stamp"] = "4", ["Rate"] = "0.5" };
        cells[column] = cell;

        var (map, log) = Load($"1\t1\t{cells["Count"]}\t{cells["Stamp"]}\t{cells["Rate"]}\n");

        var row = map[1];
        Assert.Equal(column == "Count" ? 0 : 3, row.Count);
        Assert.Equal(column == "Stamp" ? 0 : 4, row.Stamp);
        Assert.Equal(column == "Rate" ? 0f : 0.5f, row.Rate);
        Assert.True(log.Contains($"表\"RefNumbers\"：第3行第{column}列数据填写错误: {cell}", LogLevel.Error));
    }

    [Theory]
    [InlineData("x")]
    [InlineData("")]
    [InlineData("2.5")]
    public void ARowWhoseHouseCannotBeReadIsLeftOut(string house)
    {
        // The second row is good and must load, which shows that dropping row 1 does not stop the
        // table. An empty cell counts as unreadable here too.
        var (map, log) = Load($"1\t{house}\t3\t4\t0.5\n2\t1\t5\t6\t0.25\n");

        Assert.False(map.ContainsKey(1));
        Assert.Equal(1, map[2].House);
        Assert.True(log.Contains("第3行第House列数据填写错误", LogLevel.Error));
        Assert.True(log.Contains("numbers表第3行解析错误", LogLevel.Error));
    }

    [Fact]
    public void AFloorRowWithABadHouseMakesNoHouseZero()
    {
        _ = new HeadlessHost();
        var map = new Dictionary<int, RefFloor>();
        // Floor 1 has the word "one" as its Factory and must go; floor 2 has 1 and stays.
        var text = "free\nFloorID\tFactory\tGrindRate\tUnlockTime\tFactoryType\tProductID\tProductType\tTipModel\tExInfoIndex\n"
                   + "1\tone\t0\t0\t\t0\t\t0\t0\n2\t1\t0\t0\t\t0\t\t0\t0\n";

        D2TableMgr.LoadByTable(map, D2TableMgr.LoadTableByText("floor", text, 2, 3));

        Assert.Equal(new[] { 2 }, map.Keys);
        Assert.DoesNotContain(map.Values, r => r.Factory == 0);
    }
}
