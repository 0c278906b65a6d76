namespace Kerbside.Engine;

public readonly record struct Scene(int buildIndex, string name);

/// <summary>A scene by build index: a builder that creates its objects.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action Build);

/// <summary>Static face of the current world's scene loading (Unity's SceneManager).</summary>
public static class SceneManager
{
    public static Scene GetActiveScene() => World.Current?.ActiveScene ?? new Scene(-1, "");
    public static void LoadScene(int buildIndex) => World.Current!.RequestLoad(buildIndex);
    /// <summary>Asynchronous: takes effect at the start of the next frame; the caller does not wait.</summary>
    public static void LoadSceneAsync(int buildIndex) => World.Current!.RequestLoad(buildIndex);
    public static int sceneCountInBuildSettings => World.Current?.SceneCount ?? 0;
}
