namespace Purrwick.Economy;

/// <summary>Marks the furniture item classes that carry a furniture-kind row.</summary>
public interface IFloorInfoExpand
{
}
