using Kerbside.Desktop.Demo;
using Kerbside.Engine;

namespace Kerbside.Desktop;

/// <summary>Which scenes the executable runs.</summary>
public static class GameRegistry
{
    /// <summary>Registers the game's scenes; the run starts at build index 0 (the splash).</summary>
    public static Action<World> RegisterScenes = Kerbside.Game.GameScenes.RegisterAll;

    /// <summary>Scenes that are always there, at build indices the game does not use (the window benchmark's city).</summary>
    public static void RegisterBuiltIns(World world)
    {
        BenchScene.Register(world);
        DemoScene.Register(world);
        StreetViewScene.Register(world);
    }
}
