namespace Purrwick.Core;

/// <summary>
/// Guards a step that completes later (an ad answer, a wait, a tween end): take a token when the step is
/// scheduled, and when it completes act only if the token is still current. <see cref="Cancel"/> voids every
/// token taken so far.
/// </summary>
public sealed class VersionGuard
{
    private int m_version;

    /// <summary>A new token; every earlier one stops being current.</summary>
    public int Take() => ++m_version;

    /// <summary>The token that is current now, without voiding anything (for steps that share one schedule).</summary>
    public int Current => m_version;

    public bool IsCurrent(int token) => token == m_version;

    public void Cancel() => m_version++;
}
