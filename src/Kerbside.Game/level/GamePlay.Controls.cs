using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.State;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Level;

public partial class GamePlay
{
    /// <summary>Scheme index → the vehicle's input mode and the scheme button that is shown enlarged.</summary>
    public static (GameControl Scheme, VehicleInputMode Mode, int Button) SchemeFor(int index) => index switch
    {
        0 => (GameControl.Paddle, VehicleInputMode.Buttons, 1),
        1 => (GameControl.Steering, VehicleInputMode.SteeringWheel, 0),
        _ => (GameControl.Tilt, VehicleInputMode.Tilt, 2),
    };

    public void ChangeControls(int val)
    {
        Control_Index = val;
        SwitchControl();
    }

    public void SwitchControl()
    {
        try
        {
            var (scheme, inputMode, button) = SchemeFor(Control_Index);
            PlayerPrefs.SetInt(SaveKeys.ControlIndex, (int)scheme);
            VehicleSettings.InputMode = inputMode;
            for (int i = 0; i < Control_buttons_UI.Length; i++)
                if (Control_buttons_UI[i] != null)
                    Control_buttons_UI[i].transform.localScale = i == button ? new Vector3(1.1f, 1.1f, 1.1f) : Vector3.One;
            SchemeChanged?.Invoke((int)scheme);
        }
        catch (Exception e) { Log.Error($"control scheme: {e.Message}"); }
    }

    /// <summary>Raised with the applied scheme index (the interface shows that scheme's controls).</summary>
    public event Action<int> SchemeChanged;

    public void Tilt()
    {
        if (Paddle_button != null) Paddle_button.interactable = true;
        if (Steer_button != null) Steer_button.interactable = true;
        if (Tilt_button != null) Tilt_button.interactable = false;
    }

    public void ToogleAccelerate(bool flag) => Accelerate = flag;
    public void ToogleBrake(bool flag) => Brake = flag;
    public void Toogleft(bool flag) => Left = flag;
    public void ToogleRight(bool flag) => Right = flag;

    public void ToggleHorn(bool flag) => Audio?.ToggleHorn(flag);

    public void ToggleLeftIndicator()
    {
        IsRightIndicator = false; IsDoubleIndicator = false;
        IsLeftIndicator = !IsLeftIndicator;
        IndicatorSound(IsLeftIndicator);
    }

    public void ToggleRightIndicator()
    {
        IsLeftIndicator = false; IsDoubleIndicator = false;
        IsRightIndicator = !IsRightIndicator;
        IndicatorSound(IsRightIndicator);
    }

    public void ToggleDoubleIndicator()
    {
        IsLeftIndicator = false; IsRightIndicator = false;
        IsDoubleIndicator = !IsDoubleIndicator;
        IndicatorSound(IsDoubleIndicator);
    }

    static void IndicatorSound(bool on)
    {
        var audio = Audio;
        if (audio == null) return;
        audio.ToggleIndicatorSound(on);
        audio.isIndicatorSoundOn = on;
    }

    /// <summary>Flips the switch and the bus's lamps with it.</summary>
    public void ToggleHeadLights()
    {
        isHeadLights = !isHeadLights;
        Bus?.SetHeadLights(isHeadLights);
    }

    /// <summary>
    /// Outside a stop the button toggles the doors (open freezes the bus, close releases it); while a stop is
    /// served it does nothing, since the passengers close the doors themselves.
    /// </summary>
    public void OpenDoors()
    {
        var bus = Bus;
        if (bus == null || IsServingStop) return;
        if (bus.DoorsOpen) bus.CloseDoors(); else bus.OpenDoors();
    }

    public void ButtonSoundClick() => Audio?.PlayButtonClick();
}
