/*
 * Hands the console streams and arguments to AppRunner, returning its exit code.
 */
namespace Subminer.App;

internal static class Program
{
    private static int Main(string[] args) => new AppRunner(Console.Out, Console.Error).Run(args);
}
