/*
 * Checks that a failing table load still finishes and names its table in the log. A row class that
 * throws on its row is loaded from a temporary file, then a table with no file is requested. Both
 * loads must leave the pending count at 0, because a count left above 0 would look like a load
 * still running.
 */
using Engine.Logging;
using Purrwick.Core;
using Game.Tests.Core.Windows;

namespace Game.Tests.Core.Tables;

public class RefDataLoadTests
{
    public sealed class RefThrowing : RefBase
    {
        public static readonly Dictionary<int, RefThrowing> cacheMap = new();

        public override string GetFirstKeyName() => "Id";

        public override void LoadByLine(Dictionary<string, string> row, int line)
        {
            base.LoadByLine(row, line);
            throw new InvalidOperationException("broken row class");
        }
    }

    [Fact]
    public void ALoadThatFailsStillEndsAndNamesItsTable()
    {
        using var f = new WindowFixture();
        Directory.CreateDirectory(Path.Combine(Engine.Resources.Resources.Root, "refdata", "Probe"));
        File.WriteAllText(Path.Combine(Engine.Resources.Resources.Root, "refdata", "Probe", "throwing.tsv"), "free\nId\n1\n");
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            // The odd separators around Probe must still lead to the folder created above.
            var routine = RefDataMgr.Co_LoadGeneric(RefThrowing.cacheMap, "\\Probe/");
            while (routine.MoveNext())
            {
                Assert.Fail("the load must not wait once it has ended");
            }

            Assert.Equal(0, RefDataMgr.pendings);
            Assert.Empty(RefThrowing.cacheMap);
            Assert.True(cap.Contains("throwing表第3行解析错误"));

            RefDataMgr.LoadGeneric(RefThrowing.cacheMap, "Missing");
            Assert.Equal(0, RefDataMgr.pendings);
            Assert.True(cap.Contains("Failed Load_RefData from refdata/Missing/throwing"));
        }
        finally
        {
            Log.RemoveSink(cap);
        }
    }
}
