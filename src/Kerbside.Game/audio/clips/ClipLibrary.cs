using System.Collections.Concurrent;
using Kerbside.Engine;

namespace Kerbside.Game.Audio;

/// <summary>
/// Every sound of the game, synthesised in code (no sound files). Clips are made once per process and shared: call
/// LoadAll at start-up to make them all up front, or let Get make each on first use. Names are in Clips.
/// </summary>
public static class ClipLibrary
{
    static readonly Dictionary<string, Func<AudioClip>> Recipes = new()
    {
        [Clips.Engine] = () => VehicleSounds.Engine(inside: false),
        [Clips.EngineInside] = () => VehicleSounds.Engine(inside: true),
        [Clips.Horn] = VehicleSounds.Horn,
        [Clips.Indicator] = VehicleSounds.Indicator,
        [Clips.Reverse] = VehicleSounds.Reverse,
        [Clips.Brake] = VehicleSounds.Brake,
        [Clips.DoorOpen] = VehicleSounds.DoorOpen,
        [Clips.DoorClose] = VehicleSounds.DoorClose,
        [Clips.PressureRelease] = VehicleSounds.PressureRelease,
        [Clips.GearShift] = VehicleSounds.GearShift,
        [Clips.FuelPump] = VehicleSounds.FuelPump,
        [Clips.Footsteps] = AmbientSounds.Footsteps,
        [Clips.CityAmbience] = AmbientSounds.City,
        [Clips.BusAmbience] = AmbientSounds.BusInterior,
        [Clips.Click] = CueSounds.Click,
        [Clips.ClickRefused] = CueSounds.Refused,
        [Clips.Coin] = CueSounds.Coin,
        [Clips.Crash] = CueSounds.Crash,
        [Clips.Success] = CueSounds.Success,
        [Clips.Fail] = CueSounds.Fail,
        [Clips.Checkpoint] = CueSounds.Checkpoint,
        [Clips.BusStop] = CueSounds.BusStop,
        [Clips.CardShuffle] = CueSounds.CardShuffle,
        [Clips.MusicMenu] = () => SongRenderer.Render(Songs.Menu, 0.6f),
        [Clips.MusicFreeRun] = () => SongRenderer.Render(Songs.FreeRun, 0.6f),
        [Clips.MusicPickAndDrop] = () => SongRenderer.Render(Songs.PickAndDrop, 0.6f),
        [Clips.MusicParking] = () => SongRenderer.Render(Songs.Parking, 0.6f),
        [Clips.MusicCheckPoint] = () => SongRenderer.Render(Songs.CheckPoint, 0.6f),
    };

    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Made = new();
    static readonly ConcurrentDictionary<string, bool> WarnedUnknown = new();

    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>The clip of a name, made on first use; null (and one warning) for an unknown name.</summary>
    public static AudioClip Get(string name)
    {
        if (name == null || !Recipes.TryGetValue(name, out var recipe))
        {
            if (WarnedUnknown.TryAdd(name ?? "", true)) Log.Warn($"no sound named '{name}'");
            return null;
        }
        return Made.GetOrAdd(name, n => new Lazy<AudioClip>(() => Make(n, recipe))).Value;
    }

    static AudioClip Make(string name, Func<AudioClip> recipe)
    {
        try { return recipe(); }
        catch (Exception e)
        {
            Log.Error($"sound '{name}' could not be made: {e.Message}");
            return new AudioClip(name, new float[1]);
        }
    }

    /// <summary>Makes every clip now, several at a time.</summary>
    public static void LoadAll()
    {
        var names = new List<string>(Recipes.Keys);
        Parallel.ForEach(names, n => Get(n));
    }
}
