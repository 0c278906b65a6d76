/*
 * Guards the icon list against sprite names that the screens use but the list lacks. It gathers
 * the names from the images in a loaded world, for the splash, the menu and every game mode, and
 * compares them with the list.
 */
using Kerbside.Engine;
using Kerbside.Game.Menu;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Tests.State;

namespace Kerbside.Game.Tests.Menu;

public class IconNameTests
{
    static IEnumerable<string> SpriteNames(World world) =>
        world.Objects.Where(go => !go.IsDestroyed)
            .SelectMany(go => go.GetComponents<Image>())
            .Select(i => i.sprite?.name).Where(n => n != null);

    static void AssertListed(World world)
    {
        // At least one listed icon must be found first, or a world without images would pass the
        // check below with nothing compared.
        Assert.Contains(SpriteNames(world), n => Icons.All.Contains(n));
        // The rounded and circle shapes are let through by name, as they need not be in the list.
        var unlisted = SpriteNames(world).Where(n => n != Icons.Rounded && n != Icons.Circle && !Icons.All.Contains(n)).Distinct();
        Assert.Empty(unlisted);
    }

    [Fact]
    public void Splash_and_menu_name_only_listed_icons()
    {
        using var g = new GameHarness().Load(SceneIndex.SplashScene);
        AssertListed(g.World);
        g.Load(SceneIndex.MenuScene);
        AssertListed(g.World);
    }

    [Theory]
    [InlineData(GameMode.FreeRun)]
    [InlineData(GameMode.PickAndDrop)]
    [InlineData(GameMode.Parking)]
    [InlineData(GameMode.CheckPoint)]
    public void Every_level_mode_names_only_listed_icons(GameMode mode)
    {
        using var level = new LevelHarness(mode);
        AssertListed(level.World);
    }

    [Fact]
    public void The_list_names_each_icon_once() => Assert.Equal(Icons.All.Count, Icons.All.Distinct().Count());
}
