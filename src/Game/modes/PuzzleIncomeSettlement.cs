namespace Purrwick.Modes;

/// <summary>
/// The payout of a won run: the base income once, and once after a rewarded advertisement a bonus of four
/// times the base. The base is the run's income rounded to a whole number (halves to even), never below 0.
/// </summary>
public sealed class PuzzleIncomeSettlement
{
    public const int BONUS_MULTIPLIER = 4;

    private readonly Action<double> m_credit;
    private bool m_isBasePaid;
    private bool m_isBonusPaid;

    public PuzzleIncomeSettlement(double income, Action<double> credit)
    {
        ArgumentNullException.ThrowIfNull(credit);
        m_credit = credit;
        BaseIncome = double.IsFinite(income) ? Math.Max(0d, Math.Round(income, MidpointRounding.ToEven)) : 0d;
    }

    public double BaseIncome { get; }

    public bool IsBonusPaid => m_isBonusPaid;

    public bool IsBasePaid => m_isBasePaid;

    /// <summary>Pays the base; false once it was paid. A base of 0 is marked paid and pays nothing.</summary>
    public bool TryPayBase()
    {
        if (m_isBasePaid) return false;
        m_isBasePaid = true;
        if (BaseIncome > 0) m_credit(BaseIncome);
        return true;
    }

    /// <summary>Pays four times the base after the base and only once.</summary>
    public bool TryPayBonus()
    {
        if (!m_isBasePaid || m_isBonusPaid) return false;
        m_isBonusPaid = true;
        if (BaseIncome > 0) m_credit(BONUS_MULTIPLIER * BaseIncome);
        return true;
    }
}
