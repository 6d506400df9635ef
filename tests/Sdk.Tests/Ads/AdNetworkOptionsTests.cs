/*
 * Checks how AdNetworkOptions.Parse lays a comma-separated list of key=value pairs over given
 * defaults, and that text it cannot accept raises a FormatException.
 */
using LeashRun.Sdk.Ads;

namespace LeashRun.Sdk.Tests.Ads;

public class AdNetworkOptionsTests
{
    private static readonly AdNetworkOptions Defaults = new() { FillRate = 0.9f, LoadLatency = 1f, Watch = WatchMode.Full };

    /// <summary>
    /// AutoClose becomes true in exactly the rows that name watch, even when the named mode is the
    /// default one. Spaces and letter case do not matter, 25% reads as 0.25, and null or empty text
    /// leaves the defaults.
    /// </summary>
    [Theory]
    [InlineData("fill=0.5", 0.5f, 1f, WatchMode.Full, false)]
    [InlineData("latency=2.5", 0.9f, 2.5f, WatchMode.Full, false)]
    [InlineData("fill=0,latency=0,watch=skip", 0f, 0f, WatchMode.Skip, true)]
    [InlineData(" fill = 1 , watch = FULL ", 1f, 1f, WatchMode.Full, true)]
    [InlineData("fill=25%", 0.25f, 1f, WatchMode.Full, false)]
    [InlineData("", 0.9f, 1f, WatchMode.Full, false)]
    [InlineData(null, 0.9f, 1f, WatchMode.Full, false)]
    public void Command_line_overrides_only_what_it_names(string? text, float fill, float latency, WatchMode watch, bool autoClose)
    {
        var o = AdNetworkOptions.Parse(text, Defaults);
        Assert.Equal(fill, o.FillRate, 4);
        Assert.Equal(latency, o.LoadLatency, 4);
        Assert.Equal(watch, o.Watch);
        Assert.Equal(autoClose, o.AutoClose);
    }

    /// <summary>
    /// The rows cover numbers out of range, text that is no number, an unknown mode, an unknown key
    /// and a key without a value.
    /// </summary>
    [Theory]
    [InlineData("fill=1.5")]
    [InlineData("fill=-0.1")]
    [InlineData("fill=lots")]
    [InlineData("latency=-1")]
    [InlineData("watch=half")]
    [InlineData("speed=3")]
    [InlineData("fill")]
    public void Bad_values_are_refused_with_a_message(string text)
    {
        var ex = Assert.Throws<FormatException>(() => AdNetworkOptions.Parse(text, Defaults));
        Assert.StartsWith("--ads:", ex.Message, StringComparison.Ordinal);
    }
}
