/*
 * Values for Probe.mood, which templates give by name or number; Grumpy's 7 differs from its
 * position, so the two cannot be confused.
 */
namespace Engine.Tests.Templates;

public enum Mood
{
    Calm,
    Happy,
    Grumpy = 7,
}
