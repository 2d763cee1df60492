// The runtime looks for a type named exactly StartupHook outside any namespace, so this file has none.
// It lets the crash test run this test assembly as a child process ("dotnet exec" with
// DOTNET_STARTUP_HOOKS pointing here) without a separate helper project to build first.
// In the test host the variable is unset and the hook never runs.
internal static class StartupHook
{
    public static void Initialize()
    {
        var path = Environment.GetEnvironmentVariable(Subminer.Engine.Tests.Storage.StoreCrashWriter.PathVariable);
        if (!string.IsNullOrEmpty(path))
            Subminer.Engine.Tests.Storage.StoreCrashWriter.Run(path);
    }
}
