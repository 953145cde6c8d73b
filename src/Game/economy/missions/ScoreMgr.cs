/*
 * Tracks the score and passes a new best on to the tasks through their shared counter. Init must
 * run before Score is set, or a lower score could replace the saved best.
 */
namespace Purrwick.Economy;

/// <summary>The score of a run and the saved best score.</summary>
public class ScoreMgr : Singleton<ScoreMgr>
{
    private int m_score;
    private int m_bestScore;

    public int Score
    {
        get => m_score;
        set
        {
            // Taken before the old score is overwritten: going from 40 to 55 reports 15.
            var delta = value - m_score;
            m_score = value;
            if (value > m_bestScore) BestScore = value;
            Send.SendMsg(SendType.ScoreChange, new ScoreChanged(delta, value).Args());
        }
    }

    public int BestScore
    {
        get => m_bestScore;
        set
        {
            m_bestScore = value;
            // Saved before the message, because tasks answer it by reading this counter.
            TaskMgr.Counters.Write(TaskType.BestScore, value);
            Send.SendMsg(SendType.TaskValueChange, new TaskValueChanged(TaskType.BestScore).Args());
        }
    }

    public void Init() => m_bestScore = TaskMgr.Counters.Read(TaskType.BestScore);
}
