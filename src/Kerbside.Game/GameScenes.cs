using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Audio;
using Kerbside.Game.Content;
using Kerbside.Game.Content.Scenes;
using Kerbside.Game.State;

namespace Kerbside.Game;

/// <summary>The game's three scenes, by build index.</summary>
public static class GameScenes
{
    public const int SplashScene = SceneIndex.SplashScene;
    public const int MenuScene = SceneIndex.MenuScene;
    public const int GameplayScene = SceneIndex.GameplayScene;

    public static void RegisterAll(World world)
    {
        // The kept managers are made first, so they exist before the menu needs them.
        world.RegisterScene(new SceneDefinition(SplashScene, nameof(SplashScene), () => { AudioSetup.Create(); AdServices.Create(); SaveNotice.Create(); PlayerSettings.ApplySaved(); SplashScreen.Build(); }));
        world.RegisterScene(new SceneDefinition(MenuScene, nameof(MenuScene), MenuSceneBuilder.Build));
        world.RegisterScene(new SceneDefinition(GameplayScene, nameof(GameplayScene), GameplaySceneBuilder.Build));
    }
}
