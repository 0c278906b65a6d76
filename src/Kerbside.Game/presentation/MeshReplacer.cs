using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Presentation;

/// <summary>Gives its mesh the day, night or snow material from the saved mode and weather.</summary>
public class MeshReplacer : Component
{
    public Material DayMaterial, NightMaterial, SnowMaterial;
    public MeshRenderer Renderer;

    protected override void Start()
    {
        Renderer = GetComponent<MeshRenderer>();
        int mode = PlayerPrefs.GetInt(SaveKeys.Mode, 0), weather = PlayerPrefs.GetInt(SaveKeys.Weather, 0);
        var m = Choose(mode, weather);
        if (m != null && Renderer != null) Renderer.material = m;
    }

    /// <summary>Free run always keeps the day look; the level modes follow the weather; an unknown mode changes nothing.</summary>
    public Material Choose(int mode, int weather) => mode switch
    {
        0 => DayMaterial,
        1 or 2 or 3 => weather == 0 ? DayMaterial : weather == 1 ? NightMaterial : SnowMaterial,
        _ => null,
    };
}
