namespace Vandor.Engine;

/// <summary>Tells whether a part of a texture is opaque in every texel a draw of it can sample.</summary>
public interface ITextureOpacity
{
    /// <summary>True when every texel of <paramref name="source"/> (texture pixels) and its one-texel border is fully opaque.</summary>
    bool IsOpaque(Texture texture, Rect source);
}

/// <summary>How a frame's UI reaches the window.</summary>
public enum UiLayerMode
{
    /// <summary>Every call drawn straight to the window, as recorded.</summary>
    Direct,

    /// <summary>
    /// The cache (a window-sized picture of the whole UI) is brought up to date in <see cref="UiLayerCache.Dirty"/>,
    /// copied to the window outside <see cref="UiLayerCache.SeeThrough"/>, and the calls over the see-through
    /// box are drawn straight over the 3D picture there.
    /// </summary>
    Cached,
}

/// <summary>
/// Decides how a frame's UI is drawn so that most of it costs one unblended copy of a cached picture. Where
/// opaque UI covers the window (the backdrop round the reel window), the pixels do not depend on the 3D picture
/// under them, so the UI's picture there can be kept from frame to frame and only its changed parts redrawn:
/// the boxes of the calls that differ from the last frame's. The rest of the window (the see-through box: the
/// smallest box holding every pixel no opaque call covers) is drawn as before, the 3D picture and then the
/// calls that reach it. Either way every pixel comes out as the calls drawn in order would make it.
/// </summary>
public sealed class UiLayerCache
{
    /// <summary>A frame whose changed boxes cover more of the window than this is drawn direct: redrawing and copying would cost more.</summary>
    public const double MostChangedShare = 0.4;

    private const int MaxDirtyBoxes = 6;

    // Room for the busiest frames from the start (a celebration's coin shower and sparks at their pools' full
    // size over the HUD): grown at the first celebration instead, the lists were most of what play allocated.
    private const int FrameCommands = 1024;

    private UiCommandList _current = new(FrameCommands);
    private readonly PixelBox[] _pictureDirty = new PixelBox[MaxDirtyBoxes * 4];
    private int _pictureDirtyCount;
    private UiCommandList _previous = new(FrameCommands);
    private readonly PixelBox[] _dirty = new PixelBox[MaxDirtyBoxes];
    private readonly PixelBox[] _keptDirty = new PixelBox[MaxDirtyBoxes];
    private readonly List<PixelBox> _covers = [];
    private bool _valid;
    private int _held;
    private PixelBox _lastSeeThrough;

    /// <summary>The list the frame's calls are recorded into, after <see cref="Begin"/>.</summary>
    public UiCommandList Commands => _current;

    /// <summary>The box of window pixels opaque UI does not cover, as of the last <see cref="Plan"/>.</summary>
    public PixelBox SeeThrough { get; private set; }

    /// <summary>The boxes of the cache to redraw before copying it, as of the last <see cref="Plan"/>.</summary>
    public ReadOnlySpan<PixelBox> Dirty => _dirty.AsSpan(0, DirtyCount);

    private int DirtyCount { get; set; }

    /// <summary>
    /// The parts of <see cref="Dirty"/> outside <see cref="SeeThrough"/>, as of the last <see cref="Plan"/>: only those
    /// pixels of the picture are ever copied to the window. Its pixels inside the box may stay stale, since pixels
    /// leaving the box are redrawn (<see cref="Plan"/> marks the last box dirty when the box changes).
    /// </summary>
    public ReadOnlySpan<PixelBox> PictureDirty => _pictureDirty.AsSpan(0, _pictureDirtyCount);

    /// <summary>Starts recording a frame; the last frame's list is kept to compare with.</summary>
    public void Begin(float scale, int windowWidth, int windowHeight)
    {
        (_current, _previous) = (_previous, _current);
        _current.Begin(scale, windowWidth, windowHeight);
    }

    /// <summary>The cache's picture is lost or stale as a whole (a new picture, a lost context): the next cached frame redraws all of it.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>
    /// How many of the frame's calls, from the first, the cached picture holds, as of the last <see cref="Plan"/>:
    /// all of them, or (while later calls change much of the window every frame, a celebration over the game) the
    /// calls before the first large change, their small changes redrawn in the picture, with the rest drawn straight
    /// over the whole window after it.
    /// </summary>
    public int CachedCount { get; private set; }

