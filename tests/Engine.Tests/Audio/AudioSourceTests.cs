/*
 * Drives an audio source against a fake output that turns each call into a line of text, then
 * compares the whole list. The output is a static property, so the constructor installs the fake
 * and Dispose puts the silent one back for later tests.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Scene;
using Engine.Tests.Resources;
using Res = Engine.Resources.Resources;

namespace Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Incremented before use, so voices are numbered from 1.
        /// </summary>
        private int _next;

        public int Play(AudioClip clip, float volume, bool loop)
        {
            Calls.Add($"play {clip.Name} {volume:0.##} {(loop ? "loop" : "once")}");
            return ++_next;
        }

        public void Stop(int voice) => Calls.Add($"stop {voice}");

        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume:0.##}");

        /// <summary>
        /// Voices never end by themselves here, so a stop can only come from the source.
        /// </summary>
        public bool IsPlaying(int voice) => true;
    }

    private readonly RecordingOutput _output = new();

    public AudioSourceTests() => AudioSource.Output = _output;

    public void Dispose() => AudioSource.Output = SilentAudioOutput.Instance;

    [Fact]
    public void Clips_load_by_path_and_sources_play_loop_mute_and_stop_on_disable()
    {
        _ = new HeadlessHost();
        using var content = new ContentFolder();
        Directory.CreateDirectory(Path.Combine(content.Root, "Sound"));
        // Three arbitrary bytes are enough, since the test looks at the name, the extension and
        // caching, not at the sound.
        File.WriteAllBytes(Path.Combine(content.Root, "Sound", "click.wav"), new byte[] { 1, 2, 3 });
        var clip = Res.Load<AudioClip>("Sound/click");
        Assert.NotNull(clip);
        Assert.Equal(".wav", clip!.Format);
        Assert.Same(clip, Res.Load<AudioClip>("Sound/click"));

        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        // The one-shot scale multiplies the source volume: 0.5 * 0.5 gives the 0.25 expected
        // below.
        source.PlayOneShot(clip, 0.5f);
        source.Mute = true;
        // Muted, so this must not reach the output at all.
        source.PlayOneShot(clip);
        source.SceneObject.SetActive(false);

        // Only the looping voice 1 is stopped on disable; the one-shot, voice 2, gets no stop
        // call.
        Assert.Equal(new[] { "play click 0.5 loop", "play click 0.25 once", "stop 1" }, _output.Calls);
    }
}
