using System.Text.Json;
using Subminer.Engine.Storage;

namespace Subminer.EndToEnd.Tests;

/// <summary>
/// What the game really plays: a private PulseAudio server with a null sink is the game's audio device,
/// and its monitor is recorded while the game runs, a stretch at a time, each stretch measured on the
/// game's own clock.
/// </summary>
public sealed class SoundWindowTests(Xunit.Abstractions.ITestOutputHelper output) : WindowTest
{
    private const int Rate = 22050;

    [XvfbFact(NeedsXdotool = true, NeedsSoundServer = true)]
    [Trait("Category", "Long")]
    public void The_music_reaches_the_speakers_while_on_and_stops_when_its_toggle_is_pressed()
    {
        using (PreferenceStore store = PreferenceStore.Open(Prefs))
        {
            // Effects off, so whatever reaches the sink is the music alone.
            store.SetInt("isSound", 1);
            store.Commit();
        }

        // The music toggle is the second round button under the top-right corner (at 540 x 960).
        string setup = """
            # The sound server wants a runtime folder nobody else can read.
            mkdir -m 700 '@RUN@' && export XDG_RUNTIME_DIR='@RUN@'
            pulseaudio --daemonize=yes --exit-idle-time=-1 -n --load="module-null-sink sink_name=null" --load=module-native-protocol-unix || exit 71
            trap 'pulseaudio --kill' EXIT
            record() { parec -d null.monitor --format=s16le --rate=@RATE@ --channels=1 --raw > "$1" & rec=$!; gamesleep "$2"; kill $rec; wait $rec 2>/dev/null; }
            """
            .Replace("@RUN@", InDir("run"), StringComparison.Ordinal)
            .Replace("@RATE@", Rate.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        string script = """
            waitfor '"isInGamePlay": true' 90
            gamesleep 0.5
            record '@DIR@/on.raw' 2
            click 498 313
            waitfor '"isMusic": 1' 30
            gamesleep 0.5
            record '@DIR@/off.raw' 2
            """.Replace("@DIR@", Dir, StringComparison.Ordinal);

        WindowRun.Result r = Drive(script, setup: setup);

        AssertEnded(r);
        Assert.Contains("Audio device open", r.Output + r.Error, StringComparison.Ordinal);
        using (JsonDocument state = ReadDump())
            Assert.Equal(1, state.RootElement.GetProperty("prefs").GetProperty("isMusic").GetInt32());

        (double onRms, int onSamples) = Level(InDir("on.raw"));
        (double offRms, int offSamples) = Level(InDir("off.raw"));
        output.WriteLine($"music on: rms {onRms:0.0} over {onSamples} samples; switched off: rms {offRms:0.0} over {offSamples} samples");
        Assert.True(onSamples > Rate / 2, $"only {onSamples} samples were recorded while the music was on");
        Assert.True(offSamples > Rate / 2, $"only {offSamples} samples were recorded after the music was switched off");
        // Full scale is 32768; the music plays near -26 dBFS, a silent sink reads 0.
        Assert.True(onRms > 300, $"the music did not reach the sink: rms {onRms:0.0}");
        Assert.True(offRms < 30, $"sound still reached the sink after the music was switched off: rms {offRms:0.0}");
    }

    private static (double Rms, int Samples) Level(string path)
    {
        byte[] raw = File.Exists(path) ? File.ReadAllBytes(path) : [];
        int n = raw.Length / 2;
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            short v = (short)(raw[2 * i] | (raw[2 * i + 1] << 8));
            sum += v * (double)v;
        }

        return (n == 0 ? 0 : Math.Sqrt(sum / n), n);
    }
}
