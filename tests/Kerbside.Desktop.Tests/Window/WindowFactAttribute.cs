namespace Kerbside.Desktop.Tests.Window;

/// <summary>
/// A test that needs Xvfb (and xdotool). Skipped when they are missing, unless KERBSIDE_REQUIRE_WINDOW=1 asks for the
/// window tests to run: then it runs and fails on the missing tools.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!XvfbSession.ToolsAvailable && Environment.GetEnvironmentVariable("KERBSIDE_REQUIRE_WINDOW") != "1")
            Skip = "needs xvfb-run, Xvfb and xdotool (set KERBSIDE_REQUIRE_WINDOW=1 to fail instead)";
    }
}

/// <summary>The table form of <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!XvfbSession.ToolsAvailable && Environment.GetEnvironmentVariable("KERBSIDE_REQUIRE_WINDOW") != "1")
            Skip = "needs xvfb-run, Xvfb and xdotool (set KERBSIDE_REQUIRE_WINDOW=1 to fail instead)";
    }
}
