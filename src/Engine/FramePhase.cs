namespace Engine;

/// <summary>Points of the frame where engine modules (physics, UI, tweens, ...) do their work.</summary>
public enum FramePhase
{
    /// <summary>After FixedUpdate, once per fixed step: 2D worlds step and dispatch contacts.</summary>
    FixedStep,

    /// <summary>Pointer events on 3D colliders, then the UI event system.</summary>
    Pointer,

    /// <summary>Region updates, path searches and callbacks, agents.</summary>
    Navigation,

    /// <summary>Tweens on the normal update.</summary>
    Tweens,

    /// <summary>Animator poses, clip events and exit hooks.</summary>
    Animators,

    Particles,

    /// <summary>Tweens on the late update, after LateUpdate.</summary>
    LateTweens,

    /// <summary>Canvas scalers, dirty layouts and text.</summary>
    UiPass,
}
