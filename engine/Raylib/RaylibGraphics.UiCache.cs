using System.Numerics;
using System.Text;
using Raylib_cs;
using Vandor.Engine;
using static Raylib_cs.Raylib;
using EngineColor = Vandor.Engine.Color;

namespace Vandor.Engine.RaylibBackend;

// The UI is recorded as it comes and drawn at the frame's end through the UI layer cache: where opaque UI
// covers the window, one unblended copy of a window-sized picture replaces every blended layer of it, and only
// the calls that changed since the last frame are drawn again, into that picture.
internal sealed unsafe partial class RaylibGraphics : ITextureOpacity
{
    private readonly UiLayerCache _uiCache = new();
    private readonly Dictionary<Texture, TexelOpacity?> _opacity = [];
    private RenderTexture2D _uiPicture;
    private bool _uiDrawnOnce;
    private bool _recordingUi;
    private PixelBox _scissor;

    /// <summary>Whether the UI goes through its cache; off, every call is drawn straight to the window as it comes.</summary>
    public bool CacheUi { get; set; } = true;

    private void BeginUiRecording(float scale)
    {
        // A window whose framebuffer is not its size in UI pixels (high-DPI scaling) draws direct.
        _recordingUi = CacheUi && GetRenderWidth() == GetScreenWidth() && GetRenderHeight() == GetScreenHeight();
        if (_recordingUi)
            _uiCache.Begin(scale, GetScreenWidth(), GetScreenHeight());
    }

    private void EndUiRecording()
    {
        if (!_recordingUi)
        {
            // Drawn past the cache: what it kept of the window is not what the window showed.
            _columns.Invalidate();
            DrawDeferred(new PixelBox(0, 0, GetScreenWidth(), GetScreenHeight()));
            return;
        }
        _recordingUi = false;
        var list = _uiCache.Commands;
        if (list.Window.IsEmpty)
        {
            // A window of no size (minimised on some desktops) has no picture to keep.
            _columns.Invalidate();
            DrawDeferred(list.Window);
            return;
        }
        // The first frame draws straight: making the picture, drawing the UI into it and copying it out would
        // only delay the first sight of the game. The next frame makes it and draws all of it.
        var first = !_uiDrawnOnce;
        _uiDrawnOnce = true;
        var picture = first ? default : UiPicture(list.WindowWidth, list.WindowHeight);
        var mode = _uiCache.Plan(this);
        if (first)
        {
            _uiCache.Invalidate();
            mode = UiLayerMode.Direct;
        }
        var box = _uiCache.SeeThrough;
        var steady = SizeSteady(list.WindowWidth, list.WindowHeight);
        if (mode == UiLayerMode.Direct)
        {
            _columns.Invalidate();
            DrawDeferred(box);
            ReplayUi(list, list.Window, list.Count);
            SetScissor(PixelBox.Empty);
            return;
        }
        // The tiles of the box whose 3D draws and held calls are the last frame's show what they showed.
        var comparable = steady && _uiCache.HeldAsBefore && DeferredComparable();
        _columns.Begin(box, allChanged: !comparable);
        if (comparable)
        {
            MarkDeferredChanges(_columns);
            foreach (var dirty in _uiCache.Dirty)
                _columns.Changed(dirty);
        }
        _columns.Plan();
        // The 3D picture shows only in the see-through box: outside it opaque UI covers every pixel.
        foreach (var run in _columns.Drawn)
            DrawDeferredIn(run);
        KeepDeferredAsLast();
        var held = _uiCache.CachedCount;
        // Only the picture's pixels round the see-through box are copied out: changes inside it are drawn over
        // the 3D picture below, and the picture there is never read.
        if (_uiCache.PictureDirty.Length > 0)
        {
            BeginTextureMode(picture);
            foreach (var dirty in _uiCache.PictureDirty)
                ReplayUi(list, dirty, held);
            SetScissor(PixelBox.Empty);
            EndTextureMode();
        }
        CopyOutside(picture, box, list.WindowWidth, list.WindowHeight);
        CopyKept(_columns.Copied);
        foreach (var run in _columns.Drawn)
            ReplayUi(list, run, held);
        // Tiles drawn the same two frames running (reels at rest, the labels): kept for the next frames.
        if (_columns.ReadBack)
            ReadBackKept(list.WindowWidth, list.WindowHeight);
        // The calls the picture does not hold go over all of it, in their order after it.
        ReplayUi(list, list.Window, list.Count, held);
        SetScissor(PixelBox.Empty);
    }

