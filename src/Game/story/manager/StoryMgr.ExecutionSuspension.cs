namespace Purrwick.Story;

public sealed partial class StoryMgr
{
    /// <summary>One hold of the story by another mode; disposing it releases the hold once.</summary>
    public sealed class ExecutionSuspension : IDisposable
    {
        private StoryMgr? m_owner;
        private readonly int m_version;

        internal ExecutionSuspension(StoryMgr owner, int version)
        {
            m_owner = owner;
            m_version = version;
        }

        public bool IsReleased => m_owner is null;

        public void Dispose()
        {
            var owner = m_owner;
            if (owner is null) return;
            m_owner = null;
            owner.ReleaseExecutionSuspension(m_version);
        }
    }
}
