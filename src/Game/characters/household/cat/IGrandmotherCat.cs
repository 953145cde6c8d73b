namespace Purrwick.Household;

/// <summary>What the grandmother reads of the cat to know whether it is clear of the sofa for her.</summary>
public interface IGrandmotherCat
{
    /// <summary>The cat lies on her lap.</summary>
    bool IsOnGrandmother { get; }

    /// <summary>The cat has a current state at all.</summary>
    bool HasCurrentState { get; }

    /// <summary>The cat's current state is its sofa behaviour.</summary>
    bool IsInSofaBehavior { get; }
}
