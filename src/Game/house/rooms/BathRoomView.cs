using Engine.Scene;

namespace Purrwick.House;

/// <summary>The view of the bathroom, always open; one user at a time holds its lock, and a cover hides her bath.</summary>
public class BathRoomView : AlwaysOpenRoomView
{
    public const string TARGET_POS_PATH = "PresetPos/TargetPos";
    public const string EXIT_POS_PATH = "PresetPos/ExitPos";
    public const string CAT_SIT_POS_PATH = "PresetPos/CatSitPos";
    public const string MASK_PATH = "Mask";

    public readonly SceneObject? maskModel;
    public readonly Transform? targetPos;
    public readonly Transform? catSitPos;
    public readonly Transform? exitPos;

    /// <summary>Someone holds the bathroom.</summary>
    public bool isInUse;

    public BathRoomView(SceneObject itemGO) : base(itemGO)
    {
        maskModel = Trans.Find(MASK_PATH)?.SceneObject;
        targetPos = Trans.Find(TARGET_POS_PATH);
        catSitPos = Trans.Find(CAT_SIT_POS_PATH);
        exitPos = Trans.Find(EXIT_POS_PATH);
    }

    public override string GetSaveKey() => Key("BathRoomView");

    public override void SetData(FactoryInfo factoryInfo)
    {
        base.SetData(factoryInfo);
        SetMaskActive(false);
    }

    /// <summary>A hidden house frees the bathroom.</summary>
    public override void ClearData()
    {
        base.ClearData();
        ReleaseBathRoom();
    }

    public Transform? GetTargetPos() => targetPos;

    /// <summary>The cat's seat, or the target point when the room has none.</summary>
    public Transform? GetCatSitPos() => catSitPos ?? targetPos;

    public Transform? GetExitPos() => exitPos;

    public void SetMaskActive(bool isActive) => maskModel?.SetActive(isActive);

    public bool IsInUse() => isInUse;

    /// <summary>Takes the lock when it is free.</summary>
    public bool TryUseBathRoom()
    {
        if (isInUse) return false;
        isInUse = true;
        return true;
    }

    public void ReleaseBathRoom() => isInUse = false;
}
