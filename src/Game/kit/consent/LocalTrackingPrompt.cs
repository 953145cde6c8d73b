using Engine;

namespace Quillfen;

/// <summary>The desktop's stand-in of the platform's tracking-authorisation prompt: it answers from its setting.</summary>
public sealed class LocalTrackingPrompt
{
    public static LocalTrackingPrompt Current => Runtime.Current.Service(_ => new LocalTrackingPrompt());

    /// <summary>Developer setting: how the prompt answers.</summary>
    public LocalTrackingAnswer Answer { get; set; } = LocalTrackingAnswer.NoPrompt;

    /// <summary>The platform's authorisation status: 0 not determined, 2 denied, 3 authorised.</summary>
    public int Status { get; private set; } = Tracking.ATT_STATUS_NOT_DETERMINED;

    public int Prompts { get; private set; }

    /// <summary>Shows the prompt; answers true when it was shown and answered, false when it failed, and none when it never answers.</summary>
    public bool? Prompt()
    {
        Prompts++;
        switch (Answer)
        {
            case LocalTrackingAnswer.Authorized:
                Status = Tracking.ATT_STATUS_AUTHORIZED;
                return true;
            case LocalTrackingAnswer.Denied:
                Status = Tracking.ATT_STATUS_DENIED;
                return true;
            case LocalTrackingAnswer.Fails:
                return false;
            case LocalTrackingAnswer.NeverAnswers:
                return null;
            default:
                return true;
        }
    }
}
