using Engine.Audio;
using Engine.Scene;
using Engine.Time;

namespace Purrwick.Core;

/// <summary>Music and sound channels on the Launch object; clips come from "Sound/" (none ship yet).</summary>
public sealed class SoundMgr : ComponentSingleton<SoundMgr>
{
    public AudioSource? soundSource;
    public AudioSource? bgSource;
    public readonly Dictionary<string, float> playRecord = new();
    public float playCD = 0.1f;

    protected override void Start()
    {
        var music = new SceneObject("musicBg");
        music.Transform.SetParent(Transform, false);
        bgSource = music.AddComponent<AudioSource>();
        bgSource.Loop = true;
        var sound = new SceneObject("soundGo");
        sound.Transform.SetParent(Transform, false);
        soundSource = sound.AddComponent<AudioSource>();
    }

    public void PlayMusic(string _name)
    {
        var clip = LocalAssetMgr.Instance.Load_Music(_name);
        if (clip is null || bgSource is null) return;
        bgSource.Clip = clip;
        bgSource.Play();
    }

    /// <summary>Seconds of the clip on the music channel; the length is not decoded here, so 0.</summary>
    public float GetMusicLength() => 0f;

    /// <summary>Plays a sound once unless the same name played less than <see cref="playCD"/> seconds ago.</summary>
    public void PlaySound(string _name)
    {
        var now = FrameTime.Time;
        if (playRecord.TryGetValue(_name, out var last) && now - last < playCD) return;
        playRecord[_name] = now;
        var clip = LocalAssetMgr.Instance.Load_Music(_name);
        if (clip is not null) soundSource?.PlayOneShot(clip);
    }

    public void SetMusicVol(float vol, bool close)
    {
        if (bgSource is not null) bgSource.Volume = close ? 0f : vol;
    }

    public void SetSoundVo(float vol, bool close)
    {
        if (soundSource is not null) soundSource.Volume = close ? 0f : vol;
    }
}
