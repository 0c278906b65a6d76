using Kerbside.Engine;

namespace Kerbside.Game.State;

/// <summary>The splash scene's timer: the menu follows the title card after a fixed pause.</summary>
public class Loading : Component
{
    public const float SplashSeconds = 2.5f;

    protected override void Start() => Invoke(nameof(LoadNext), SplashSeconds);

    public void LoadNext() => SceneManager.LoadSceneAsync(SceneIndex.MenuScene);
}
