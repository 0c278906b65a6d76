using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Menu;
using Kerbside.Game.State;

namespace Kerbside.Game.Content.Scenes;

/// <summary>The splash scene: a title card with the game's name, a bus and a loading bar; the menu follows.</summary>
public static class SplashScreen
{
    public static void Build()
    {
        BackdropCamera();
        var canvas = Ui.Canvas("SplashCanvas");
        var card = Ui.Screen("TitleCard", canvas.transform, MenuStyle.Backdrop);
        var t = card.transform;
        Backdrops.Street(t);
        // The card, its bar included, stays clear of the skyline.
        Ui.Box("TitleGlow", t, new Vector2(0, 80), new Vector2(760, 360), MenuStyle.BackdropLight, 110);
        Ui.Icon(t, Icons.Bus, new Vector2(0, 192), 120, MenuStyle.Yellow, "BusIcon");
        Ui.Label(t, "Kerbside", new Vector2(0, 62), new Vector2(700, 130), 116, MenuStyle.Yellow, bold: true, name: "Title");
        Ui.Label(t, "CITY BUS DRIVER", new Vector2(0, -18), new Vector2(600, 40), 30, MenuStyle.TextMuted, bold: true);
        var bar = LoadingScreens.LoadingBarOn(card, t, new Vector2(0, -66), 520);
        bar.duration = Loading.SplashSeconds;
        new GameObject("Splash").AddComponent<Loading>();
    }

    /// <summary>A camera that only clears the screen behind the interface pages.</summary>
    public static Camera BackdropCamera()
    {
        var cam = new GameObject("BackdropCamera").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = MenuStyle.Backdrop;
        cam.cullingMask = 0;
        cam.depth = -1;
        return cam;
    }
}
