namespace Purrwick.Story;

/// <summary>One held suspension of the story; disposing it releases that suspension once.</summary>
public sealed class StorySuspensionToken : IDisposable
{
    private Action? m_release;

    public StorySuspensionToken(Action release) => m_release = release;

    public void Dispose()
    {
        var release = m_release;
        m_release = null;
        release?.Invoke();
    }
}
