/*
 * Runs the windowed mode in-process with both Linux display variables removed, and expects exit
 * code 1 and a report naming the cause. The variables belong to the whole test process, so they
 * are saved at construction and put back in Dispose.
 */
using System.Text.Json;

namespace Kerbside.Desktop.Tests.Host;

public class NoDisplayTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-nodisplay-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null when a variable was unset; setting null again in Dispose keeps it unset.
    /// </summary>
    readonly string _display = Environment.GetEnvironmentVariable("DISPLAY"), _wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("DISPLAY", _display);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", _wayland);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Without_a_display_the_window_run_ends_with_a_clear_error_instead_of_crashing()
    {
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        var report = Path.Combine(_dir, "report.json");

        // The report is still written when no window opens, which is where the message is looked
        // for.
        Assert.Equal(1, Program.Run(new[] { "--data-dir", _dir, "--report", report, "--quit-after", "1" }, TextWriter.Null, TextWriter.Null));

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Contains(json.RootElement.GetProperty("errors").EnumerateArray(), e => e.GetString().Contains("cannot open a window"));
    }
}
