using Engine.Scene;

namespace ZKCharacterBehavior;

/// <summary>What the house's character owner drives on each of its spawning managers.</summary>
public interface ICharacterUnitManager
{
    void SetData(Transform parent);

    void ClearData();

    void Update();

    void LateUpdate();
}
