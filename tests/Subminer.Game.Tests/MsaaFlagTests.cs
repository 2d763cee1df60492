/*
 * Parses command lines to check that anti-aliasing defaults to on, that the flag takes its value
 * as a separate argument or after an equals sign, and that a value such as 4 or yes gives an error
 * naming the flag.
 */
using Subminer.App;

namespace Subminer.Game.Tests;

public sealed class MsaaFlagTests
{
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--msaa", "off" }, false)]
    [InlineData(new[] { "--msaa=on" }, true)]
    public void Anti_aliasing_is_on_unless_the_flag_turns_it_off(string[] args, bool expected)
    {
        CommandLineResult r = CommandLine.Parse(args);

        Assert.False(r.IsError, r.Error);
        Assert.Equal(expected, r.Options!.Msaa);
    }

    [Theory]
    [InlineData("4")]
    [InlineData("yes")]
    public void Another_value_is_refused_with_the_flag_named(string value)
    {
        CommandLineResult r = CommandLine.Parse(["--msaa", value]);

        Assert.True(r.IsError);
        Assert.Contains("--msaa", r.Error);
    }
}
