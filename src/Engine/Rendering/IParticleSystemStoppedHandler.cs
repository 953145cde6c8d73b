namespace Engine.Rendering;

/// <summary>
/// A component on a particle system's object whose stop action is <see cref="ParticleStopAction.Callback"/>
/// hears here when the system and its children hold no particle any more.
/// </summary>
public interface IParticleSystemStoppedHandler
{
    void OnParticleSystemStopped();
}