    /// <summary>
    /// True, as of the last <see cref="Plan"/> (<see cref="UiLayerMode.Cached"/>), when the held calls are the last
    /// frame's but inside <see cref="Dirty"/>, with the same see-through box: over an unchanged 3D picture, the
    /// box's pixels outside the dirty boxes are what they were.
    /// </summary>
    public bool HeldAsBefore { get; private set; }

    /// <summary>Decides the recorded frame's drawing; after a <see cref="UiLayerMode.Cached"/> answer the caller must redraw <see cref="Dirty"/>.</summary>
    public UiLayerMode Plan(ITextureOpacity opacity)
    {
        var list = _current;
        var window = list.Window;
        DirtyCount = 0;
        SeeThrough = FindSeeThrough(list, opacity);
        if (SeeThrough == window || window.IsEmpty)
            return Direct();
        var sameFrame = _previous.WindowWidth == list.WindowWidth && _previous.WindowHeight == list.WindowHeight && _previous.Scale == list.Scale;
        if (!sameFrame)
            _valid = false;
        var held = list.Count;
        if (sameFrame && !CollectChanges(_previous, list))
        {
            // Much changes: the calls before the change that makes it too much are kept (their own small changes
            // redrawn in the picture) if they alone hide what the whole frame hides.
            held = HeldPrefix(_previous, list);
            if (held == 0 || FindSeeThrough(list, opacity, held) != SeeThrough)
                return Direct();
        }
        var kept = _valid && held == _held && SeeThrough == _lastSeeThrough;
        if (!_valid || held != _held)
        {
            DirtyCount = 0;
            AddDirty(window);
        }
        else if (SeeThrough != _lastSeeThrough)
        {
            // Pixels leaving the see-through box come from the cache from now on.
            AddDirty(_lastSeeThrough.Intersect(window));
        }
        _valid = true;
        _held = held;
        CachedCount = held;
        HeldAsBefore = kept;
        _lastSeeThrough = SeeThrough;
        CutPictureDirty();
        return UiLayerMode.Cached;
    }

    // Each dirty box less the see-through box: up to four strips (above, below, left and right of it).
    private void CutPictureDirty()
    {
        _pictureDirtyCount = 0;
        var hole = SeeThrough;
        foreach (var box in Dirty)
        {
            var inside = box.Intersect(hole);
            if (inside.IsEmpty)
            {
                _pictureDirty[_pictureDirtyCount++] = box;
                continue;
            }
            AddPictureDirty(new PixelBox(box.X0, box.Y0, box.X1, inside.Y0));
            AddPictureDirty(new PixelBox(box.X0, inside.Y1, box.X1, box.Y1));
            AddPictureDirty(new PixelBox(box.X0, inside.Y0, inside.X0, inside.Y1));
            AddPictureDirty(new PixelBox(inside.X1, inside.Y0, box.X1, inside.Y1));
        }
    }

    private void AddPictureDirty(PixelBox box)
    {
        if (!box.IsEmpty)
            _pictureDirty[_pictureDirtyCount++] = box;
    }

    /// <summary>
    /// How many calls from the first the picture can hold while later ones change much of the window every frame
    /// (a celebration over the game, while the HUD's coins count under it): every call before the first change
    /// that would take the changed boxes past <see cref="MostChangedShare"/>. Leaves in <see cref="Dirty"/> the
    /// boxes of the changes among the held calls.
    /// </summary>
    private int HeldPrefix(UiCommandList before, UiCommandList now)
    {
        DirtyCount = 0;
        var most = MostChangedShare * now.Window.Area;
        var shared = Math.Min(before.Count, now.Count);
        for (var i = 0; i < shared; i++)
        {
            if (UiCommandList.Same(before, before[i], now, now[i]))
                continue;
            var kept = DirtyCount;
            _dirty.AsSpan(0, kept).CopyTo(_keptDirty);
            AddDirty(before[i].Bounds);
            AddDirty(now[i].Bounds);
            if (DirtyArea() > most)
            {
                _keptDirty.AsSpan(0, kept).CopyTo(_dirty);
                DirtyCount = kept;
                return i;
            }
        }
        // Every call of this frame is held: what the last frame drew past them goes from the picture too.
        if (shared == now.Count)
        {
            for (var i = shared; i < before.Count; i++)
                AddDirty(before[i].Bounds);
        }
        return shared;
    }

