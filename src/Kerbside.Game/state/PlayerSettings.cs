using Kerbside.Engine;

namespace Kerbside.Game.State;

/// <summary>
/// The settings page's choices beyond the sound and music switches: the two volumes, the quality choice and the
/// window mode. Each setter saves its key and takes effect at once; <see cref="ApplySaved"/> puts them in force at start.
/// </summary>
public static class PlayerSettings
{
    public const int QualityAuto = -1, QualityLow = 0, QualityMedium = 1, QualityHigh = 2;
    public static readonly string[] QualityNames = { "Auto", "Low", "Medium", "High" };

    public static float MusicVolume => Volume(SaveKeys.MusicVolume);
    public static float EffectsVolume => Volume(SaveKeys.EffectsVolume);

    /// <summary>Saved quality choice; anything outside -1..2 reads as Auto.</summary>
    public static int Quality
    {
        get
        {
            int q = PlayerPrefs.GetInt(SaveKeys.QualitySetting, QualityAuto);
            return q is >= QualityAuto and <= QualityHigh ? q : QualityAuto;
        }
    }

    public static bool Fullscreen => PlayerPrefs.GetInt(SaveKeys.Fullscreen, 0) == 1;

    static float Volume(string key)
    {
        float v = PlayerPrefs.GetFloat(key, 1f);
        return float.IsFinite(v) ? Mathf.Clamp01(v) : 1f;
    }

    public static void SetMusicVolume(float v)
    {
        PlayerPrefs.SetFloat(SaveKeys.MusicVolume, Mathf.Clamp01(v));
        ApplyVolumes();
    }

    public static void SetEffectsVolume(float v)
    {
        PlayerPrefs.SetFloat(SaveKeys.EffectsVolume, Mathf.Clamp01(v));
        ApplyVolumes();
    }

    /// <summary>Auto leaves the level to the frame-rate sampler; a fixed choice is applied now.</summary>
    public static void SetQuality(int choice)
    {
        if (choice is < QualityAuto or > QualityHigh) return;
        PlayerPrefs.SetInt(SaveKeys.QualitySetting, choice);
        if (choice != QualityAuto) QualitySettings.SetQualityLevel(choice);
    }

    public static void SetFullscreen(bool on)
    {
        PlayerPrefs.SetInt(SaveKeys.Fullscreen, on ? 1 : 0);
        Screen.fullScreen = on;
    }

    public static void ApplyVolumes()
    {
        var w = World.Current;
        if (w == null) return;
        w.Audio.MusicVolume = MusicVolume;
        w.Audio.EffectsVolume = EffectsVolume;
    }

    /// <summary>Once a run, at start: volumes, a fixed quality, the window mode.</summary>
    public static void ApplySaved()
    {
        ApplyVolumes();
        if (Quality != QualityAuto) QualitySettings.SetQualityLevel(Quality);
        if (PlayerPrefs.HasKey(SaveKeys.Fullscreen)) Screen.fullScreen = Fullscreen;
    }
}
