using Engine.Scene;

namespace Purrwick.House;

/// <summary>The view of the bathroom, always open; one user at a time holds its lock.</summary>
public class BathRoomView : AlwaysOpenRoomView
{
    public const string TARGET_POS_PATH = "PresetPos/TargetPos";
    public const string EXIT_POS_PATH = "PresetPos/ExitPos";
    public const string CAT_SIT_POS_PATH = "PresetPos/CatSitPos";

    public readonly Transform? targetPos;
    public readonly Transform? exitPos;
    private readonly Transform? m_catSitPos;

    /// <summary>Someone holds the bathroom.</summary>
    public bool isInUse;

    public BathRoomView(SceneObject itemGO) : base(itemGO)
    {
        targetPos = Trans.Find(TARGET_POS_PATH);
        exitPos = Trans.Find(EXIT_POS_PATH);
        m_catSitPos = Trans.Find(CAT_SIT_POS_PATH);
    }

    public override string GetSaveKey() => Key("BathRoomView");

    /// <summary>Takes the lock when it is free.</summary>
    public bool TryUseBathRoom()
    {
        if (isInUse) return false;
        isInUse = true;
        return true;
    }

    public void ReleaseBathRoom() => isInUse = false;

    /// <summary>The cat's seat, or the target point when the room has none.</summary>
    public Transform? GetCatSitPos() => m_catSitPos ?? targetPos;
}
