namespace Quillfen;

/// <summary>The kit's video configuration asset: whether videos are shown. Nothing loads it yet.</summary>
public sealed class VideoSetting
{
    public bool ShowVideo = true;
}
