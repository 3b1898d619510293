using System.Numerics;

namespace Vandor.Engine;

/// <summary>What one recorded UI call draws.</summary>
public enum UiCommandKind : byte
{
    Rect,
    Text,
    Polyline,
}

/// <summary>
/// One UI call as a backend received it, in window pixels, with the clip it was drawn under and the box of
/// pixels it can touch. Textures are held by reference; a text's characters are copied into the list (the caller
/// only lends them), so a frame's list still holds what it drew when the next frame is compared with it.
/// </summary>
public struct UiCommand
{
    public UiCommandKind Kind;
    public Rect Destination;
    public Color Color;
    public Texture? Texture;
    public Rect Source;
    public int TextStart;
    public int TextLength;
    public Vector2 Position;
    public float FontSize;
    public bool Bold;
    public int PointStart;
    public int PointCount;
    public float Width;
    public bool Loop;

    /// <summary>The scissor it is drawn under (the whole window when it had no clip).</summary>
    public PixelBox Clip;

    /// <summary>Every pixel it can change: inside <see cref="Clip"/> and the window.</summary>
    public PixelBox Bounds;
}

/// <summary>
/// The UI calls of one frame, in order, recorded by a backend that draws them later (from a cache, or again
/// over a part of the window). Recording allocates nothing once the lists have grown to a frame's size.
/// </summary>
public sealed class UiCommandList
{
    private UiCommand[] _commands;
    private Vector2[] _points = new Vector2[64];
    private int _pointCount;
    private char[] _chars = new char[1024];
    private int _charCount;
    private PixelBox _clip;

    /// <param name="commands">Room for this many calls before the list grows.</param>
    public UiCommandList(int commands = 128) => _commands = new UiCommand[Math.Max(1, commands)];

    public int Count { get; private set; }
    public float Scale { get; private set; } = 1f;
    public int WindowWidth { get; private set; }
    public int WindowHeight { get; private set; }
    public PixelBox Window => new(0, 0, WindowWidth, WindowHeight);

    public ref readonly UiCommand this[int index] => ref _commands[index];

    /// <summary>The points of a polyline command, in window pixels.</summary>
    public ReadOnlySpan<Vector2> Points(in UiCommand command) => _points.AsSpan(command.PointStart, command.PointCount);

    /// <summary>The characters of a text command.</summary>
    public ReadOnlySpan<char> Text(in UiCommand command) => _chars.AsSpan(command.TextStart, command.TextLength);

    /// <summary>Starts a new frame's list: <paramref name="scale"/> turns the UI's virtual pixels into window pixels.</summary>
    public void Begin(float scale, int windowWidth, int windowHeight)
    {
        Count = 0;
        _pointCount = 0;
        _charCount = 0;
        Scale = scale;
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        _clip = Window;
    }

    /// <summary>The scissor box of a clip in virtual pixels, rounded as the backends round it.</summary>
    public PixelBox ClipBox(Rect virtualClip)
    {
        var r = Scaled(virtualClip);
        var x = (int)r.X;
        var y = (int)r.Y;
        return new PixelBox(x, y, x + (int)MathF.Ceiling(r.Width), y + (int)MathF.Ceiling(r.Height)).Intersect(Window);
    }

    public void PushClip(Rect virtualClip) => _clip = ClipBox(virtualClip);

    public void PopClip() => _clip = Window;

    public void AddRect(Rect virtualDestination, Color color, Texture? texture, Rect source)
    {
        var dest = Scaled(virtualDestination);
        // A flipped rectangle (negative size) covers the same pixels as its upright twin.
        var upright = new Rect(Math.Min(dest.X, dest.XMax), Math.Min(dest.Y, dest.YMax), Math.Abs(dest.Width), Math.Abs(dest.Height));
        ref var c = ref Next(UiCommandKind.Rect, PixelBox.Around(upright));
        (c.Destination, c.Color, c.Texture, c.Source) = (dest, color, texture, source);
    }

    /// <summary>The longest text a backend measures whole; a longer one's bounds are its whole clip.</summary>
    public const int MeasuredLength = 256;

    /// <summary>A text at a window position and size; <paramref name="measured"/> is its size in window pixels.</summary>
    /// <remarks>Glyphs may reach past the measured box (overhangs, the bold copy's offset): the bounds keep half a size spare round it.</remarks>
    public void AddText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold, Vector2 measured)
    {
        var spare = (size * 0.5f) + 2;
        // A text longer than what is measured (or measured as nothing) may reach anywhere in its clip.
        var box = text.Length > MeasuredLength || measured.X < 0 || measured.Y < 0
            ? Window
            : PixelBox.Around(new Rect(position.X - spare, position.Y - spare, measured.X + (2 * spare), measured.Y + (2 * spare)));
        if (_chars.Length < _charCount + text.Length)
            Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _charCount + text.Length));
        text.CopyTo(_chars.AsSpan(_charCount));
        ref var c = ref Next(UiCommandKind.Text, box);
        (c.TextStart, c.TextLength, c.Position, c.FontSize, c.Color, c.Bold) = (_charCount, text.Length, position, size, color, bold);
        _charCount += text.Length;
    }

    /// <summary>A line through points in virtual pixels, <paramref name="width"/> window pixels wide.</summary>
    public void AddPolyline(ReadOnlySpan<Vector2> virtualPoints, float width, Color color, bool loop)
    {
        if (_points.Length < _pointCount + virtualPoints.Length)
            Array.Resize(ref _points, Math.Max(_points.Length * 2, _pointCount + virtualPoints.Length));
        var start = _pointCount;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < virtualPoints.Length; i++)
        {
            var p = virtualPoints[i] * Scale;
            _points[_pointCount++] = p;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var spare = width + 2;
        var box = virtualPoints.Length == 0 ? PixelBox.Empty : PixelBox.Around(new Rect(min.X - spare, min.Y - spare, max.X - min.X + (2 * spare), max.Y - min.Y + (2 * spare)));
        ref var c = ref Next(UiCommandKind.Polyline, box);
        (c.PointStart, c.PointCount, c.Width, c.Color, c.Loop) = (start, virtualPoints.Length, width, color, loop);
    }

    /// <summary>Whether two commands (each of its own list) draw the same pixels.</summary>
    public static bool Same(UiCommandList a, in UiCommand x, UiCommandList b, in UiCommand y)
    {
        if (x.Kind != y.Kind || x.Clip != y.Clip || x.Color != y.Color)
            return false;
        return x.Kind switch
        {
            // A render target's picture can change under the same call.
            UiCommandKind.Rect => x.Destination == y.Destination && ReferenceEquals(x.Texture, y.Texture) && x.Source == y.Source
                && x.Texture?.Source != TextureSource.RenderTarget,
            UiCommandKind.Text => x.Position == y.Position && x.FontSize == y.FontSize && x.Bold == y.Bold && a.Text(x).SequenceEqual(b.Text(y)),
            _ => x.Width == y.Width && x.Loop == y.Loop && a.Points(x).SequenceEqual(b.Points(y)),
        };
    }

    private ref UiCommand Next(UiCommandKind kind, PixelBox bounds)
    {
        if (Count == _commands.Length)
            Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[Count++];
        c = default;
        c.Kind = kind;
        c.Clip = _clip;
        c.Bounds = bounds.Intersect(_clip);
        return ref c;
    }

    private Rect Scaled(Rect r) => new(r.X * Scale, r.Y * Scale, r.Width * Scale, r.Height * Scale);
}
