using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Presentation;

/// <summary>
/// Measures the frame rate once and picks a quality level from it; the result is saved and used again from the
/// moment the component is next enabled, so a slow machine does not start on high quality every time.
/// The player's choice ("QualitySetting") overrides it: Auto (-1) samples, a fixed level is applied and the sampler
/// stays off. A level pinned for the run (the command line) overrides both.
/// </summary>
public class SetQuality : Component
{
    public const int Auto = PlayerSettings.QualityAuto;
    public bool checkFPS = true;
    public bool isSampling = true;
    public int MaxSamples = 50;
    public int sampleGap = 5;
    public int sampleGapCounter;
    public int samplesCounter;
    /// <summary>Sum of the sampled frame times in seconds.</summary>
    public float totalFps;
    public float finalFps;

    protected override void Awake() => Log.Info($"quality: {QualitySettings.names[QualitySettings.GetQualityLevel()]}");

    /// <summary>The player's stored choice: -1 Auto, else a level index.</summary>
    public static int Choice => PlayerSettings.Quality;

    protected override void OnEnable()
    {
        int choice = Choice;
        if (QualitySettings.pinned != null) isSampling = false;
        else if (choice != Auto) { QualitySettings.SetQualityLevel(choice); isSampling = false; }
        // No measurement yet: keep the level the game starts at rather than dropping to the lowest while the clock runs.
        else if (PlayerPrefs.HasKey(SaveKeys.AvgFPS)) SetQualitySetting(PlayerPrefs.GetFloat(SaveKeys.AvgFPS, 0f));
        totalFps = 0f; finalFps = 0f; samplesCounter = 0;
        MaxSamples = 50; sampleGap = 5; sampleGapCounter = 0;
    }

    protected override void Update()
    {
        if (!checkFPS || !isSampling) return;
        // A fixed choice made while the level runs (the pause menu's settings) ends the measurement.
        if (QualitySettings.pinned != null || Choice != Auto) { isSampling = false; return; }
        CalcuatePFS();
    }

    /// <summary>Level 0 up to 18 frames per second, 1 below 25, 2 from 25; not a number leaves it alone.</summary>
    public void SetQualitySetting(float fps)
    {
        if (float.IsNaN(fps)) return;
        int level = fps <= 18f ? 0 : fps < 25f ? 1 : 2;
        QualitySettings.SetQualityLevel(level, true);
    }

    /// <summary>One frame of the measurement: a sample every few frames, the result after the last one.</summary>
    public void CalcuatePFS()
    {
        if (sampleGapCounter == sampleGap)
        {
            if (samplesCounter < MaxSamples)
            {
                // Real frame time: the pause screen slows the game clock a thousandfold, which says nothing about the machine.
                totalFps += Time.unscaledDeltaTime;
                samplesCounter++;
                sampleGapCounter = 0;
            }
            else
            {
                isSampling = false;
                finalFps = 1f / (totalFps / samplesCounter);
                if (float.IsFinite(finalFps) && finalFps > 0f)
                {
                    PlayerPrefs.SetFloat(SaveKeys.AvgFPS, finalFps);
                    SetQualitySetting(finalFps);
                }
                else Log.Warn($"quality: no usable frame rate from {samplesCounter} samples");
            }
        }
        sampleGapCounter++;
    }
}