    // The window as it showed the see-through box's kept columns (3D and the held calls over them), top row first.
    private readonly KeptColumns _columns = new();

    /// <summary>Frames a new window size must last before columns are kept: the window's real framebuffer follows a resize a frame or two late.</summary>
    private const int SteadyFramesBeforeKeeping = 30;

    private (int Width, int Height) _lastSize;
    private int _steadyFrames;

    // True once the window has kept its size long enough; a new size forgets the kept columns.
    private bool SizeSteady(int width, int height)
    {
        if (_lastSize != (width, height))
        {
            _lastSize = (width, height);
            _steadyFrames = 0;
            _columns.Invalidate();
        }
        else if (_steadyFrames < SteadyFramesBeforeKeeping)
        {
            _steadyFrames++;
        }
        return _steadyFrames >= SteadyFramesBeforeKeeping;
    }

    private RenderTexture2D UiPicture(int width, int height)
    {
        if (_uiPicture.Id != 0 && _uiPicture.Texture.Width == width && _uiPicture.Texture.Height == height)
            return _uiPicture;
        if (_uiPicture.Id != 0)
            UnloadRenderTexture(_uiPicture);
        // Only the UI's 2D calls draw into it.
        _uiPicture = LoadColorTarget(width, height);
        // Copied pixel for pixel: the nearest texel is the exact one.
        SetTextureFilter(_uiPicture.Texture, TextureFilter.Point);
        // A new picture holds nothing yet.
        _uiCache.Invalidate();
        return _uiPicture;
    }

