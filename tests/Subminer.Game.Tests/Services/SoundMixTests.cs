using Subminer.Engine.Audio;
using Subminer.Game.Content;
using Subminer.Game.Services;

namespace Subminer.Game.Tests.Services;

/// <summary>
/// The mix as a player hears it in a long mining run: the music under turrets firing four times a
/// second, every shot breaking a rock, and a brick landing in the container on top of it all. Levels are RMS over the clip samples
/// times each source's volume in the built scene.
/// </summary>
public sealed class SoundMixTests
{
    private const int Rate = AudioClip.DefaultSampleRate;
    private const float Seconds = 3f;
    private const float ShotsPerSecond = 4f;

    [Fact]
    public void Firing_four_times_a_second_stays_under_the_music_and_a_landing_brick_stands_out()
    {
        using var s = new ServicesScene();
        SoundManager sm = s.Sound;
        int n = (int)(Seconds * Rate);
        var music = new float[n];
        var firing = new float[n];
        var hits = new float[n];
        Lay(music, sm.gameplayBG!, 0);
        for (float t = 0f; t < Seconds; t += 1f / ShotsPerSecond)
        {
            Lay(firing, sm.fire!, (int)(t * Rate));
            Lay(hits, sm.explode!, (int)((t + 0.1f) * Rate));
        }

        double musicRms = Rms(music, 0, n);
        double firingRms = Rms(firing, 0, n);
        var battle = new float[n];
        var bed = new float[n];
        for (int i = 0; i < n; i++)
        {
            battle[i] = firing[i] + hits[i];
            bed[i] = music[i] + battle[i];
        }

        double battleRms = Rms(battle, 0, n);
        double bedRms = Rms(bed, 0, n);

        float[] brick = SoundContent.Clips[SoundContent.BrickLoadName].Samples;
        double brickPeak = 0;
        int window = Rate / 20;
        for (int w = 0; w + window <= brick.Length; w += window / 5)
            brickPeak = Math.Max(brickPeak, Rms(brick, w, window) * SoundContent.BrickLoadVolume);

        Assert.True(musicRms > 0.02, $"the music is too quiet to hear: rms {musicRms:0.0000}");
        // At least 3 dB under the music, so the tune survives a whole run of firing.
        Assert.True(firingRms <= musicRms * 0.71, $"firing {Db(firingRms):0.0} dB drowns the music {Db(musicRms):0.0} dB");
        // Shots and hits together no louder than the music: it stays the thing the ear follows.
        Assert.True(battleRms <= musicRms, $"firing and hits {Db(battleRms):0.0} dB drown the music {Db(musicRms):0.0} dB");
        // At least 3 dB over the whole bed of music, shots and hits, so every pickup is heard.
        Assert.True(brickPeak >= bedRms * 1.41, $"a landing brick {Db(brickPeak):0.0} dB is lost in the bed {Db(bedRms):0.0} dB");
    }

    private static void Lay(float[] into, AudioSource source, int at)
    {
        float[] x = source.Clip!.Samples;
        for (int i = 0; at + i < into.Length; i++)
            into[at + i] += x[i % x.Length] * source.Volume * (source.Loop || i < x.Length ? 1f : 0f);
    }

    private static double Rms(float[] x, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++)
            sum += x[i] * (double)x[i];
        return Math.Sqrt(sum / count);
    }

    private static double Db(double rms) => 20 * Math.Log10(rms);
}
