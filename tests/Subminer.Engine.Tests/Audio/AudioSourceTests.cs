/*
 * Plays short synthesized clips through AudioSource components on a headless host and checks
 * playing state, position and voice count as simulated time moves on. Each test makes its own host
 * and gets its sources from Build. RunSeconds then steps the host through frames, and that is what
 * moves the voices forward, so a test reads state, runs a stretch of time and reads again.
 * Expected times are set a little before or after an end point, because time passes in whole
 * frames. Tests that expect warnings capture the log before making the calls.
 */
using Subminer.Engine.Audio;
using Subminer.Engine.Hosting;
using Subminer.Engine.Scenes;
using Subminer.Engine.Tests.Storage;

namespace Subminer.Engine.Tests.Audio;

/// <summary>Headless runs use the silent backend; these pin down that it keeps real states and timing.</summary>
public sealed class AudioSourceTests
{
    /// <summary>
    /// The one-second length is what the tests' arithmetic rests on: at pitch 1, seconds run equal
    /// seconds of clip, so 0.5 s is the middle and 1.1 s is past the end.
    /// </summary>
    private static readonly AudioClip OneSecond = Synth.Tone(440f, 1f);
    /// <summary>
    /// A quarter of a second, short enough to finish inside the waits used by the one-shot tests.
    /// </summary>
    private static readonly AudioClip Blip = Synth.Tone(880f, 0.25f);

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(2f, 0.5)]
    [InlineData(0.5f, 2.0)]
    public void Plays_for_the_clip_length_divided_by_pitch(float pitch, double expected)
    {
        using var host = new HeadlessHost();
        AudioSource source = Build(host);
        source.Pitch = pitch;

        source.Play();
        Assert.True(source.IsPlaying);
        host.RunSeconds(expected - 0.05);
        Assert.True(source.IsPlaying);
        // Time counts clip seconds, so 0.05 s before the end it reads 1 - 0.05 * pitch: 0.9 at
        // pitch 2, where the lower bound is 0.7, and 0.975 at pitch 0.5, where it is 0.85.
        Assert.InRange(source.Time, 0.9f - 0.1f * pitch, 1f);

        // This brings the run to 0.05 s past the expected end, by when the voice must be released
        // as well as silent.
        host.RunSeconds(0.1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Runtime.Audio.VoiceCount);
    }

    [Fact]
    public void Looping_keeps_playing_and_time_wraps()
    {
        using var host = new HeadlessHost();
        AudioSource source = Build(host);
        source.Loop = true;

        source.Play();
        host.RunSeconds(2.5);

        Assert.True(source.IsPlaying);
        // 2.5 s through a one-second loop is two full rounds and a half, so the position reads
        // about 0.5 rather than 2.5.
        Assert.InRange(source.Time, 0.45f, 0.55f);

        // Turning the loop off lets the current round finish.
        source.Loop = false;
        // About 0.5 s of the round is left, so 0.6 s is enough to reach its end.
        host.RunSeconds(0.6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_freezes_time_and_unpause_carries_on_from_there()
    {
        using var host = new HeadlessHost();
        AudioSource source = Build(host);
        source.Play();
        host.RunSeconds(0.5);

        source.Pause();
        float pausedAt = source.Time;
        // The wait is longer than the whole clip, so a voice that kept running under the pause
        // would have ended.
        host.RunSeconds(2);

        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(pausedAt, source.Time);

        source.UnPause();
        Assert.True(source.IsPlaying);
        // 0.5 s before the pause plus 0.4 s is 0.9 s, still inside the clip; the next 0.2 s makes
        // 1.1 s and passes the end.
        host.RunSeconds(0.4);
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_keep_the_source_playing_until_the_last_ends()
    {
        using var host = new HeadlessHost();
        // With no clip set, only the one-shots can make the source report that it is playing.
        AudioSource source = Build(host, withClip: false);

        source.PlayOneShot(Blip);
        host.RunSeconds(0.15);
        source.PlayOneShot(Blip, 0.5f);
        Assert.Equal(2, host.Runtime.Audio.VoiceCount);

        // At 0.30 s the first blip (0 to 0.25 s) is over while the second (0.15 to 0.40 s) still
        // sounds; the last wait reaches 0.45 s and ends that one too.
        host.RunSeconds(0.15);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, host.Runtime.Audio.VoiceCount);

        host.RunSeconds(0.15);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_silences_the_clip_and_every_one_shot()
    {
        using var host = new HeadlessHost();
        AudioSource source = Build(host);
        source.Play();
        source.PlayOneShot(Blip);

        source.Stop();

        // No frame runs after Stop, so the state, the position and the voice count must all change
        // within the call itself.
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, host.Runtime.Audio.VoiceCount);
    }

    [Fact]
    public void Time_set_before_play_is_where_play_starts()
    {
        using var host = new HeadlessHost();
        AudioSource source = Build(host);

        source.Time = 0.7f;
        source.Play();
        Assert.Equal(0.7f, source.Time, 3);
        // 0.7 + 0.35 is 1.05 s, just past the end; a start from zero would still be playing here.
        host.RunSeconds(0.35);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Scheduled_end_stops_the_clip_on_the_audio_clock()
    {
        using var host = new HeadlessHost();
        AudioSource source = Build(host);
        AudioSystem audio = host.Runtime.Audio;

        source.Play();
        // The end time is an absolute reading of the audio clock, not a delay, so the current
        // DspTime is added. The clip has a second of sound, so only the schedule can stop it
        // between 0.25 and 0.35 s.
        source.SetScheduledEndTime(audio.DspTime + 0.3);
        host.RunSeconds(0.25);
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.1);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Audio_clock_runs_on_unscaled_time_and_so_do_sounds()
    {
        using var host = new HeadlessHost();
        AudioSource source = Build(host);
        // A zero scale stops scaled game time; the 1.1 s run below must still move the audio clock
        // and finish the clip.
        host.Runtime.Clock.TimeScale = 0f;
        double before = host.Runtime.Audio.DspTime;

        source.Play();
        host.RunSeconds(1.1);

        Assert.Equal(1.1, host.Runtime.Audio.DspTime - before, 2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Deactivating_the_object_stops_it_and_play_on_awake_starts_it_again()
    {
        using var host = new HeadlessHost();
        AudioSource source = Build(host);
        // The flag is set once the component already exists, so the first start comes from the
        // explicit Play and the flag counts only when the object is switched on again.
        source.PlayOnAwake = true;
        source.Play();

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);

        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Muted_sources_still_run_their_course()
    {
        using var host = new HeadlessHost();
        AudioSource source = Build(host);
        source.Mute = true;

        source.Play();
        host.RunSeconds(0.5);
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.6);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Playing_without_a_clip_or_on_an_inactive_object_warns_and_does_nothing()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        AudioSource empty = Build(host, withClip: false);
        AudioSource inactive = Build(host);
        inactive.GameObject.SetActive(false);

        // One warning is due from each of the three calls: no clip, a null one-shot, and an
        // inactive object that does have a clip.
        empty.Play();
        empty.PlayOneShot(null);
        inactive.Play();

        Assert.False(empty.IsPlaying);
        Assert.False(inactive.IsPlaying);
        Assert.Equal(0, host.Runtime.Audio.VoiceCount);
        Assert.Equal(3, CountWarnings(log));
    }

    /// <summary>
    /// NaN gives 1 for both settings. Other values are held to a range: -2 becomes volume 0 and
    /// pitch 0.01, and 7 becomes volume 1 and pitch 3, so pitch stays above zero.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f, 1f)]
    [InlineData(-2f, 0f, 0.01f)]
    [InlineData(7f, 1f, 3f)]
    public void Out_of_range_volume_and_pitch_fall_back_to_playable_values(float value, float volume, float pitch)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        AudioSource source = Build(host);

        source.Volume = value;
        source.Pitch = value;

        Assert.Equal(volume, source.Volume);
        Assert.Equal(pitch, source.Pitch);
    }

    [Fact]
    public void Headless_runs_have_no_device()
    {
        using var host = new HeadlessHost();

        Assert.False(host.Runtime.Audio.IsDeviceReady);
        host.Runtime.Audio.CloseDevice(); // closing what was never opened is harmless
        Assert.False(host.Runtime.Audio.IsDeviceReady);
    }

    [Fact]
    public void Pausing_everything_holds_playing_voices_lets_clicks_through_and_resumes_only_what_it_held()
    {
        using var host = new HeadlessHost();
        AudioSource music = Build(host);
        music.Loop = true;
        // Paused by its own source before the global pause, so ResumeAll must not wake it.
        AudioSource ownPause = Build(host);
        AudioSource click = Build(host);
        AudioSource lateLoop = Build(host);
        lateLoop.Loop = true;
        music.Play();
        ownPause.Play();
        ownPause.Pause();
        host.RunSeconds(0.3);
        float at = music.Time;

        host.Runtime.Audio.PauseAll();
        click.PlayOneShot(Blip);
        lateLoop.Play();
        // Twice the blip's length, so a one-shot that was let through has ended by now, while held
        // voices have not moved.
        host.RunSeconds(0.5);

        Assert.True(music.IsPaused);
        Assert.Equal(at, music.Time);
        Assert.True(lateLoop.IsPaused, "a looping sound started while paused must wait");
        Assert.False(click.IsPlaying, "a one-shot started while paused plays through");

        host.Runtime.Audio.ResumeAll();
        host.RunSeconds(0.2);

        Assert.True(music.IsPlaying);
        // The 0.5 s spent paused must not count: only the 0.2 s after ResumeAll is added to the
        // saved position, give or take 0.05 s.
        Assert.InRange(music.Time, at + 0.15f, at + 0.25f);
        Assert.True(lateLoop.IsPlaying);
        Assert.True(ownPause.IsPaused, "a sound its own source paused stays paused");
    }

    /// <summary>
    /// The object is created on the given host's runtime, so its voices show up in that host's
    /// audio system and advance with its frames.
    /// </summary>
    private static AudioSource Build(HeadlessHost host, bool withClip = true)
    {
        var source = new GameObject(host.Runtime, "speaker").AddComponent<AudioSource>();
        if (withClip)
            source.Clip = OneSecond;
        return source;
    }

    /// <summary>
    /// Counts only warnings carrying the audio prefix, so lines logged by other parts do not
    /// disturb the total.
    /// </summary>
    private static int CountWarnings(LogCapture log)
    {
        int n = 0;
        foreach (string line in log.Lines)
        {
            if (line.StartsWith("[warn] Audio:", StringComparison.Ordinal))
                n++;
        }

        return n;
    }
}
