namespace Kerbside.Desktop.Tests.Host;

public class CliTests
{
    static (int code, string stdout, string stderr) Run(string line)
    {
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs a window")]
    [InlineData("--screenshot shot.png --headless --at 1", "--screenshot needs a window")]
    [InlineData("--seed abc", "--seed needs a whole number")]
    [InlineData("--quit-after", "--quit-after needs a value")]
    [InlineData("--quit-after -2", "--quit-after needs a number of seconds")]
    [InlineData("--report --headless", "--report needs a value")]
    [InlineData("--level 3", "--level needs MODE:N")]
    [InlineData("--at 2", "--at needs --screenshot")]
    [InlineData("--gallery g --headless", "--gallery picks its own scenes")]
    [InlineData("--gallery g --play pickdrop:1", "--gallery picks its own scenes")]
    [InlineData("--gallery", "--gallery needs a value")]
    public void A_bad_command_line_exits_2_with_the_reason_and_the_usage(string line, string reason)
    {
        var (code, stdout, stderr) = Run(line);
        Assert.Equal(2, code);
        Assert.Contains(reason, stderr);
        Assert.Contains("usage: kerbside", stderr);
        Assert.Equal("", stdout);
    }

    [Fact]
    public void Every_option_reaches_the_options()
    {
        Assert.True(Cli.TryParse(new[]
        {
            "--data-dir", "d", "--seed", "-7", "--quit-after", "2.5", "--screenshot", "s.png", "--at", "1.25", "--report", "r.json",
            "--scene", "2", "--quality", "0", "--no-vsync", "--map", "m.txt", "--level", "1:3", "--play", "2:4", "--bus", "3", "--autopilot",
        }, out var o, out var error), error);
        Assert.True(Cli.TryParse(new[] { "--gallery", "g", "--quality", "1" }, out var g, out error), error);
        Assert.Equal("g", g.Gallery);
        Assert.Equal(("d", -7, 2.5, "s.png", 1.25, "r.json"), (o.DataDir, o.Seed, o.QuitAfter, o.Screenshot, o.ScreenshotAt, o.Report));
        Assert.Equal((2, 0, true, false), (o.Scene, o.Quality, o.NoVsync, o.Headless));
        Assert.Equal(("m.txt", "1:3", "2:4", 3, true), (o.Map, o.Level, o.Play, o.Bus, o.Autopilot));
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--quit-after SECONDS", stdout);
    }
}
