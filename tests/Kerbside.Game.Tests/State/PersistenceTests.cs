/*
 * Plays a short session through menu, garage and level choice, shuts the game down, and reads the
 * same folder back, first as a bare store and then through a second game. The test passes its own
 * folder to GameHarness, which therefore leaves it in place on disposal, so the finally block
 * deletes it.
 */
using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.State;

public class PersistenceTests
{
    [Fact]
    public void What_the_menu_and_garage_store_survives_a_restart_of_the_program()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-restart-" + Guid.NewGuid().ToString("N"));
        using (var g = new GameHarness(dir, s => s.SetInt("Coins", 20000)).Load(SceneIndex.MenuScene))
        {
            g.Menu.ChangeController(2);
            g.Menu.ToggleSound();
            g.Click("PlayButton");
            g.Run(0.8f);
            g.Click("NextButton");
            g.Run(0.15f);
            g.Click("BuyButton");
            g.Click("BuyConfirmYesButton");
            g.Click("SelectButton");
            g.Click("ParkingButton");
            g.Click("Level1");
            g.RunUntilScene(SceneIndex.GameplayScene);
            g.World.Shutdown();
        }
        try
        {
            var reopened = PrefsStore.Open(dir);
            // Bus 1 costs 12,500, which leaves 7,500 of 20,000. The keys are written out as text,
            // so renaming one, which would cut players off from their saves, fails here.
            Assert.Equal(7500, reopened.GetInt("Coins", -1));
            Assert.Equal(1, reopened.GetInt("car1", -1));
            Assert.Equal(1, reopened.GetInt("MNum", -1));
            Assert.Equal(2, reopened.GetInt("Mode", -1));
            Assert.Equal(1, reopened.GetInt("Parking_LevelsUnlocked_s", -1));
            Assert.Equal(1, reopened.GetInt("Parking_CurrentLevel", -1));
            Assert.Equal(WeatherRule.Day, reopened.GetInt("Weather", -1));
            Assert.Equal((int)GameControl.Steering, reopened.GetInt("ControlIndex", -1));
            Assert.Equal(0, reopened.GetInt("SoundEnabled", -1));
            Assert.Equal(20f, reopened.GetFloat("rotationXAxis", float.NaN));

            // This game is disposed at the end of the try block, before the finally block removes
            // the folder it uses.
            using var again = new GameHarness(dir).Load(SceneIndex.MenuScene);
            Assert.Equal("7500", again.Menu.MM_Coins.text);
            Assert.Equal(0, again.Menu.SoundEnabled);
            Assert.Equal(Kerbside.Game.Menu.Icons.SoundOff, again.Menu.SoundImage.sprite.name);
            again.Click("PlayButton");
            again.Run(0.8f);
            Assert.Equal(1, again.Garage.ModleNum);
            Assert.True(again.Active("SelectButton"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
