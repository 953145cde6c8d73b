/*
 * Checks that logged text stays within its line, that huge values are cut, and that a file sink
 * survives a full disk. The log is static, so a test that adds a sink must remove it again.
 */
using Engine.Logging;
using Engine.Tests.Storage;

namespace Engine.Tests.Logging;

public class LogLineTests
{
    /// <summary>
    /// Control characters and the Unicode line separator are escaped. Null is written without
    /// quotes, which keeps it distinct from the text "(null)".
    /// </summary>
    [Theory]
    [InlineData("plain value", "\"plain value\"")]
    [InlineData("two\nlines", "\"two\\nlines\"")]
    [InlineData("cr\rtab\tnul\0esc\u001b", "\"cr\\rtab\\tnul\\u0000esc\\u001B\"")]
    [InlineData("sep\u2028", "\"sep\\u2028\"")]
    [InlineData(null, "(null)")]
    public void AQuotedValueCannotBreakItsLine(string? value, string expected) =>
        Assert.Equal(expected, LogText.Quote(value));

    [Fact]
    public void AHugeValueIsCutWithItsLengthNoted()
    {
        var quoted = LogText.Quote(new string('x', 10_000_000));

        // The extra 60 characters leave room for the quotes and the note about the length.
        Assert.True(quoted.Length < LogText.ValueLimit + 60);
        Assert.EndsWith("(10000000 characters in all)\"", quoted);
    }

    [Fact]
    public void MessagesAreEscapedAndExceptionsKeepTheirLinesIndented()
    {
        var sink = new CaptureLogSink();
        Log.AddSink(sink);
        try
        {
            Log.Warning("value \"a\n[error] forged\"");
            Log.Exception(new InvalidOperationException("bad\nthing"), "Test");
        }
        finally
        {
            // Runs even if logging throws, so the sink does not stay on the shared log.
            Log.RemoveSink(sink);
        }

        Assert.Equal("value \"a\\n[error] forged\"", sink.Lines[0].Message);
        var lines = sink.Lines[1].Message.Split('\n');
        Assert.StartsWith("Test: System.InvalidOperationException: bad", lines[0]);
        // The line break inside the exception's message is kept, but what follows it is indented
        // and cannot pass for a new entry.
        Assert.All(lines.Skip(1), l => Assert.StartsWith("    ", l));
    }

    [Fact]
    public void AFileSinkOnAFullDiskNeitherThrowsOnWriteNorOnClose()
    {
        using var mount = TempMount.TryCreate(kilobytes: 64);
        if (mount is null) return; // mounting needs privileges this run does not have
        var sink = new FileLogSink(mount.File("game.log"));
        mount.Fill(leaveBytes: 0);

        // 200,000 characters exceed the whole 64 KB volume, so the writes cannot all fit whatever
        // the buffering.
        for (var i = 0; i < 200; i++) sink.Write(LogLevel.Info, new string('m', 1000));
        sink.Dispose();
        // Writing to a closed sink must not throw either.
        sink.Write(LogLevel.Info, "after close");
    }
}
