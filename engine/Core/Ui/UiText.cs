using System.Numerics;

namespace Vandor.Engine;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>
/// A text in its element's rectangle: rich text (see <see cref="RichText"/>) with inline sprites drawn from
/// <see cref="SpriteSheet"/>, a font size in virtual pixels, an alignment and a colour. Lines break at '\n' only.
/// </summary>
public sealed class UiText : Graphic
{
    // The longest text a component formats in place; a longer one is surely a fault in its format.
    private const int MaxFormattedLength = 1 << 16;

    // A number written in place (the coins, the experience) grows a digit now and then as play goes on; room
    // for a line's worth from the start keeps that growth from making a new buffer in the middle of play.
    private const int MinInPlaceLength = 32;

    private readonly List<TextRun> _runs = [];
    private readonly List<PlacedRun> _placed = [];
    // The text is a string set whole, or characters written in place (a counter, a countdown) kept in _chars;
    // _text is then made only when something asks for the text as a string, never to draw it.
    private string? _text = "";
    private char[] _chars = [];
    private int _length;
    private bool _inChars;
    private char[] _scratch = [];
    private int _version;
    private bool _parsed;
    private Rect _layoutRect;
    private float _layoutFontSize = -1;
    private float _layoutScale = 1;
    private TextAlignment _layoutAlignment;
    private bool _layoutShrink;

