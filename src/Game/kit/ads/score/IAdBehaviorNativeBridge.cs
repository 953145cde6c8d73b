namespace Quillfen;

/// <summary>A platform watch of the game's activity that reports pause and resume to the lifecycle bridge.</summary>
public interface IAdBehaviorNativeBridge
{
    void Init(AdBehaviorLifecycleBridge bridge);
}
