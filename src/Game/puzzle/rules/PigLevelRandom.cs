namespace Plankfall;

/// <summary>
/// The level random source: a seeded subtractive (lagged-difference) generator. Every layout
/// depends on each detail of it, so it is written out here rather than borrowed.
/// </summary>
public sealed class PigLevelRandom
{
    private const int MBIG = int.MaxValue;
    private const int MSEED = 161803398;

    private readonly int[] m_seedArray = new int[56];
    private int m_next;
    private int m_nextP;

    public PigLevelRandom(int seed)
    {
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = MSEED - subtraction;
        m_seedArray[55] = mj;
        var mk = 1;
        for (var i = 1; i < 55; i++)
        {
            var ii = 21 * i % 55;
            m_seedArray[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += MBIG;
            }

            mj = m_seedArray[ii];
        }

        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                m_seedArray[i] -= m_seedArray[1 + (i + 30) % 55];
                if (m_seedArray[i] < 0)
                {
                    m_seedArray[i] += MBIG;
                }
            }
        }

        m_next = 0;
        m_nextP = 21;
    }

    private int InternalSample()
    {
        if (++m_next >= 56)
        {
            m_next = 1;
        }

        if (++m_nextP >= 56)
        {
            m_nextP = 1;
        }

        var r = m_seedArray[m_next] - m_seedArray[m_nextP];
        if (r == MBIG)
        {
            r--;
        }

        if (r < 0)
        {
            r += MBIG;
        }

        m_seedArray[m_next] = r;
        return r;
    }

    /// <summary>A fraction in [0, 1).</summary>
    public double NextDouble() => InternalSample() * (1.0 / MBIG);

    /// <summary>An integer in [min, max); the ranges used are small.</summary>
    public int Next(int min, int max) => (int)(NextDouble() * ((long)max - min)) + min;

    /// <summary>A coin: true when an integer in [0, 2) is 1.</summary>
    public bool NextBool() => Next(0, 2) == 1;

    /// <summary>Shuffles from the last index down, drawing j in [0, i + 1) for each i.</summary>
    public void Shuffle<T>(List<T> list)
    {
        for (var i = list.Count - 1; i >= 1; i--)
        {
            var j = Next(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
