namespace Engine.UI;

/// <summary>The measurer labels use; the text module installs the real one.</summary>
public static class TextMeasurement
{
    private static ITextMeasurer _current = new FixedAdvanceTextMeasurer();

    public static ITextMeasurer Current
    {
        get => _current;
        set => _current = value ?? new FixedAdvanceTextMeasurer();
    }
}
