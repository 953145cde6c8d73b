namespace Engine.Audio;

/// <summary>An encoded sound file ("Sound/X"): WAV, OGG or MP3 bytes, decoded by the audio output.</summary>
public sealed class AudioClip
{
    private static int _nextId;

    public AudioClip(string name, string format, byte[] data)
    {
        Name = name;
        Format = format;
        Data = data;
        Id = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; }

    /// <summary>The file kind with its dot: ".wav", ".ogg" or ".mp3".</summary>
    public string Format { get; }

    public byte[] Data { get; }

    /// <summary>Unique per loaded clip, so an output can keep one decoded copy each.</summary>
    public int Id { get; }

    internal static AudioClip Load(string fullPath, string resourcePath) =>
        new(Path.GetFileNameWithoutExtension(fullPath), Path.GetExtension(fullPath).ToLowerInvariant(), File.ReadAllBytes(fullPath));
}
