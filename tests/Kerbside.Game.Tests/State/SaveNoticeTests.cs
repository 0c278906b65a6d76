using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.State;

public class SaveNoticeTests
{
    [Fact]
    public void When_progress_cannot_be_saved_the_player_is_told_once_on_screen()
    {
        var dir = Directory.CreateTempSubdirectory("kerbside-notice-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, PrefsStore.FileName)); // a folder where the save should be
        try
        {
            using var log = Log.Capture();
            using var g = new GameHarness(dir).Load(SceneIndex.SplashScene);
            var notice = EngineObject.FindObjectOfType<SaveNotice>();
            Assert.False(notice.Showing);

            g.RunUntilScene(SceneIndex.MenuScene);
            g.Run(5f);                                 // the menu's first writes are saved a few seconds later

            Assert.True(notice.Showing);
            Assert.Contains("cannot be saved", notice.Message.text);

            g.Run(SaveNotice.ShowSeconds + 60f);      // retries go on without another notice or log line
            Assert.False(notice.Showing);
            Assert.Single(log.Errors, e => e.StartsWith("preferences:", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
    }
}
