namespace Engine.Tweening;

public enum PathType
{
    /// <summary>Straight segments between the waypoints.</summary>
    Linear,

    /// <summary>A Catmull-Rom curve through the waypoints.</summary>
    CatmullRom,
}
