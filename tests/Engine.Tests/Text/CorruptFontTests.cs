/*
 * Checks that FontFaces, given two unreadable files ahead of a good one, logs an error naming each
 * bad file and still loads the good font. A capture sink added to the shared Log collects the
 * messages.
 */
using Engine.Logging;
using Engine.Tests.Storage;
using Engine.Text;

namespace Engine.Tests.Text;

public class CorruptFontTests
{
    [Fact]
    public void ACorruptFontFileIsNamedInTheLogAndTheGoodOnesStillLoad()
    {
        using var folder = new TempFolder();
        var good = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");
        var bytes = File.ReadAllBytes(good);
        // The first 64 bytes of a real font: it begins like a font, but the rest is missing. The
        // empty file below covers the other case.
        File.WriteAllBytes(folder.File("Broken.ttf"), bytes[..64]);
        File.WriteAllText(folder.File("Empty.otf"), "");
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            using var faces = new FontFaces(folder.FullPath, [folder.File("Broken.ttf"), folder.File("Empty.otf"), good]);

            Assert.False(faces.IsDefault);
            Assert.Contains("DejaVu Sans", faces.FamilyNames);
        }
        finally
        {
            // Log is static, so the sink is removed even when an assertion throws; otherwise it
            // would go on collecting from later tests.
            Log.RemoveSink(log);
        }

        Assert.True(log.Contains("Broken.ttf\" is not a readable font file", LogLevel.Error));
        Assert.True(log.Contains("Empty.otf\" is not a readable font file", LogLevel.Error));
    }
}
