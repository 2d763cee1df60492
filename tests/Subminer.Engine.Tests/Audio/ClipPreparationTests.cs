using Subminer.Engine.Audio;
using Subminer.Engine.Hosting;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Tests.Audio;

/// <summary>
/// Synthesized clips are recipes made after the launch's first frame: their length is known at once, the
/// samples come a piece at a time, and a sound that starts before its clip is made comes in where it has got to.
/// </summary>
public sealed class ClipPreparationTests
{
    [Fact]
    public void A_recipe_knows_its_length_at_once_and_made_piece_by_piece_matches_one_made_whole()
    {
        AudioClip stepped = Recipe();
        AudioClip whole = Recipe();

        Assert.False(stepped.IsReady);
        Assert.Equal((int)Math.Round(0.75 * AudioClip.DefaultSampleRate), stepped.SampleCount);
        Assert.Equal(0.75f, stepped.Length, 3);

        int steps = 1;
        while (!stepped.PrepareStep())
            steps++;

        // Tone, sweep, noise, their sequence, the mix and the envelope: one piece each, leaves first.
        Assert.Equal(6, steps);
        Assert.Equal(whole.Samples, stepped.Samples);
        Assert.InRange(stepped.Peak, 0.1f, 1f);
    }

    [Fact]
    public void A_sound_started_while_its_clip_is_made_comes_in_where_it_has_got_to_and_goes_before_the_rest()
    {
        using var host = new HeadlessHost();
        var device = new RecordingDevice();
        AudioSystem audio = host.Runtime.Audio;
        audio.UseDevice(device);
        // One piece a frame, so the order is plain to see.
        audio.PrepareBudgetMs = 0;
        AudioClip queuedFirst = Recipe();
        AudioClip music = Recipe();
        audio.Prepare(queuedFirst);
        audio.Prepare(music);
        var source = new GameObject(host.Runtime, "music").AddComponent<AudioSource>();
        source.Clip = music;
        source.Loop = true;

        source.Play();
        host.RunFrames(6);

        Assert.True(music.IsReady);
        Assert.False(queuedFirst.IsReady);
        Assert.Equal(2, device.Starts.Count);
        Assert.False(device.Starts[0].Ready);
        Assert.Equal(0, device.Starts[0].Position);
        Assert.True(device.Starts[1].Ready);
        // The sound's own clock never waited for its samples.
        Assert.InRange(device.Starts[1].Position, 4.5 / 60.0, 6.5 / 60.0);
        Assert.InRange(source.Time, 5.5f / 60f, 6.5f / 60f);

        host.RunFrames(6);
        Assert.True(queuedFirst.IsReady);
        Assert.Equal(0, audio.PendingClips);
    }

    [Fact]
    public void Without_a_device_nothing_is_made_and_the_sound_keeps_its_time()
    {
        using var host = new HeadlessHost();
        AudioClip clip = Recipe();
        host.Runtime.Audio.Prepare(clip);
        var source = new GameObject(host.Runtime, "speaker").AddComponent<AudioSource>();
        source.Clip = clip;

        source.Play();
        host.RunSeconds(0.5);

        Assert.False(clip.IsReady);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.45f, 0.55f);
        host.RunSeconds(0.5);
        Assert.False(source.IsPlaying);
    }

    private static AudioClip Recipe() => Synth.Envelope(
        Synth.Mix(
            Synth.Tone(330f, 0.75f, Waveform.Triangle, 0.4f),
            Synth.Sequence(Synth.Sweep(200f, 600f, 0.25f), Synth.Noise(0.25f, seed: 7, amplitude: 0.2f))),
        0.01f, 0.1f, 0.7f, 0.2f);

    private sealed class RecordingDevice : IAudioBackend
    {
        public List<(bool Ready, double Position)> Starts { get; } = new();

        public bool IsDevice => true;

        public void Start(Voice voice, float volume, float pitch) => Starts.Add((voice.Clip!.IsReady, voice.Position));

        public void Restart(Voice voice, float volume, float pitch) => Starts.Add((voice.Clip!.IsReady, 0));

        public void Stop(Voice voice)
        {
        }

        public void Pause(Voice voice)
        {
        }

        public void Resume(Voice voice)
        {
        }

        public void Apply(Voice voice, float volume, float pitch)
        {
        }

        public void SetMasterVolume(float volume)
        {
        }

        public void Shutdown()
        {
        }
    }
}
