namespace Quillfen;

/// <summary>What the kit knows of the device and the build on the desktop.</summary>
public static class DeviceFacts
{
    public const string AppVersion = "1.3.6";

    /// <summary>True only in a developer build; developer-only kit features stay off otherwise whatever the settings say.</summary>
#if DEBUG
    public const bool IsDevelopmentBuild = true;
#else
    public const bool IsDevelopmentBuild = false;
#endif
}
