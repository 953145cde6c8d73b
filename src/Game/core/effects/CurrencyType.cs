namespace Purrwick.Core;

/// <summary>The wallet's currencies.</summary>
public enum CurrencyType
{
    Cash = 0,
    Diamond = 1,
    ADTicket = 2,
}
