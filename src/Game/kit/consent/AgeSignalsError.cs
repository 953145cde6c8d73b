namespace Quillfen;

/// <summary>A failed age-signals request: the service's code or one of the kit's (-100 to -102, -200 timeout).</summary>
public sealed record AgeSignalsError(int errorCode, string errorMessage)
{
    public const int SDK_VERSION_OUTDATED = -10;

    public bool IsSdkVersionOutdated => errorCode == SDK_VERSION_OUTDATED;

    public override string ToString() => $"AgeSignalsError[Code={errorCode}, Message={errorMessage}]";
}
