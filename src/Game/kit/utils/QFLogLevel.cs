namespace Quillfen;

/// <summary>How much the kit logs: errors only, warnings too, or everything.</summary>
public enum QFLogLevel
{
    ERROR = 0,
    WARNING = 1,
    DEBUG = 2,
}
