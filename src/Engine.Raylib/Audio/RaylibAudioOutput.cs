/*
 * Plays clips as numbered voices. Play opens the device if needed, decodes the clip once and
 * starts an alias of the decoded sound; the returned id is then the handle for Stop, SetVolume and
 * IsPlaying. Update must run regularly, because it is what keeps loops going and releases voices
 * that have ended.
 */
using Engine.Audio;
using Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// Sound through Raylib's device. The device opens on the first clip; without one (no sound card,
/// a CI machine) every call does nothing after a single warning.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>
    /// Decoded sounds by clip id, kept until Dispose; the voices' aliases share their samples.
    /// </summary>
    private readonly Dictionary<int, Sound> _decoded = new();
    private readonly Dictionary<int, (Sound Sound, bool Loop, bool Alias)> _voices = new();
    private int _nextVoice;
    private bool _tried;
    private bool _ready;

    /// <summary>
    /// Returns 0 when nothing could be played. Real ids start at 1, so 0 matches no voice and the
    /// other calls ignore it.
    /// </summary>
    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!EnsureDevice() || !TryDecode(clip, out var sound)) return 0;
        // An alias has its own playback state and volume, so one clip can overlap itself without a
        // second copy of its samples.
        var voice = LoadSoundAlias(sound);
        SetSoundVolume(voice, volume);
        PlaySound(voice);
        var id = ++_nextVoice;
        _voices[id] = (voice, loop, true);
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        StopSound(v.Sound);
        UnloadSoundAlias(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) SetSoundVolume(v.Sound, volume);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && IsSoundPlaying(v.Sound);

    /// <summary>Called once per frame: restarts looping voices that ended, frees finished ones.</summary>
    public void Update()
    {
        if (!_ready || _voices.Count == 0) return;
        List<int>? done = null;
        foreach (var (id, v) in _voices)
        {
            if (IsSoundPlaying(v.Sound)) continue;
            // A loop restarts only when Update finds it ended, so a short gap of up to a frame can
            // be heard.
            if (v.Loop) PlaySound(v.Sound);
            else (done ??= new List<int>()).Add(id);
        }

        if (done is null) return;
        // Stop removes entries from _voices, so it runs after the loop over them.
        foreach (var id in done) Stop(id);
    }

    private bool EnsureDevice()
    {
        if (_tried) return _ready;
        // Set before the attempt, so a failed device is neither retried nor warned about again.
        _tried = true;
        InitAudioDevice();
        _ready = IsAudioDeviceReady();
        if (!_ready) Log.Warning("No audio device could be opened; the game runs without sound.");
        return _ready;
    }

    private bool TryDecode(AudioClip clip, out Sound sound)
    {
        if (_decoded.TryGetValue(clip.Id, out sound)) return true;
        var wave = LoadWaveFromMemory(clip.Format, clip.Data);
        if (!IsWaveValid(wave))
        {
            Log.Warning($"The sound \"{clip.Name}\" could not be decoded.");
            return false;
        }

        sound = LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples, so the wave can go.
        UnloadWave(wave);
        _decoded[clip.Id] = sound;
        return true;
    }

    public void Dispose()
    {
        // Aliases go before the sounds whose samples they share, and the device closes last. The
        // keys are copied because Stop changes the dictionary.
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var s in _decoded.Values) UnloadSound(s);
        _decoded.Clear();
        if (_ready) CloseAudioDevice();
    }
}
