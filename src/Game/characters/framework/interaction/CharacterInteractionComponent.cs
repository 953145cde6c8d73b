/*
 * Adds up frame time while an interaction runs and clears all three fields once the sum reaches
 * the duration, so the timer advances only as often as Update is called.
 */
using Engine.Time;

namespace ZKCharacterBehavior;

/// <summary>A timed interaction of a character: started for a duration, it ends by itself once the time has passed.</summary>
public class CharacterInteractionComponent<TMain> : CharacterComponentBase<TMain> where TMain : struct, Enum
{
    public bool isInteracting;
    public float interactionTime;
    public float currentInteractionDuration;

    public CharacterInteractionComponent(CharacterViewBase<TMain> view) : base(view)
    {
    }

    /// <summary>
    /// Calling this during an interaction restarts the timer with the new duration; a duration of
    /// zero or less ends at the next Update.
    /// </summary>
    public void StartInteraction(float duration)
    {
        isInteracting = true;
        interactionTime = 0f;
        currentInteractionDuration = duration;
    }

    public bool IsInteracting() => isInteracting;

    public void EndInteraction()
    {
        isInteracting = false;
        interactionTime = 0f;
        currentInteractionDuration = 0f;
    }

    public override void Update()
    {
        if (!isInteracting) return;
        interactionTime += FrameTime.DeltaTime;
        if (interactionTime >= currentInteractionDuration) EndInteraction();
    }

    public override void ClearData() => EndInteraction();
}
