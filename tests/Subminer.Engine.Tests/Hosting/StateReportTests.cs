/*
 * Registers named providers with a StateReport and parses the JSON it writes, checking that
 * awkward values and a throwing provider still leave every entry readable.
 */
using System.Text.Json;
using Subminer.Engine.Hosting;

namespace Subminer.Engine.Tests.Hosting;

public sealed class StateReportTests
{
    [Fact]
    public void Values_that_are_not_numbers_yet_and_failing_providers_still_give_a_readable_report()
    {
        var report = new StateReport();
        report.Register("far", () => new { distance = float.PositiveInfinity, angle = double.NaN });
        report.Register("broken", () => throw new InvalidOperationException("not ready"));
        report.Register("plain", () => 3);

        using JsonDocument json = JsonDocument.Parse(report.ToJson());

        // JSON has no number form for infinity or NaN, so they arrive as strings.
        Assert.Equal("Infinity", json.RootElement.GetProperty("far").GetProperty("distance").GetString());
        Assert.Equal("NaN", json.RootElement.GetProperty("far").GetProperty("angle").GetString());
        // The exception's message takes the value's place, and the provider after it still
        // reports.
        Assert.Equal("error: not ready", json.RootElement.GetProperty("broken").GetString());
        Assert.Equal(3, json.RootElement.GetProperty("plain").GetInt32());
    }
}
