/*
 * Turns gained experience into grades and announces both over Send. OnExpAdd feeds CurExp, whose
 * setter may raise CurGrade; that setter saves the grade and recomputes the maximum. Init comes
 * first, since the maximum is 0 until computed.
 */
namespace Purrwick.Core;

/// <summary>The player's grade, saved; experience is kept in memory only.</summary>
public class GradeMgr : Singleton<GradeMgr>
{
    public const int DefaultMaxExp = 100;
    public const int GradeMaxExp = 100;
    public const string GRADE = "Grade";

    private readonly Saved<int> m_curGrade = SavedValue.Int(GRADE, 1);
    private int m_maxExp;
    private int m_curExp;

    public int CurGrade
    {
        get => m_curGrade.Value;
        set
        {
            var delta = value - m_curGrade.Value;
            m_curGrade.Value = value;
            MaxExpCalculation();
            Send.SendMsg(SendType.GradeChange, new GradeChanged(delta, value).Args());
        }
    }

    public int CurExp
    {
        get => m_curExp;
        set
        {
            var delta = value - m_curExp;
            m_curExp = value;
            if (m_curExp >= m_maxExp)
            {
                // Subtract before raising the grade, whose setter replaces m_maxExp. At grade 1
                // with 150 of 200, adding 100 leaves 50, grade 2 and maximum 300; GradeChange goes
                // out before ExpChange.
                m_curExp -= m_maxExp;
                CurGrade = m_curGrade.Value + 1;
            }

            Send.SendMsg(SendType.ExpChange, new ExpChanged(delta, m_curExp, m_maxExp).Args());
        }
    }

    public int MaxExp => m_maxExp;

    public void Init()
    {
        // Hold changes memory without saving; a stored grade below 1 reads as 1.
        m_curGrade.Hold(SavedRead.Int(GRADE, 1, 1, int.MaxValue));
        MaxExpCalculation();
        m_curExp = 0;
    }

    public void Clear()
    {
    }

    public void MaxExpCalculation() => m_maxExp = m_curGrade.Value * GradeMaxExp + DefaultMaxExp;

    /// <summary>Adds the experience of the first message argument.</summary>
    public void OnExpAdd(object[] objs)
    {
        if (objs.Length > 0 && objs[0] is int exp) CurExp += exp;
    }
}
