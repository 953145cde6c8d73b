using Engine.Scene;

namespace Purrwick.Core;

/// <summary>One sound channel of <see cref="SoundMgr"/>: its clip, volume and looping. This platform has no audio output.</summary>
public sealed class AudioChannel : Component
{
    public string? clip;
    public bool loop;
    public float volume = 1f;
    public bool isPlaying;

    public void Play(string clipName)
    {
        clip = clipName;
        isPlaying = true;
    }

    public void PlayOneShot(string clipName) => clip = clipName;
}
