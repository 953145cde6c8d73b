namespace Purrwick.UI;

/// <summary>The payload of <see cref="SendType.ShowGain"/>: the income to show and its multiplier (1 unless a float is given).</summary>
public readonly record struct GainShown(double Income, float Multiplier)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static GainShown? Read(object[] args) => args is [double income, var mul, ..] ? new GainShown(income, mul is float f ? f : 1f) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { Income, Multiplier };
}
