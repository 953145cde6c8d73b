using Engine.Scene;

namespace Engine.Audio;

/// <summary>Plays clips on the runtime's audio output: one looping or single voice, plus one-shots.</summary>
public class AudioSource : Component
{
    private int _voice;
    private float _volume = 1f;

    /// <summary>The output of every source; the window host puts its device here.</summary>
    public static IAudioOutput Output { get; set; } = SilentAudioOutput.Instance;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != 0) Output.SetVolume(_voice, _volume);
        }
    }

    public bool Mute { get; set; }

    public bool IsPlaying => _voice != 0 && Output.IsPlaying(_voice);

    public void Play()
    {
        Stop();
        if (Clip is null || Mute) return;
        _voice = Output.Play(Clip, _volume, Loop);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Mute) return;
        Output.Play(clip, Math.Clamp(_volume * volumeScale, 0f, 1f), false);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        Output.Stop(_voice);
        _voice = 0;
    }

    protected internal override void OnDisable() => Stop();
}
