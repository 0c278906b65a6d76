/*
 * Checks how Text breaks, aligns and sizes its lines, and the built-in metrics. All but the
 * metrics test create a World, build a text with MakeText and ask GetLayout for a box of a given
 * width and height. The layout keeps each line as a start and length in Source, which Lines turns
 * back into strings.
 */
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.UI;

public class TextLayoutTests
{
    static Text MakeText(string s, int size = 20, bool wrap = true)
    {
        var t = new GameObject("T").AddComponent<Text>();
        t.text = s; t.fontSize = size; t.wrap = wrap;
        return t;
    }

    static string[] Lines(TextLayout l)
    {
        var r = new string[l.LineCount];
        for (int i = 0; i < l.LineCount; i++) r[i] = l.Source.Substring(l[i].start, l[i].length);
        return r;
    }

    [Fact]
    public void Wraps_words_at_the_width_and_breaks_long_words()
    {
        // The result is discarded, so only the constructor's effect counts, and it has to come
        // before MakeText creates a GameObject.
        _ = new World();
        var t = MakeText("Drive the bus to the next stop\nthen wait", 20);
        var l = t.GetLayout(160, 500);
        Assert.Equal(new[] { "Drive the bus", "to the next stop", "then wait" }, Lines(l));
        Assert.All(Enumerable.Range(0, l.LineCount), i => Assert.True(l[i].width <= 160));
        // A word wider than the box is cut between letters. Joining the pieces gives the word
        // back, so nothing is lost or added, not even a hyphen.
        var word = MakeText("Supercalifragilistic", 20).GetLayout(60, 500);
        Assert.True(word.LineCount > 2);
        Assert.Equal("Supercalifragilistic", string.Concat(Lines(word)));
    }

    [Fact]
    public void Without_wrap_only_line_breaks_split()
    {
        _ = new World();
        var l = MakeText("one two three four", 20, wrap: false).GetLayout(50, 50);
        Assert.Equal(1, l.LineCount);
        Assert.True(l.Width > 50);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1, 1)]
    public void Alignment_places_lines_in_the_rect(TextAnchor a, float fx, float fy)
    {
        _ = new World();
        var l = MakeText("Hi", 20).GetLayout(200, 100);
        // The offset is the free space times 0, 0.5 or 1. LowerRight gets the full free height, so
        // BlockTop counts down from the top edge.
        Assert.Equal((200 - l[0].width) * fx, l.LineX(0, 200, a), 3);
        Assert.Equal((100 - l.Height) * fy, l.BlockTop(100, a), 3);
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits_and_the_layout_is_cached()
    {
        _ = new World();
        var t = MakeText("A rather long label for a small button", 40);
        t.bestFit = true; t.minSize = 8;
        var l = t.GetLayout(150, 50);
        Assert.True(l.FontSize < 40);
        Assert.True(l.Height <= 50 && l.Width <= 150);
        float size = l.FontSize;
        Assert.Same(l, t.GetLayout(150, 50));
        Assert.Equal(size, l.FontSize);
        // A new text must drop the cached layout, and fitting starts again from fontSize rather
        // than the shrunken size, so the short label gets the full 40.
        t.text = "OK";
        Assert.Equal(40, t.GetLayout(150, 50).FontSize);
    }

    [Fact]
    public void Builtin_metrics_measure_like_the_font()
    {
        // "W" is wider than "i" and bold is wider than regular.
        var m = TextMetrics.Builtin;
        Assert.True(m.Advance('W', false) > 2 * m.Advance('i', false));
        Assert.True(m.Advance('a', true) > m.Advance('a', false));
        Assert.Equal(1.164f, m.LineHeight, 3);
    }
}
