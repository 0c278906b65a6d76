namespace Kerbside.Game.State;

/// <summary>The weather stored under "Weather" (0 day, 1 night, 2 snow) and the fixed table that picks it from a level number.</summary>
public static class WeatherRule
{
    public const int Day = 0, Night = 1, Snow = 2;

    // Bit n set: level n gets that weather. Levels 2,5,8,11,13 are night; 1,4,7,10,15 are day.
    const int NightLevels = 0x2924;
    const int DayLevels = 0x8492;

    /// <summary>Weather for a level started from the menu; anything outside 1..15 is snow.</summary>
    public static int ForLevel(int level)
    {
        if (level < 0 || level > 15) return Snow;
        if ((NightLevels >> level & 1) != 0) return Night;
        if ((DayLevels >> level & 1) != 0) return Day;
        return Snow;
    }
}
