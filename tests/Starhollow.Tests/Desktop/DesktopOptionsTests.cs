/*
 * Pins down how DesktopOptions.Parse turns a command line into settings, which defaults it fills
 * in, and which input it refuses with a UsageException. The refusal tests look for a fragment of
 * the message, so rewording a message can break them.
 */
using Starhollow.Desktop;

namespace Starhollow.Tests.Desktop;

public class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // "-7" counts as the value of --seed although it starts with a dash; "--stats" after
        // --frames, in the refused cases below, does not count as a value.
        var o = DesktopOptions.Parse(["--data-dir", "/tmp/d", "--lang", "zh-Hant", "--size", "540x960", "--seed", "-7",
            "--script", "s.txt", "--frames", "60", "--screenshot", "out/shot.png", "--scene", "X", "--stats"]);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("zh-Hant", o.Lang);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.True(o.SizeGiven);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("s.txt", o.Script);
        Assert.Equal(60, o.Frames);
        Assert.Equal("out/shot.png", o.Screenshot);
        Assert.Equal("X", o.Scene);
        Assert.True(o.Stats);
    }

    [Fact]
    public void Defaults_are_a_portrait_window()
    {
        var o = DesktopOptions.Parse([]);
        Assert.Equal((495, 880), (o.Width, o.Height));
        // SizeGiven tells the default size apart from one asked for.
        Assert.False(o.SizeGiven);
    }

    /// <summary>
    /// Both limits are inclusive, and the separator may be a capital X.
    /// </summary>
    [Theory]
    [InlineData("200x4000", 200, 4000)]
    [InlineData("4000X200", 4000, 200)]
    public void Sizes_at_the_limits_are_taken(string s, int w, int h) =>
        Assert.Equal((w, h), DesktopOptions.ParseSize(s));

    /// <summary>
    /// The first two have the right form but miss the range by one; "-495x880" already fails on
    /// form, so its message names the pattern and not the range.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--size", "199x880" }, "200 to 4000")]
    [InlineData(new[] { "--size", "495x4001" }, "200 to 4000")]
    [InlineData(new[] { "--size", "495" }, "WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "-495x880" }, "WIDTHxHEIGHT")]
    [InlineData(new[] { "--lang", "fr" }, "en, zh-Hant or zh-Hans")]
    [InlineData(new[] { "--frames", "0" }, "at least 1")]
    [InlineData(new[] { "--seed", "x" }, "whole number")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, ".png")]
    [InlineData(new[] { "--script" }, "needs a value")]
    [InlineData(new[] { "--frames", "--stats" }, "needs a value")]
    [InlineData(new[] { "--fullscreen" }, "unknown option")]
    [InlineData(new[] { "--data-dir", "" }, "not an empty text")]
    [InlineData(new[] { "--data-dir", "  " }, "not an empty text")]
    public void Bad_command_lines_are_refused_with_a_reason(string[] args, string reason)
    {
        var e = Assert.Throws<UsageException>(() => DesktopOptions.Parse(args));
        Assert.Contains(reason, e.Message);
    }
}
