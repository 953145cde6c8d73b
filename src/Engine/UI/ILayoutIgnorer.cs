/*
 * Lets an enabled component exclude its object from a parent layout group.
 */
namespace Engine.UI;

public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
