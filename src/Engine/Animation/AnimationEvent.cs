namespace Engine.Animation;

/// <summary>A named event at a clip time, delivered to the animator's object.</summary>
public readonly record struct AnimationEvent(float Time, string Name);
