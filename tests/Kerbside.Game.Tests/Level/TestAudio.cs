/*
 * Builds a complete AudioManager for tests that check which sounds play. LevelHarness calls Create
 * before it loads the scene, so the manager is already registered when the bus and level start.
 */
using Kerbside.Engine;
using Kerbside.Game.Audio;

namespace Kerbside.Game.Tests.Level;

/// <summary>An audio manager with a looping source for every sound, registered as the game's one (silent backend).</summary>
static class TestAudio
{
    public static AudioManager Create()
    {
        var go = new GameObject("AudioManager");
        var a = go.AddComponent<AudioManager>();
        // All sources share this one clip of zero samples. It loops, so a started source stays
        // playing until something stops it.
        var clip = new AudioClip("tone", new float[44100]) { loopable = true };
        AudioSource S(string name)
        {
            var s = new GameObject(name, go.transform).AddComponent<AudioSource>();
            s.clip = clip; s.loop = true;
            return s;
        }
        a.Music = S("Music"); a.EngineSound = S("Engine"); a.BrakeSound = S("Brake"); a.ButtonClick = S("Click");
        a.CollisionSound = S("Collision"); a.HornSound = S("Horn"); a.IndicatorSound = S("Indicator"); a.GasFill = S("Gas");
        a.BusStop = S("BusStop"); a.InternalAmbient = S("InternalAmbient"); a.Ambient = S("Ambient"); a.Footsteps = S("Footsteps");
        a.Reverse = S("Reverse"); a.DoorOpen = S("Door"); a.blockClick = S("Block");
        a.EngineInternalSound = S("EngineInside"); a.PressureRelease = S("PressureRelease");
        // S makes every source loop, so this one is set back to playing once.
        a.PressureRelease.loop = false;
        a.BackGroundMusic = new[] { S("BG0"), S("BG1"), S("BG2"), S("BG3") };
        AudioManager.instance = a;
        // Without this the scene load that follows would destroy the manager.
        EngineObject.DontDestroyOnLoad(go);
        return a;
    }
}
