namespace Kerbside.Engine;

/// <summary>
/// A text broken into lines for a rect: explicit line breaks, then (with wrap) word wrap at the rect's width, and a long
/// word broken where it must. Cached: Update does nothing unless the text, size, rect or style changed.
/// </summary>
public sealed class TextLayout
{
    public struct Line
    {
        public int start, length;
        /// <summary>Reference pixels at the laid-out font size, trailing spaces excluded.</summary>
        public float width;
    }

    Line[] _lines = new Line[4];
    public int LineCount { get; private set; }
    public ref readonly Line this[int i] => ref _lines[i];
    /// <summary>Font size actually used (smaller than asked with bestFit when the text does not fit).</summary>
    public float FontSize { get; private set; }
    /// <summary>Distance between line tops, reference pixels.</summary>
    public float LineHeight { get; private set; }
    /// <summary>Height of the block of lines and width of its widest line.</summary>
    public float Height => LineCount * LineHeight;
    public float Width { get; private set; }
    public string? Source { get; private set; }
    public bool IsBold { get; private set; }

    // Cache key.
    string? _text; int _size, _min; float _w, _h, _spacing; bool _wrap, _bold, _fit, _valid; ITextMetrics? _metrics;

    public void Update(Text t, float width, float height, ITextMetrics metrics)
    {
        bool bold = t.fontStyle == FontStyle.Bold;
        if (_valid && ReferenceEquals(_text, t.text) && _size == t.fontSize && _w == width && _h == height && _wrap == t.wrap
            && _bold == bold && _fit == t.bestFit && _min == t.minSize && _spacing == t.lineSpacing && ReferenceEquals(_metrics, metrics))
            return;
        _text = t.text; _size = t.fontSize; _w = width; _h = height; _wrap = t.wrap; _bold = bold; _fit = t.bestFit;
        _min = t.minSize; _spacing = t.lineSpacing; _metrics = metrics; _valid = true;
        Source = t.text ?? ""; IsBold = bold;

        int size = Math.Max(1, t.fontSize);
        int floor = Math.Clamp(t.minSize, 1, size);
        while (true)
        {
            Break(Source, size, width, t.wrap, bold, metrics);
            LineHeight = size * metrics.LineHeight * t.lineSpacing;
            FontSize = size;
            if (!t.bestFit || size <= floor || (Height <= height + 0.01f && Width <= width + 0.01f)) break;
            size--;
        }
    }

    void Break(string s, float size, float maxWidth, bool wrap, bool bold, ITextMetrics m)
    {
        LineCount = 0; Width = 0;
        int lineStart = 0, i = 0, breakAt = -1;
        float lineW = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '\n') { Emit(lineStart, i - lineStart, s, size, bold, m); i++; lineStart = i; lineW = 0; breakAt = -1; continue; }
            float adv = m.Advance(c, bold) * size;
            if (wrap && c != ' ' && lineW + adv > maxWidth && i > lineStart)
            {
                if (breakAt > lineStart)
                {
                    Emit(lineStart, breakAt - lineStart, s, size, bold, m);
                    lineStart = breakAt;
                    while (lineStart < s.Length && s[lineStart] == ' ') lineStart++;
                    lineW = MeasureLine(s, lineStart, i - lineStart, size, bold, m);
                }
                else
                {
                    Emit(lineStart, i - lineStart, s, size, bold, m);
                    lineStart = i; lineW = 0;
                }
                breakAt = -1;
                continue; // measure this character again on the new line
            }
            lineW += adv;
            i++;
            if (c == ' ') breakAt = i;
        }
        if (lineStart < s.Length || LineCount == 0 || s[^1] == '\n') Emit(lineStart, s.Length - lineStart, s, size, bold, m);
    }

    void Emit(int start, int length, string s, float size, bool bold, ITextMetrics m)
    {
        while (length > 0 && s[start + length - 1] == ' ') length--;
        if (LineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        float w = MeasureLine(s, start, length, size, bold, m);
        _lines[LineCount++] = new Line { start = start, length = length, width = w };
        if (w > Width) Width = w;
    }

    public static float MeasureLine(string s, int start, int length, float size, bool bold, ITextMetrics m)
    {
        if (s == null) return 0;
        float w = 0;
        for (int k = start; k < start + length && k < s.Length; k++) w += m.Advance(s[k], bold) * size;
        return w;
    }

    /// <summary>Left edge of a line inside a rect of the given width, for an alignment.</summary>
    public float LineX(int line, float rectWidth, TextAnchor a)
    {
        float w = _lines[line].width;
        return a switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => (rectWidth - w) / 2,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rectWidth - w,
            _ => 0,
        };
    }

    /// <summary>Top of the block measured down from the rect's top edge, for an alignment.</summary>
    public float BlockTop(float rectHeight, TextAnchor a) => a switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => (rectHeight - Height) / 2,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rectHeight - Height,
        _ => 0,
    };
}
