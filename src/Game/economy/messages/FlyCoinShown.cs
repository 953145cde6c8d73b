using System.Numerics;

namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.ShowFlyCoin"/>: coins or diamonds flying from a point to the wallet; an unknown currency reads as -1.</summary>
public readonly record struct FlyCoinShown(CurrencyType Type, Vector3 Start, int Count)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static FlyCoinShown? Read(object[] args) => args is [var type, Vector3 start, int count, ..] ? new FlyCoinShown(type is CurrencyType t ? t : (CurrencyType)(-1), start, count) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { Type, Start, Count };
}
