/*
 * Plays nothing: Play returns 0, which AudioSource treats as no voice, so it skips later stop and
 * volume calls.
 */
namespace Engine.Audio;

/// <summary>The headless output: plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();

    public int Play(AudioClip clip, float volume, bool loop) => 0;

    public void Stop(int voice) { }

    public void SetVolume(int voice, float volume) { }

    public bool IsPlaying(int voice) => false;
}
