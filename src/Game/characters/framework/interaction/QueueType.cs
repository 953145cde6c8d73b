namespace Interaction;

/// <summary>How a queue point lines its users up: not at all, along a straight line, or along a preset curve.</summary>
public enum QueueType
{
    None = 0,
    Normal = 1,
    PresetPath = 2,
}
