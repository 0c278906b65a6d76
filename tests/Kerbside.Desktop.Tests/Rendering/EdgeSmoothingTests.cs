/*
 * Pins the two steps that settle edge smoothing: override text is parsed to true, false or null,
 * and a quality level plus that answer gives the final decision.
 */
#nullable enable
using Kerbside.Desktop.Rendering;
using Kerbside.Engine;

namespace Kerbside.Desktop.Tests.Rendering;

public class EdgeSmoothingTests
{
    /// <summary>
    /// Spaces and letter case don't matter, but a number other than 0 or 1 gives null, not true.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("  ", null)]
    [InlineData("1", true)]
    [InlineData(" on ", true)]
    [InlineData("TRUE", true)]
    [InlineData("0", false)]
    [InlineData("off", false)]
    [InlineData("2", null)]
    [InlineData("yes please", null)]
    public void The_override_reads_zero_or_one_and_ignores_anything_else(string? value, bool? expected)
        => Assert.Equal(expected, EdgeSmoothing.ParseOverride(value));

    [Fact]
    public void Only_the_top_level_may_smooth_and_only_when_switched_on()
    {
        var levels = QualitySettings.levels;
        for (int i = 0; i < levels.Length; i++)
        {
            // Position in the array marks the top level, so the loop holds however many levels
            // there are.
            bool top = i == levels.Length - 1;
            Assert.Equal(top, EdgeSmoothing.Decide(levels[i], true));
            Assert.False(EdgeSmoothing.Decide(levels[i], false));
            Assert.False(EdgeSmoothing.Decide(levels[i], null));
        }
        Assert.Equal("High", levels[^1].name);
    }
}
