namespace Kerbside.Desktop;

/// <summary>The options of the running process, for code that acts on the pass-through ones (--map, --level, --play, --bus, --autopilot).</summary>
public static class Launch
{
    public static CliOptions Options { get; internal set; } = new();
}
