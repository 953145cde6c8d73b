/*
 * Names the phase a capture dialogue line belongs to.
 */
namespace Purrwick.Story;

public enum StoryCaptureDialoguePhase
{
    Capture = 0,
    AfterDeparture = 1,
}
