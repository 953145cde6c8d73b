namespace Purrwick.Story;

/// <summary>A header row of a story content table: one candidate of a content pool, drawn by weight per art world.</summary>
public interface IStoryPoolRow
{
    int ID { get; }

    string ResourceTag { get; }

    int WorldID { get; }

    float Weight { get; }
}
