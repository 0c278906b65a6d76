using System.Diagnostics;
using Kerbside.Engine;

namespace Kerbside.Game.Audio;

/// <summary>
/// The audio manager as the scene holds it: one child source per sound, each with its synthesised clip, loop mode and
/// base volume. The base volumes are the outside-view mix, since a level starts in the outside view, except the
/// reversing beep: the synthesised one is loud, and at full volume it would push the mix into the limiter.
/// </summary>
public static class AudioSetup
{
    /// <summary>Creates the manager unless one already lives (a copy would only remove itself again).</summary>
    public static AudioManager Create()
    {
        if (AudioManager.instance.IsAlive()) return AudioManager.instance;
        var watch = Stopwatch.StartNew();
        ClipLibrary.LoadAll();
        AudioManager a = null;
        // Built as one piece, so every part is in place before any of them wakes.
        World.Current.Build(() => a = Build());
        Log.Info($"audio ready in {watch.ElapsedMilliseconds} ms");
        return a;
    }

    static AudioManager Build()
    {
        var go = new GameObject("AudioManager");
        var a = go.AddComponent<AudioManager>();
        var t = go.transform;
        a.Music = Source(t, "Music", Clips.MusicMenu, 0.5f, loop: true);
        a.Music.gameObject.AddComponent<PlayOnFirstFrame>();
        a.Music.channel = AudioChannel.Music;
        a.EngineSound = Source(t, "EngineSound", Clips.Engine, 0.7f, loop: true);
        a.EngineInternalSound = Source(t, "EngineInternalSound", Clips.EngineInside, 0.7f, loop: true);
        a.BrakeSound = Source(t, "BrakeSound", Clips.Brake, 0.1f, loop: false);
        a.ButtonClick = Source(t, "ButtonClick", Clips.Click, 0.7f, loop: false);
        a.CollisionSound = Source(t, "CollisionSound", Clips.Crash, 0.3f, loop: false);
        a.HornSound = Source(t, "HornSound", Clips.Horn, 0.8f, loop: true);
        a.IndicatorSound = Source(t, "IndicatorSound", Clips.Indicator, 0.8f, loop: true);
        a.GasFill = Source(t, "GasFill", Clips.FuelPump, 0.6f, loop: true);
        a.BusStop = Source(t, "BusStop", Clips.BusStop, 0.7f, loop: false);
        a.InternalAmbient = Source(t, "InternalAmbient", Clips.BusAmbience, 0.4f, loop: true);
        a.Ambient = Source(t, "Ambient", Clips.CityAmbience, 0.4f, loop: true);
        a.Footsteps = Source(t, "Footsteps", Clips.Footsteps, 0.6f, loop: true);
        a.Reverse = Source(t, "Reverse", Clips.Reverse, 0.45f, loop: true);
        a.DoorOpen = Source(t, "DoorOpen", Clips.DoorOpen, 0.8f, loop: false);
        a.PressureRelease = Source(t, "PressureRelease", Clips.PressureRelease, 0.6f, loop: false);
        a.shufflingCards = Source(t, "shufflingCards", Clips.CardShuffle, 0.6f, loop: true);
        a.blockClick = Source(t, "blockClick", Clips.ClickRefused, 0.7f, loop: false);
        a.gearShift = Source(t, "gearShift", Clips.GearShift, 0.25f, loop: false);
        a.BackGroundMusic = new AudioSource[4];
        for (int mode = 0; mode < a.BackGroundMusic.Length; mode++)
        {
            a.BackGroundMusic[mode] = Source(t, "BackGroundMusic" + mode, Clips.MusicForMode(mode), 0.3f, loop: true);
            a.BackGroundMusic[mode].channel = AudioChannel.Music;
        }
        a.BusSoundsParent = t;
        a.MinimumPitch = BusSounds.IdlePitch;
        a.MaximumPitch = BusSounds.TopPitch;
        go.AddComponent<BusSounds>();
        return a;
    }

    static AudioSource Source(Transform parent, string name, string clip, float volume, bool loop)
    {
        var s = new GameObject(name, parent).AddComponent<AudioSource>();
        s.clip = ClipLibrary.Get(clip);
        s.loop = loop;
        s.volume = volume;
        return s;
    }
}