    private long DirtyArea()
    {
        long area = 0;
        foreach (var box in Dirty)
            area += box.Area;
        return area;
    }

    private UiLayerMode Direct()
    {
        HeldAsBefore = false;
        _valid = false;
        DirtyCount = 0;
        _pictureDirtyCount = 0;
        return UiLayerMode.Direct;
    }

    // Adds the boxes of the calls that differ between the frames; false when they cover too much to be worth caching.
    private bool CollectChanges(UiCommandList before, UiCommandList now)
    {
        var shared = Math.Min(before.Count, now.Count);
        for (var i = 0; i < shared; i++)
        {
            if (UiCommandList.Same(before, before[i], now, now[i]))
                continue;
            AddDirty(before[i].Bounds);
            AddDirty(now[i].Bounds);
        }
        for (var i = shared; i < before.Count; i++)
            AddDirty(before[i].Bounds);
        for (var i = shared; i < now.Count; i++)
            AddDirty(now[i].Bounds);
        return DirtyArea() <= MostChangedShare * now.Window.Area;
    }

    // Keeps a few boxes: one that meets a kept box joins it, and with all kept the new one joins the box it grows least.
    private void AddDirty(PixelBox box)
    {
        if (box.IsEmpty)
            return;
        for (var i = 0; i < DirtyCount; i++)
        {
            if (_dirty[i].Contains(box))
                return;
            if (_dirty[i].Overlaps(box))
            {
                var joined = _dirty[i].Union(box);
                RemoveDirty(i);
                AddDirty(joined);
                return;
            }
        }
        if (DirtyCount < MaxDirtyBoxes)
        {
            _dirty[DirtyCount++] = box;
            return;
        }
        var best = 0;
        var bestGrowth = long.MaxValue;
        for (var i = 0; i < DirtyCount; i++)
        {
            var growth = _dirty[i].Union(box).Area - _dirty[i].Area;
            if (growth < bestGrowth)
                (best, bestGrowth) = (i, growth);
        }
        var merged = _dirty[best].Union(box);
        RemoveDirty(best);
        AddDirty(merged);
    }

    private void RemoveDirty(int index)
    {
        _dirty[index] = _dirty[DirtyCount - 1];
        DirtyCount--;
    }

    /// <summary>
    /// The smallest box outside which every pixel lies under an opaque call: starting from the window, a side
    /// moves in past any opaque call that covers the box's whole width (or height) along that side.
    /// </summary>
    public PixelBox FindSeeThrough(UiCommandList list, ITextureOpacity opacity) => FindSeeThrough(list, opacity, list.Count);

    /// <summary>The see-through box of the first <paramref name="count"/> calls alone.</summary>
    public PixelBox FindSeeThrough(UiCommandList list, ITextureOpacity opacity, int count)
    {
        _covers.Clear();
        for (var i = 0; i < count; i++)
        {
            ref readonly var c = ref list[i];
            if (c.Kind != UiCommandKind.Rect || c.Color.A8 != 255)
                continue;
            if (c.Texture is { } texture && (texture.Source == TextureSource.RenderTarget || !opacity.IsOpaque(texture, c.Source)))
                continue;
            var cover = PixelBox.Inside(c.Destination).Intersect(c.Clip);
            if (!cover.IsEmpty)
                _covers.Add(cover);
        }
        var box = list.Window;
        for (var moved = true; moved && !box.IsEmpty;)
        {
            moved = false;
            foreach (var c in _covers)
            {
                var (x0, y0, x1, y1) = (box.X0, box.Y0, box.X1, box.Y1);
                if (c.X0 <= x0 && c.X1 >= x1)
                {
                    if (c.Y0 <= y0 && c.Y1 > y0)
                        y0 = c.Y1;
                    if (c.Y1 >= y1 && c.Y0 < y1)
                        y1 = c.Y0;
                }
                if (c.Y0 <= y0 && c.Y1 >= y1)
                {
                    if (c.X0 <= x0 && c.X1 > x0)
                        x0 = c.X1;
                    if (c.X1 >= x1 && c.X0 < x1)
                        x1 = c.X0;
                }
                var next = new PixelBox(x0, y0, x1, y1);
                if (next != box)
                {
                    moved = true;
                    box = next.IsEmpty ? PixelBox.Empty : next;
                    if (box.IsEmpty)
                        break;
                }
            }
        }
        return box;
    }
}
