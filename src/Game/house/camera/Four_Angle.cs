namespace Quillfen.QFCamera;

/// <summary>A corner of a viewable area.</summary>
public enum Four_Angle
{
    rightBot = 0,
    leftBot = 1,
    leftTop = 2,
    rightTop = 3,
}
