namespace Kerbside.Game.State;

/// <summary>Default addresses the menu and the level screens open in the browser (scene settings may override them).</summary>
public static class ExternalLinks
{
    public const string PrivacyPolicy = "https://example.org/kerbside/privacy";
    public const string MoreGames = "https://example.org/kerbside/games";
    public const string StorePage = "https://example.org/kerbside/rate";
}
