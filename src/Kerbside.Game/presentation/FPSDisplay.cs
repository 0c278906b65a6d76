using Kerbside.Engine;

namespace Kerbside.Game.Presentation;

/// <summary>Shows the average frame rate since the game started.</summary>
public class FPSDisplay : Component
{
    public int avgFrameRate;
    public Text display_Text;

    protected override void Update()
    {
        // Real time, so the figure stays true while the pause screen slows the game clock.
        float seconds = Time.realtimeSinceStartup;
        avgFrameRate = seconds > 0f ? (int)(Time.frameCount / seconds) : 0;
        if (display_Text != null) display_Text.text = avgFrameRate + " FPS";
    }
}
