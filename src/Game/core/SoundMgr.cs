using Engine.Scene;
using Engine.Time;

namespace Purrwick.Core;

/// <summary>Music and sound channels; it lives on the Launch object. This platform has no audio output, so the channels only record what they were asked to play.</summary>
public sealed class SoundMgr : ComponentSingleton<SoundMgr>
{
    public AudioChannel? soundSource;
    public AudioChannel? bgSource;
    public readonly Dictionary<string, float> playRecord = new();
    public float playCD = 0.1f;

    protected override void Start()
    {
        var music = new SceneObject("musicBg");
        music.Transform.SetParent(Transform, false);
        bgSource = music.AddComponent<AudioChannel>();
        bgSource.loop = true;
        var sound = new SceneObject("soundGo");
        sound.Transform.SetParent(Transform, false);
        soundSource = sound.AddComponent<AudioChannel>();
    }

    public void PlayMusic(string _name)
    {
        bgSource?.Play(_name);
    }

    public float GetMusicLength() => 0f;

    /// <summary>Plays a sound once unless the same name played less than <see cref="playCD"/> seconds ago.</summary>
    public void PlaySound(string _name)
    {
        var now = FrameTime.Time;
        if (playRecord.TryGetValue(_name, out var last) && now - last < playCD) return;
        playRecord[_name] = now;
        soundSource?.PlayOneShot(_name);
    }

    public void SetMusicVol(float vol, bool close)
    {
        if (bgSource is not null) bgSource.volume = close ? 0f : vol;
    }

    public void SetSoundVo(float vol, bool close)
    {
        if (soundSource is not null) soundSource.volume = close ? 0f : vol;
    }
}
