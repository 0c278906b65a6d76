namespace Kerbside.Game.State;

/// <summary>Build indices of the three scenes.</summary>
public static class SceneIndex
{
    public const int SplashScene = 0;
    public const int MenuScene = 1;
    public const int GameplayScene = 2;
}
