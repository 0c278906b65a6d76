/*
 * Checks the packaging files in the repository and runs the menu installer through /bin/sh on a
 * copy in a temporary folder. Packaging finds the sources, Entry reads a desktop file into key and
 * value pairs, and Sh runs the script with its data folder redirected into that temporary folder.
 */
using System.Diagnostics;
using Kerbside.Desktop.Tests.Window;

namespace Kerbside.Desktop.Tests.Host;

/// <summary>The files the Linux package carries besides the game: its desktop entry, icon and menu installer.</summary>
public class PackageTests : IDisposable
{
    readonly string _home = Directory.CreateTempSubdirectory("kerbside-package-").FullName;
    public void Dispose() { try { Directory.Delete(_home, true); } catch (IOException) { } }

    static string Packaging
    {
        get
        {
            // Climbs from the test binaries to the folder holding the solution file, so the build
            // output's depth doesn't matter.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Kerbside.slnx"))) return Path.Combine(d.FullName, "packaging");
            throw new InvalidOperationException("repository root not found");
        }
    }

    /// <summary>
    /// Splits at the first '=', so a value may contain more of them. The section header has none
    /// and is skipped; a repeated key makes ToDictionary throw.
    /// </summary>
    static Dictionary<string, string> Entry(string path) => File.ReadAllLines(path)
        .Where(l => l.Contains('=') && !l.StartsWith('#'))
        .ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);

    [Fact]
    public void The_desktop_entry_and_icon_describe_the_game()
    {
        var lines = File.ReadAllLines(Path.Combine(Packaging, "linux", "kerbside.desktop"));
        Assert.Equal("[Desktop Entry]", lines[0]);
        var e = Entry(Path.Combine(Packaging, "linux", "kerbside.desktop"));
        Assert.Equal(("Application", "Kerbside", "kerbside", "kerbside", "false"), (e["Type"], e["Name"], e["Exec"], e["Icon"], e["Terminal"]));
        Assert.Contains("Game", e["Categories"].Split(';'));
        var icon = PngStats.Of(Path.Combine(Packaging, "kerbside.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        // A blank or single-coloured image would have the right size but fail here.
        Assert.True(icon.Colours > 50, $"{icon.Colours} colours");
    }

    [Fact]
    public void The_menu_installer_points_the_entry_at_the_folder_it_runs_from_and_removes_it_again()
    {
        if (!File.Exists("/bin/sh")) return; // the installer is for Linux desktops
        // The space in "my games" makes the quotes expected around Exec necessary.
        var folder = Path.Combine(_home, "my games", "kerbside");
        Directory.CreateDirectory(folder);
        // The copies land side by side without the linux folder, since GetFileName keeps only the
        // last part.
        foreach (var f in new[] { "linux/kerbside.desktop", "linux/install-desktop-entry.sh", "kerbside.png" })
            File.Copy(Path.Combine(Packaging, f), Path.Combine(folder, Path.GetFileName(f)));
        // An empty file takes the game's place; the test only checks paths and never starts it.
        File.WriteAllText(Path.Combine(folder, "kerbside"), "");
        var data = Path.Combine(_home, "data");

        var installer = Path.Combine(folder, "install-desktop-entry.sh");
        Assert.Equal(0, Sh(data, installer));
        var e = Entry(Path.Combine(data, "applications", "kerbside.desktop"));
        Assert.Equal($"\"{folder}/kerbside\"", e["Exec"]);
        Assert.True(File.Exists(e["Icon"]));

        Assert.Equal(0, Sh(data, installer, "--remove"));
        Assert.False(File.Exists(Path.Combine(data, "applications", "kerbside.desktop")));
    }

    /// <summary>
    /// Arguments are passed as a list, so paths with spaces stay whole. Setting XDG_DATA_HOME for
    /// the child keeps the entry out of the user's own menu. If the script outlasts the ten
    /// seconds, reading ExitCode throws and the test fails.
    /// </summary>
    static int Sh(string dataHome, params string[] args)
    {
        var psi = new ProcessStartInfo("/bin/sh", args) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["XDG_DATA_HOME"] = dataHome;
        using var p = Process.Start(psi)!;
        p.WaitForExit(10000);
        return p.ExitCode;
    }
}
