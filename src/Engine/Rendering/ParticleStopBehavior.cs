/*
 * Chooses whether stopping leaves living particles to age out.
 */
namespace Engine.Rendering;

public enum ParticleStopBehavior
{
    StopEmitting = 0,
    StopEmittingAndClear = 1,
}
