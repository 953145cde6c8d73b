namespace Purrwick.Core;

/// <summary>A list wrapped so that it is stored as one JSON object with the single member "target".</summary>
public class Serialization<T>
{
    public List<T> target = new();

    public Serialization()
    {
    }

    public Serialization(List<T> target)
    {
        this.target = target;
    }

    public List<T> ToList() => target;
}
