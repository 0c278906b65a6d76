/*
 * Checks that the backend's icon names and the game's match both ways, none missing or spare.
 */
using Kerbside.Desktop.Ui;
using GameIcons = Kerbside.Game.Menu.Icons;

namespace Kerbside.Desktop.Tests.Ui;

public class IconTests
{
    [Fact]
    public void The_backend_draws_exactly_the_games_icons()
    {
        Assert.DoesNotContain(GameIcons.All, n => !Icons.Has(n));
        Assert.Empty(Icons.Names.Except(GameIcons.All));
    }
}
