namespace Engine.Audio;

/// <summary>Where sound goes: the window host's device, or nowhere headless.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip; returns a voice handle (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);
}
