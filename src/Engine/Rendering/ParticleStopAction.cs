namespace Engine.Rendering;

/// <summary>What happens once a system and its child systems hold no particle after stopping.</summary>
public enum ParticleStopAction
{
    None = 0,
    Disable = 1,
    Destroy = 2,
    Callback = 3,
}
