namespace Plankfall;

/// <summary>Coins earned per screw in one run, in the order the screws first earned.</summary>
public sealed class PigIncomeLedger
{
    private readonly OrderedDictionary<int, double> m_incomeByNail = new();

    public double Total { get; private set; }

    /// <summary>Records what a screw earned (NaN, infinities and negatives count as 0) and returns it.</summary>
    public double RecordDrop(int nailId, double income)
    {
        var amount = double.IsFinite(income) ? Math.Max(0d, income) : 0d;
        m_incomeByNail.TryGetValue(nailId, out var current);
        m_incomeByNail[nailId] = current + amount;
        Total += amount;
        return amount;
    }

    public List<PigSavedIncome> Capture()
    {
        var rows = new List<PigSavedIncome>(m_incomeByNail.Count);
        foreach (var entry in m_incomeByNail)
        {
            rows.Add(new PigSavedIncome { nailId = entry.Key, amount = entry.Value });
        }

        return rows;
    }

    public void Restore(List<PigSavedIncome>? rows)
    {
        m_incomeByNail.Clear();
        Total = 0d;
        if (rows is null)
        {
            return;
        }

        foreach (var row in rows)
        {
            if (row is not null)
            {
                RecordDrop(row.nailId, row.amount);
            }
        }
    }
}
