/*
 * Picks one benchmark by the first argument, hands it the remaining ones and returns its result as
 * the process exit code. An unknown name logs the list of benchmarks and exits with 2.
 */
using Subminer.Bench;
using Subminer.Engine;

// One benchmark per first argument; each prints its own numbers through the log.
string which = args.Length > 0 ? args[0] : "";
// The length test matters for an empty command line, where the range from 1 would throw.
string[] rest = args.Length > 1 ? args[1..] : [];
switch (which)
{
    case "draw":
        return DrawBench.Run(rest);
    case "game":
        return GameBench.Run(rest);
    case "present":
        return PresentBench.Run(rest);
    case "mining":
        return MiningBench.Run(rest);
    case "scale":
        return ScaleBench.Run(rest);
    case "startup":
        return StartupBench.Run(rest);
    case "shots":
        return ShotsBench.Run(rest);
    case "sim":
        return SimBench.Run(rest);
    // A run without arguments ends here too, so it prints the list.
    default:
        Log.Error($"Unknown benchmark '{which}'. Benchmarks: draw [seconds=12] [--window WxH] [--msaa on|off]; game [seconds=180] [--window WxH] [--msaa on|off]; present [seconds=90] [--window WxH] [--msaa on|off]; mining [seconds=170] [--screenshot PATH]; scale [seconds=40]; sim [frames=600] [--no-physics|--no-ui|...]; startup [runs=5] [--exe PATH]; shots hud|popup|seafloor PATH [WxH]");
        return 2;
}
