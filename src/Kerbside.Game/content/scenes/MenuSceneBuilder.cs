using Kerbside.Engine;
using Kerbside.Game.Menu;

namespace Kerbside.Game.Content.Scenes;

/// <summary>
/// Builds the menu scene: the menu controller first (it registers before anything else wakes), the garage set and
/// its controller, then the interface pages from the bottom of the stack up. Only the title is on at start.
/// </summary>
public static class MenuSceneBuilder
{
    public static void Build()
    {
        var ui = new GameObject("UI_Manager").AddComponent<UI_Manager>();
        ui.mode = 0;

        RenderSettings.fog = false;
        RenderSettings.ambientLight = new Color(0.5f, 0.52f, 0.58f);
        SplashScreen.BackdropCamera();

        var set = GarageSet.Build();
        ui.BusGarage = set.Root;
        ui.Garage_Cam = set.Camera;

        var garage = new GameObject("CarSelection").AddComponent<CarSelection>();
        garage.CarModle.AddRange(set.Models);
        for (int i = 0; i < set.Models.Count; i++) garage.ModelNames.Add(BusModels.Stats(i).Name);
        garage.bus_position = set.DisplaySpot;
        garage.ModleNum = 0;
        set.Framing.garage = garage;
        garage.orbit = set.Camera.GetComponent<garageOrbit>();

        var canvas = Ui.Canvas("MenuCanvas").transform;
        GarageScreen.Build(canvas, ui, garage);
        var title = TitleScreen.Build(canvas, ui);
        StatsScreen.EntryButton(title.transform, StatsScreen.Build(canvas, ui), ui);
        ModeScreen.Build(canvas, ui);
        LevelScreen.Build(canvas, ui);
        SettingsScreen.Build(canvas, ui);
        ExitScreen.Build(canvas, ui);
        LinkPanel.Build(canvas, ui);
        LoadingScreens.BuildLoadingPanel(canvas, ui);
        LoadingScreens.BuildOverlay(canvas, ui);

        NavHints.Build();

        ui.SettingPanel.SetActive(false);
        ui.ExitPanel.SetActive(false);
    }
}
