namespace Kerbside.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum FontStyle { Normal, Bold }

/// <summary>
/// A label. fontSize is the em size in reference pixels; lines are 1.164 em apart (the font's own line height)
/// times lineSpacing. With wrap, words move to the next line at the rect's width; bestFit shrinks the size (down to
/// minSize) until the text fits the rect.
/// </summary>
public class Text : Graphic
{
    public string text = "";
    public int fontSize = 28;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    public FontStyle fontStyle = FontStyle.Normal;
    public float lineSpacing = 1f;
    public bool bestFit;
    public int minSize = 10;
    /// <summary>A soft dark copy under the glyphs, for labels over the 3-D view.</summary>
    public bool dropShadow;
    public Color shadowColor = new(0, 0, 0, 0.5f);

    public Text() { raycastTarget = false; }

    internal readonly TextLayout Layout = new();

    /// <summary>Lays the text out for a rect (reference pixels); cached until an input changes.</summary>
    public TextLayout GetLayout(float width, float height) { Layout.Update(this, width, height, TextMetrics.Current); return Layout; }

    /// <summary>Width of the text on one line, reference pixels.</summary>
    public float preferredWidth => TextLayout.MeasureLine(text, 0, text?.Length ?? 0, fontSize, fontStyle == FontStyle.Bold, TextMetrics.Current);
}
