/*
 * Checks the conversion of raw arguments into LaunchOptions, and the two value parsers WindowSize
 * and BackendChoice. Tests of valid options go through Parse, which insists on an error-free
 * result before reading it. The seed test looks at the parser's errors directly, and the remaining
 * tests call the value parsers without a command line.
 */
using Juvani.Desktop.Cli;

namespace Juvani.Desktop.Tests;

/// <summary>Arguments as the parser reads them.</summary>
public sealed class CommandLineTests
{
    private static LaunchOptions Parse(params string[] args)
    {
        var cli = new CommandLine();
        var result = cli.Parse(args);
        Assert.Empty(result.Errors);
        return cli.Read(result);
    }

    [Fact]
    public void Nothing_given_leaves_every_option_to_the_settings()
    {
        var o = Parse();

        // Compares by value with a default instance, so an option that gained a value without
        // being given would show here.
        Assert.Equal(new LaunchOptions(), o);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var o = Parse("--headless", "--script", "s.txt", "--trace", "t.jsonl", "--seed", "-5", "--data-dir", "/tmp/d",
            "--backend", "http://127.0.0.1:9000", "--scene", "FeedMascot", "--window", "1600x900", "--fullscreen",
            "--record", "r.rec", "--replay", "p.rec");

        Assert.Equal(new LaunchOptions
        {
            Headless = true, Script = "s.txt", Trace = "t.jsonl", Seed = -5, DataDir = "/tmp/d", Backend = "http://127.0.0.1:9000",
            Scene = "FeedMascot", Window = new WindowSize(1600, 900), Fullscreen = true, Record = "r.rec", Replay = "p.rec",
        }, o);
    }

    /// <summary>
    /// 99999999999 is a whole number but exceeds the int range, so it gets the same message as
    /// text, a fraction or an empty value.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    [InlineData("")]
    public void A_seed_that_is_no_whole_number_gets_a_readable_error(string text)
    {
        var result = new CommandLine().Parse(["--seed", text]);

        var error = Assert.Single(result.Errors);
        Assert.Equal($"--seed expects a whole number from -2147483648 to 2147483647, not '{text}'.", error.Message);
    }

    /// <summary>
    /// The separator may be x, X or the multiplication sign, and surrounding spaces are ignored.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("800X600", 800, 600)]
    [InlineData(" 1920×1080 ", 1920, 1080)]
    public void Window_sizes_parse(string text, int w, int h) => Assert.Equal(new WindowSize(w, h), WindowSize.TryParse(text));

    /// <summary>
    /// Well-formed text is not enough: 10x10 is refused for its size, and 1e3 because exponents do
    /// not count as digits.
    /// </summary>
    [Theory]
    [InlineData("1280")]
    [InlineData("x720")]
    [InlineData("-1280x720")]
    [InlineData("10x10")]
    [InlineData("1280x720x3")]
    [InlineData("1e3x720")]
    public void Bad_window_sizes_are_refused(string text) => Assert.Null(WindowSize.TryParse(text));

    /// <summary>
    /// Keywords are case-sensitive, so Off fails where off passes. An address needs an http or
    /// https scheme.
    /// </summary>
    [Theory]
    [InlineData("embedded", true)]
    [InlineData("off", true)]
    [InlineData("hosted", true)]
    [InlineData("http://127.0.0.1:9000", true)]
    [InlineData("https://game.example/base", true)]
    [InlineData("Off", false)]
    [InlineData("ftp://x", false)]
    [InlineData("127.0.0.1:9000", false)]
    [InlineData("", false)]
    public void Backend_values(string value, bool valid) => Assert.Equal(valid, BackendChoice.IsValid(value));

    /// <summary>
    /// The query is dropped and the path kept, so a relative part such as db/ can be appended
    /// directly.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:9000", "http://127.0.0.1:9000/")]
    [InlineData("https://game.example/base/?x=1", "https://game.example/base/")]
    public void Server_addresses_end_with_a_slash(string value, string address) =>
        Assert.Equal(address, BackendChoice.TryServerAddress(value));
}