    public UiText() => RaycastTarget = false;

    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (Content.SequenceEqual(value))
            {
                _text ??= value;
                return;
            }
            _text = value;
            _inChars = false;
            Changed();
        }
    }

    /// <summary>The characters of <see cref="Text"/>, without making a string of them.</summary>
    public ReadOnlySpan<char> Content => _inChars ? _chars.AsSpan(0, _length) : _text.AsSpan();

    /// <summary>
    /// Shows <paramref name="value"/>, copied into the text's own buffer: a text that changes often (a countdown,
    /// a count-up) changes without a new string. Nothing changes when the characters are the same.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (Content.SequenceEqual(value))
            return;
        if (_chars.Length < value.Length)
            _chars = new char[Math.Max(Math.Max(value.Length, MinInPlaceLength), _chars.Length * 2)];
        value.CopyTo(_chars);
        _length = value.Length;
        _inChars = true;
        _text = null;
        Changed();
    }

    /// <summary>Shows <paramref name="value"/> written in <paramref name="format"/> under <paramref name="provider"/> (its culture), in place.</summary>
    public void SetNumber<T>(T value, ReadOnlySpan<char> format, IFormatProvider? provider) where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(_scratch, out written, format, provider))
            GrowScratch();
        SetText(_scratch.AsSpan(0, written));
    }

    /// <summary>Shows the composite <paramref name="format"/> filled with <paramref name="arg0"/> under <paramref name="provider"/>, in place.</summary>
    public void SetFormat<T0>(IFormatProvider? provider, TextTemplate format, T0 arg0) where T0 : ISpanFormattable
    {
        ArgumentNullException.ThrowIfNull(format);
        int written;
        while (!format.TryWrite(_scratch, provider, out written, arg0))
            GrowScratch();
        SetText(_scratch.AsSpan(0, written));
    }

    /// <summary>Shows the composite <paramref name="format"/> filled with two arguments under <paramref name="provider"/>, in place.</summary>
    public void SetFormat<T0, T1>(IFormatProvider? provider, TextTemplate format, T0 arg0, T1 arg1)
        where T0 : ISpanFormattable where T1 : ISpanFormattable
    {
        ArgumentNullException.ThrowIfNull(format);
        int written;
        while (!format.TryWrite(_scratch, provider, out written, arg0, arg1))
            GrowScratch();
        SetText(_scratch.AsSpan(0, written));
    }

    private void GrowScratch()
    {
        if (_scratch.Length >= MaxFormattedLength)
            throw new InvalidOperationException($"A formatted text ran past {MaxFormattedLength} characters.");
        _scratch = new char[Math.Max(32, _scratch.Length * 2)];
    }

    private void Changed()
    {
        _version++;
        _parsed = false;
    }

    public float FontSize { get; set; } = 24f;

    /// <summary>
    /// When the text at <see cref="FontSize"/> would run past its rectangle (wider or taller), it is laid out
    /// smaller, just enough to fit, but never below <see cref="MinimumFontSize"/>; short again, it is back at its size.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    public float MinimumFontSize { get; set; } = 10f;

    /// <summary>Lines also break between words where a word would run past the box's width.</summary>
    public bool WordWrap { get; set; }

    /// <summary>The factor the last layout shrank the text by to fit (1 when it fitted at its size).</summary>
    public float FitScale { get; private set; } = 1f;
    public TextAlignment Alignment { get; set; } = TextAlignment.TopLeft;
    public bool RichTextEnabled { get; set; } = true;

    /// <summary>The sheet that &lt;sprite index=N&gt; draws from; null leaves sprites out.</summary>
    public SpriteSheet? SpriteSheet { get; set; }

    /// <summary>The runs of the current text, after parsing.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureParsed();
            return _runs;
        }
    }

    /// <summary>The characters of run <paramref name="runIndex"/> of <see cref="Runs"/> (none for a sprite or a line break).</summary>
    public ReadOnlySpan<char> RunText(int runIndex)
    {
        EnsureParsed();
        var run = _runs[runIndex];
        return run.IsLineBreak ? "" : ParsedText.Slice(run.Start, run.Length);
    }

    /// <summary>The text without its tags.</summary>
    public string PlainText
    {
        get
        {
            EnsureParsed();
            var plain = new System.Text.StringBuilder();
            for (var i = 0; i < _runs.Count; i++)
                plain.Append(_runs[i].IsLineBreak ? "\n" : RunText(i));
            return plain.ToString();
        }
    }

    /// <summary>Where each run was placed by the last layout (canvas pixels).</summary>
    public IReadOnlyList<PlacedRun> Placed => _placed;

    /// <summary>Places the runs in <paramref name="rect"/>; font sizes are multiplied by the element's <paramref name="scale"/>.</summary>
    internal void Layout(Rect rect, IGraphics measure, float scale = 1f)
    {
        EnsureParsed();
        if (WordWrap)
            WrapTo(rect.Width, measure, scale);
        if (_layoutFontSize == FontSize && _layoutRect == rect && _layoutAlignment == Alignment && _layoutScale == scale && _layoutShrink == ShrinkToFit)
            return;
        _layoutShrink = ShrinkToFit;
        _layoutRect = rect;
        _layoutFontSize = FontSize;
        _layoutAlignment = Alignment;
        _layoutScale = scale;
        PlaceRuns(rect, measure);
    }

    private void EnsureParsed()
    {
        if (_parsed)
            return;
        RichText.Parse(Content, RichTextEnabled, _runs);
        _parsed = true;
        _wrapped = null;
        _wrappedFor = null;
        _layoutFontSize = -1;
    }

    // The text the runs point into: the text itself, or its copy with the word wrap's line breaks.
    private ReadOnlySpan<char> ParsedText => _wrapped is { } wrapped ? wrapped : Content;

    private string? _wrapped;

    // The version of the text and the width the runs were last wrapped for.
    private (int Version, float Width, float Size)? _wrappedFor;

    /// <summary>Re-parses the text with line breaks put between words so that no line is wider than <paramref name="width"/>.</summary>
    private void WrapTo(float width, IGraphics measure, float scale)
    {
        var size = FontSize * scale;
        if (_wrappedFor is { } done && done.Version == _version && done.Width == width && done.Size == size)
            return;
        _wrappedFor = (_version, width, size);
        _wrapped = Wrap(Text, width, size, measure, RichTextEnabled);
        RichText.Parse(_wrapped, RichTextEnabled, _runs);
        _layoutFontSize = -1;
    }

    /// <summary>Greedy word wrap; tags count as nothing, a word longer than the width keeps a line of its own.</summary>
    internal static string Wrap(string text, float width, float size, IGraphics measure, bool rich)
    {
        var result = new System.Text.StringBuilder(text.Length + 8);
        foreach (var paragraph in text.Split('\n'))
        {
            if (result.Length > 0)
                result.Append('\n');
            var lineWidth = 0f;
            var first = true;
            foreach (var word in paragraph.Split(' '))
            {
                var wordWidth = measure.MeasureText(rich ? StripTags(word) : word, size).X;
                var spaced = first ? wordWidth : measure.MeasureText(" ", size).X + wordWidth;
                if (!first && lineWidth + spaced > width)
                {
                    result.Append('\n');
                    lineWidth = wordWidth;
                }
                else
                {
                    if (!first)
                        result.Append(' ');
                    lineWidth += spaced;
                }
                result.Append(word);
                first = false;
            }
        }
        return result.ToString();
    }

    private static string StripTags(string word)
    {
        if (!word.Contains('<'))
            return word;
        var plain = new System.Text.StringBuilder(word.Length);
        var inTag = false;
        foreach (var c in word)
        {
            if (c == '<')
                inTag = true;
            else if (c == '>')
                inTag = false;
            else if (!inTag)
                plain.Append(c);
        }
        return plain.ToString();
    }

    private void PlaceRuns(Rect rect, IGraphics measure)
    {
        FitScale = 1f;
        MeasureRuns(measure, 1f);
        var (widest, totalHeight) = Extent();
        if (ShrinkToFit && FontSize > 0 && (widest > rect.Width || totalHeight > rect.Height))
        {
            var fit = Math.Min(widest > 0 ? rect.Width / widest : 1f, totalHeight > 0 ? rect.Height / totalHeight : 1f);
            FitScale = Math.Clamp(fit, Math.Min(1f, MinimumFontSize / FontSize), 1f);
            MeasureRuns(measure, FitScale);
            (_, totalHeight) = Extent();
        }
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var y = rect.Y + (row switch { 0 => 0, 1 => (rect.Height - totalHeight) / 2, _ => rect.Height - totalHeight });
        for (var first = 0; NextLine(ref first, out var end, out var width, out var height); first = end + 1)
        {
            var x = rect.X + (column switch { 0 => 0, 1 => (rect.Width - width) / 2, _ => rect.Width - width });
            for (var i = first; i < end; i++)
            {
                var p = _placed[i];
                _placed[i] = p with { Position = new Vector2(x, y + (height - p.Size)) };
                x += p.Width;
            }
            y += height;
        }
    }

    // The widest line and the lines' heights together; a loop rather than a callback, so laying out a
    // changed text allocates nothing.
    private (float Widest, float TotalHeight) Extent()
    {
        float widest = 0, total = 0;
        for (var first = 0; NextLine(ref first, out var end, out var width, out var height); first = end + 1)
        {
            widest = Math.Max(widest, width);
            total += height;
        }
        return (widest, total);
    }

    // Each run's size and width at the font size times the element's scale times the fitting factor.
    private void MeasureRuns(IGraphics measure, float fit)
    {
        _placed.Clear();
        for (var i = 0; i < _runs.Count; i++)
        {
            var run = _runs[i];
            var size = (run.Size ?? FontSize) * _layoutScale * fit;
            var width = run.IsLineBreak ? 0 : run.IsSprite ? size : measure.MeasureText(ParsedText.Slice(run.Start, run.Length), size).X;
            _placed.Add(new PlacedRun(i, Vector2.Zero, size, width));
        }
    }

    /// <summary>
    /// The line that begins at run <paramref name="first"/>: its end run (a line break or the end), width and
    /// height; false once <paramref name="first"/> is past the last line.
    /// </summary>
    private bool NextLine(ref int first, out int end, out float width, out float height)
    {
        end = first;
        width = height = 0;
        if (first > _placed.Count)
            return false;
        for (; end < _placed.Count && !_runs[end].IsLineBreak; end++)
        {
            width += _placed[end].Width;
            height = Math.Max(height, _placed[end].Size);
        }
        if (height <= 0)
            height = FontSize * _layoutScale * FitScale;
        return true;
    }
}

/// <summary>A run of a text placed on the canvas: its top-left corner, font size and width.</summary>
public readonly record struct PlacedRun(int RunIndex, Vector2 Position, float Size, float Width);