    // The picture copied, unblended, over the window round the see-through box (four strips, or all of it).
    private void CopyOutside(RenderTexture2D picture, PixelBox seeThrough, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (seeThrough.IsEmpty)
        {
            Copy(picture, new PixelBox(0, 0, width, height), height);
        }
        else
        {
            Copy(picture, new PixelBox(0, 0, width, seeThrough.Y0), height);
            Copy(picture, new PixelBox(0, seeThrough.Y1, width, height), height);
            Copy(picture, new PixelBox(0, seeThrough.Y0, seeThrough.X0, seeThrough.Y1), height);
            Copy(picture, new PixelBox(seeThrough.X1, seeThrough.Y0, width, seeThrough.Y1), height);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static void Copy(RenderTexture2D picture, PixelBox box, int height)
    {
        if (box.IsEmpty)
            return;
        // Render textures are stored bottom row first: the box's rows are read from the other end, flipped.
        var source = new Rectangle(box.X0, height - box.Y1, box.Width, -box.Height);
        DrawTexturePro(picture.Texture, source, new Rectangle(box.X0, box.Y0, box.Width, box.Height), Vector2.Zero, 0, RlColorWhite);
    }

    private static readonly Raylib_cs.Color RlColorWhite = new(255, 255, 255, 255);

    // Draws, in order, every recorded call from `from` up to `to` that reaches the box, each under its clip cut to the box.
    private void ReplayUi(UiCommandList list, PixelBox limit, int to, int from = 0)
    {
        for (var i = from; i < to; i++)
        {
            ref readonly var c = ref list[i];
            if (!c.Bounds.Overlaps(limit))
                continue;
            SetScissor(c.Clip.Intersect(limit));
            switch (c.Kind)
            {
                case UiCommandKind.Rect:
                    DrawRectNow(new Rectangle(c.Destination.X, c.Destination.Y, c.Destination.Width, c.Destination.Height), c.Color, c.Texture, c.Source);
                    break;
                case UiCommandKind.Text:
                    DrawTextNow(list.Text(c), c.Position, c.FontSize, c.Color, c.Bold);
                    break;
                default:
                    DrawPolylineNow(list.Points(c), c.Width, c.Color, c.Loop);
                    break;
            }
        }
    }

    private void SetScissor(PixelBox box)
    {
        if (box == _scissor)
            return;
        _scissor = box;
        if (box.IsEmpty)
            EndScissorMode();
        else
            BeginScissorMode(box.X0, box.Y0, box.Width, box.Height);
    }

    private void DrawRectNow(Rectangle dest, EngineColor color, Texture? texture, Rect source)
    {
        if (texture is null)
        {
            DrawRectangleRec(dest, ToRl(color));
            return;
        }
        var src = new Rectangle(source.X, source.Y, source.Width, source.Height);
        if (texture.Source == TextureSource.RenderTarget)
            src.Height = -src.Height; // render textures are stored bottom row first
        DrawTexturePro(GetTexture(texture), src, dest, Vector2.Zero, 0, ToRl(color));
    }

    /// <summary>A text at a window position and size (window pixels).</summary>
    private void DrawTextNow(ReadOnlySpan<char> text, Vector2 at, float size, EngineColor color, bool bold)
    {
        var spacing = Spacing(size);
        // The text's UTF-8 on the stack: no closure or array per call, so a frame of text allocates nothing.
        Span<byte> buffer = stackalloc byte[Math.Min(Encoding.UTF8.GetMaxByteCount(text.Length) + 1, 2048)];
        var shown = text[..Math.Min(text.Length, 512)];
        var font = FontFor(shown);
        var length = Encoding.UTF8.GetBytes(shown, buffer);
        buffer[length] = 0;
        fixed (byte* p = buffer)
        {
            DrawTextEx(font, (sbyte*)p, at, size, spacing, ToRl(color));
            if (bold)
                DrawTextEx(font, (sbyte*)p, at + new Vector2(Math.Max(1, size / 32), 0), size, spacing, ToRl(color));
        }
    }

    /// <summary>Points in window pixels; <paramref name="width"/> in window pixels.</summary>
    private static void DrawPolylineNow(ReadOnlySpan<Vector2> points, float width, EngineColor color, bool loop)
    {
        var c = ToRl(color);
        var segments = loop ? points.Length : points.Length - 1;
        for (var i = 0; i < segments; i++)
            DrawLineEx(points[i], points[(i + 1) % points.Length], width, c);
    }

    public bool IsOpaque(Texture texture, Rect source)
    {
        if (texture.Source == TextureSource.RenderTarget)
            return false;
        if (!_opacity.TryGetValue(texture, out var opacity))
        {
            opacity = OpacityOf(texture);
            _opacity[texture] = opacity;
        }
        return opacity?.IsOpaque(source) == true;
    }

    // Which texels are not fully opaque; null when the picture cannot be read as the size it was given.
    private TexelOpacity? OpacityOf(Texture texture)
    {
        if (texture.Source == TextureSource.Pixels)
            return TexelOpacity.FromRgba(texture.Width, texture.Height, texture.Pixels!);
        // The first frame's pictures were looked at while the window opened.
        if (Predecoded?.TryTakeOpacity(texture.FilePath!, texture.Width, texture.Height, out var counted) == true)
            return counted;
        var image = LoadImage(texture.FilePath!);
        try
        {
            if (image.Width != texture.Width || image.Height != texture.Height || image.Data is null)
                return null;
            return TransparentTexels.Of(image);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private void UnloadUiPicture()
    {
        if (_uiPicture.Id != 0)
            UnloadRenderTexture(_uiPicture);
        _uiPicture = default;
        FreeKept();
        _columns.Invalidate();
    }
}
