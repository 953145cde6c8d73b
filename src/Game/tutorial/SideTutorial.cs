namespace Purrwick.Tutorial;

/// <summary>
/// Once-only flags of the optional tutorials, one per <see cref="UntriggeredTutorialType"/>, saved as 1 or 0
/// under "ZK_UNTUTORIAL_" followed by the member's name.
/// </summary>
public sealed class SideTutorial
{
    public const string UNTRIGGERED_TUTORIAL_KEY = "ZK_UNTUTORIAL_{0}";

    private static readonly SavedFamily<bool> s_triggered = SavedValue.Bool("ZK_UNTUTORIAL_").Family();

    public readonly Dictionary<UntriggeredTutorialType, bool> untriggeredTutorialDic = new() { [UntriggeredTutorialType.TestTutorial] = false };

    public SideTutorial() => LoadUntriggeredTutorials();

    public static string KeyOf(UntriggeredTutorialType type) => s_triggered.KeyOf(type);

    public void LoadUntriggeredTutorials()
    {
        foreach (var type in untriggeredTutorialDic.Keys.ToArray()) untriggeredTutorialDic[type] = s_triggered.Read(type);
    }

    public void SaveUntriggeredTutorials()
    {
        foreach (var (type, triggered) in untriggeredTutorialDic) s_triggered.Write(type, triggered);
    }

    public void SetUntriggeredTutorial(UntriggeredTutorialType type, bool isTriggered)
    {
        if (!untriggeredTutorialDic.ContainsKey(type)) return;
        untriggeredTutorialDic[type] = isTriggered;
        s_triggered.Write(type, isTriggered);
    }

    /// <summary>The flag of <see cref="UntriggeredTutorialType.TestTutorial"/> for that member; false for any other value.</summary>
    public bool HasTriggeredTutorial(UntriggeredTutorialType type) =>
        type == UntriggeredTutorialType.TestTutorial && untriggeredTutorialDic.TryGetValue(type, out var triggered) && triggered;
}
