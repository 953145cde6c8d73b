namespace Engine.UI;

public enum InputContentType
{
    /// <summary>Any characters.</summary>
    Standard,

    /// <summary>Digits, with a minus sign only in front.</summary>
    IntegerNumber,
}
