/*
 * Checks what happens when the player follows a link out of the game: a working opener leaves the
 * menu alone, while one that is missing, throws or fails later brings up a panel with the address.
 * Most cases swap the static opener and clipboard hooks through a small disposable helper. The
 * last one runs a real process, using a script placed first on the search path.
 */
using Kerbside.Engine;
using Kerbside.Game.Menu;
using Kerbside.Game.State;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Menu;

/// <summary>Rate us, more games and privacy: when the address cannot be opened, the player is shown it to copy.</summary>
public class OutsideLinkTests
{
    /// <summary>
    /// Swaps both static hooks for the length of a using block. The field initialisers run before
    /// the constructor body, so they hold the old values by the time the new ones are set.
    /// </summary>
    sealed class Opener : IDisposable
    {
        readonly Action<string> _oldOpener = Application.UrlOpener;
        readonly Action<string> _oldClipboard = Application.ClipboardWriter;
        public readonly List<string> Copied = new();
        public Opener(Action<string> open, bool clipboard)
        {
            Application.UrlOpener = open;
            // Null stands for a platform without a clipboard, in which case the copy button is
            // expected to be hidden.
            Application.ClipboardWriter = clipboard ? Copied.Add : null;
        }
        public void Dispose() { Application.UrlOpener = _oldOpener; Application.ClipboardWriter = _oldClipboard; }
    }

    /// <summary>
    /// The three rows cover each link, and the row without a clipboard checks that the panel still
    /// shows the address but offers no copy button.
    /// </summary>
    [Theory]
    [InlineData("RateUsButton", ExternalLinks.StorePage, true)]
    [InlineData("MoreGamesButton", ExternalLinks.MoreGames, false)]
    [InlineData("PrivacyButton", ExternalLinks.PrivacyPolicy, true)]
    public void A_link_that_fails_to_open_shows_its_address_to_copy(string button, string url, bool clipboard)
    {
        using var log = Log.Capture();
        // Declared before the harness, so it is disposed after it and the hooks stay in place
        // until the game is gone.
        using var opener = new Opener(_ => throw new System.ComponentModel.Win32Exception("no such file"), clipboard);
        using var g = new GameHarness().Load(SceneIndex.MenuScene);
        g.Click(button);
        Assert.True(g.Active("LinkPanel"));
        Assert.Equal(url, g.Menu.linkPanel.address.text);
        Assert.Equal(clipboard, g.Active("LinkCopyButton"));
        Assert.True(log.Contains("could not open"));
        Assert.Equal("(no program to open web pages was found)", g.Menu.linkPanel.reason.text);
        if (clipboard)
        {
            g.Click("LinkCopyButton");
            Assert.Equal(new[] { url }, opener.Copied);
            Assert.Equal("COPIED", g.Menu.linkPanel.copyCaption.text);
        }
        g.Run(0.3f);
        g.Key(KeyCode.Escape);
        Assert.False(g.Active("LinkPanel"));
        Assert.True(g.Active("MainMenuPanel"));
    }

    [Fact]
    public void A_link_that_opens_shows_nothing_and_a_platform_without_an_opener_shows_the_address()
    {
        var opened = new List<string>();
        using (new Opener(opened.Add, clipboard: false))
        {
            using var g = new GameHarness().Load(SceneIndex.MenuScene);
            g.Click("PrivacyButton");
            Assert.Equal(new[] { ExternalLinks.PrivacyPolicy }, opened);
            Assert.False(g.Active("LinkPanel"));
        }
        // A null opener means the platform has no way to open links at all, which must lead to the
        // same panel as a failed attempt.
        using (new Opener(null, clipboard: false))
        {
            using var g = new GameHarness().Load(SceneIndex.MenuScene);
            g.Click("MoreGamesButton");
            Assert.True(g.Active("LinkPanel"));
        }
    }

    [Fact]
    public void The_desktop_opener_gets_the_address_as_one_argument_and_a_failure_it_reports_later_still_shows_the_panel()
    {
        // On other systems the test ends here and passes without checking anything, as it relies
        // on a shell script and Unix file modes.
        if (!OperatingSystem.IsLinux()) return;
        var bin = Path.Combine(Path.GetTempPath(), "kerbside-opener-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(bin);
        var args = Path.Combine(bin, "args");
        // The name has to match the command the desktop opener starts, because the script is found
        // by name through the search path.
        var script = Path.Combine(bin, "xdg-open");
        // Writes what it was given, one argument a line, then fails as an opener with no browser does.
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do echo \"$a\" >> '{args}'; done\nexit 3\n");
        // A newly written file has no execute permission, and without it the script could not be
        // started.
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var oldPath = Environment.GetEnvironmentVariable("PATH");
        // Put in front of the old path, so this script is found before an installed one while
        // other programs can still be found.
        Environment.SetEnvironmentVariable("PATH", bin + ":" + oldPath);
        try
        {
            using var g = new GameHarness().Load(SceneIndex.MenuScene);
            // Holds a space, a semicolon, an ampersand and a command substitution, each of which a
            // shell would act on if the address went through one.
            g.Menu.RateUsUrl = "https://example.org/a b?x=1;echo hi&y=$(id)";
            g.Click("RateUsButton");
            // The script runs in real time, not game time, so the loop sleeps between steps. It
            // allows 300 waits of 10 ms, about three seconds, for the exit to be noticed.
            for (int i = 0; i < 300 && !g.Active("LinkPanel"); i++) { Thread.Sleep(10); g.Step(); }
            Assert.True(g.Active("LinkPanel"));
            var lines = File.ReadAllLines(args);
            Assert.Single(lines);                                          // one argument, no shell splitting it
            // The address is handed over in escaped form, so the space, for one, arrives as %20.
            Assert.Equal(new Uri(g.Menu.RateUsUrl).AbsoluteUri, lines[0]);
            // This is the script's own exit status, carried through to the text the player sees.
            Assert.Contains("code 3", g.Menu.linkPanel.reason.text);
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", oldPath);
            // Clearing up is only an attempt: an IO error is ignored, so a leftover folder does
            // not fail the test.
            try { Directory.Delete(bin, true); } catch (IOException) { }
        }
    }
}
