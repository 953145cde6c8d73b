namespace Purrwick.Tutorial;

/// <summary>The optional tutorials that show once when their moment first comes.</summary>
public enum UntriggeredTutorialType
{
    TestTutorial = 0,
}
