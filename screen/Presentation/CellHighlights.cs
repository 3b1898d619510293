using System.Numerics;
using Vandor.Engine;
using Vandor.Game;

namespace Vandor.Screen;

/// <summary>
/// The marks over the reel window's cells that show which symbols pay: a pulsing gold ring on each paying cell and
/// a veil that dims the others. Cells are laid out over the element's rectangle (the reel window), one column per
/// reel and one band per row, row 0 at the top, made at creation. The rows' bands are given as edges (fractions of
/// the window's height), since the reels are cylinders: the middle row faces the viewer and looks taller than
/// the rows above and below it. The cylinders also show half a row above the first and below the last: those
/// bands pay nothing, so they stay dimmed under a veil of their own and never take a ring or a badge, whatever
/// symbol turns there (three scatters in a half-row are no feature and must not look like one).
/// </summary>
public sealed class CellHighlights : Component
{
    private Image[] _rings = [];
    private Image[] _veils = [];
    private GameObject[] _badges = [];
    private UiText[] _badgeNumbers = [];
    private static readonly string[] Numbers = [.. Enumerable.Range(0, 100).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))];
    private int _reels;
    private int _mask;
    private float _shownAt;
    private bool _steady;

    public int Rows { get; private set; }

    /// <summary>The cells marked now, bit row × reels + reel; 0 when nothing is marked.</summary>
    public int Mask => _mask;

    private float[] _rowEdges = [];

    /// <summary>The half-rows are dimmed as a cell that pays nothing is under a win: readable as the strip's neighbours, plainly out of play.</summary>
    public static readonly Color HalfRowVeil = new(0.05f, 0.0f, 0.08f, 0.5f);

    /// <summary>The veils over the half-rows above the first row and below the last; none where a row touches the window's edge.</summary>
    public IReadOnlyList<Image> HalfRowVeils => _halfRowVeils;

    private readonly List<Image> _halfRowVeils = [];

    /// <param name="rowEdges">rows + 1 increasing fractions of the window's height: the top of each row, then the bottom of the last.</param>
    public void Build(int rows, int reels, Sprite ring, float[] rowEdges)
    {
        if (rowEdges.Length != rows + 1)
            throw new ArgumentException("One edge more than rows is needed.", nameof(rowEdges));
        _rowEdges = rowEdges;
        Rows = rows;
        _reels = reels;
        _rings = new Image[rows * reels];
        _veils = new Image[rows * reels];
        _badges = new GameObject[rows * reels];
        _badgeNumbers = new UiText[rows * reels];
        for (var row = 0; row < rows; row++)
        {
            for (var reel = 0; reel < reels; reel++)
            {
                var k = (row * reels) + reel;
                _veils[k] = Cell($"Veil{row}{reel}", row, reel, null, new Color(0.05f, 0.0f, 0.08f, 0.5f), 0);
                _rings[k] = Cell($"Ring{row}{reel}", row, reel, ring, Color.White, -6);
                (_badges[k], _badgeNumbers[k]) = Badge($"Badge{row}{reel}", _rings[k].Transform);
            }
        }
        if (rowEdges[0] > 0)
            _halfRowVeils.Add(Band("HalfRowAbove", 0, rowEdges[0]));
        if (rowEdges[rows] < 1)
            _halfRowVeils.Add(Band("HalfRowBelow", rowEdges[rows], 1));
        Show(0);
    }

    /// <summary>Marks the cells of <paramref name="mask"/> and dims the rest; 0 clears every mark.</summary>
    public void Show(int mask)
    {
        _mask = mask;
        _shownAt = Time.Time;
        _steady = PlayerSettings.ReduceMotion(Scene.Preferences);
        for (var k = 0; k < _rings.Length; k++)
        {
            var paying = (mask & (1 << k)) != 0;
            _rings[k].Enabled = paying;
            _veils[k].Enabled = mask != 0 && !paying;
            _badges[k].SetActive(false);
        }
    }

    /// <summary>
    /// Numbers every marked cell with the pay line it pays on, in the line's colour, so the line never reads by
    /// colour alone. Cleared by the next <see cref="Show"/>.
    /// </summary>
    public void ShowLineNumber(int lineNumber, Color color)
    {
        var text = lineNumber >= 0 && lineNumber < Numbers.Length ? Numbers[lineNumber] : "";
        for (var k = 0; k < _badges.Length; k++)
        {
            var shown = (_mask & (1 << k)) != 0;
            _badges[k].SetActive(shown);
            if (!shown)
                continue;
            _badgeNumbers[k].Text = text;
            _badgeNumbers[k].Color = color;
        }
    }

    /// <summary>The line number shown on a cell now; null when none shows there.</summary>
    public string? LineNumberAt(int row, int reel)
    {
        var k = (row * _reels) + reel;
        return _badges[k].ActiveSelf ? _badgeNumbers[k].Text : null;
    }

    public bool IsMarked(int row, int reel) => (_mask & (1 << ((row * _reels) + reel))) != 0;

    protected override void Update()
    {
        if (_mask == 0)
            return;
        // A gentle beat on the rings: brightest as a cell is first shown, then pulsing twice a second; steady
        // for a player who asked for calmer presentation.
        var t = Time.Time - _shownAt;
        var alpha = _steady ? 1f : 0.75f + (0.25f * MathF.Cos(t * MathF.Tau * 2f));
        for (var k = 0; k < _rings.Length; k++)
        {
            if (_rings[k].Enabled)
                _rings[k].Color = Color.White.WithAlpha(alpha);
        }
    }

    // A small dark tab in the ring's top-left corner holding a line number.
    private (GameObject Badge, UiText Number) Badge(string name, Transform ring)
    {
        var badge = Scene.CreateObject(name, ring);
        badge.AddComponent<RectTransform>().Place(new Vector2(8, 8), new Vector2(34, 26));
        var back = badge.AddComponent<Image>();
        back.Color = new Color(0.05f, 0.02f, 0.08f, 0.85f);
        back.RaycastTarget = false;
        var textObject = Scene.CreateObject("Number", badge.Transform);
        textObject.AddComponent<RectTransform>().Stretch();
        var number = textObject.AddComponent<UiText>();
        number.FontSize = 20;
        number.Alignment = TextAlignment.Center;
        badge.SetActive(false);
        return (badge, number);
    }

    private Image Cell(string name, int row, int reel, Sprite? sprite, Color color, float grow) =>
        Area(name, new Vector2((float)reel / _reels, _rowEdges[row]), new Vector2((float)(reel + 1) / _reels, _rowEdges[row + 1]), sprite, color, grow);

    // The whole width of the window between two heights (fractions of its height).
    private Image Band(string name, float top, float bottom) => Area(name, new Vector2(0, top), new Vector2(1, bottom), null, HalfRowVeil, 0);

    private Image Area(string name, Vector2 anchorMin, Vector2 anchorMax, Sprite? sprite, Color color, float grow)
    {
        var go = Scene.CreateObject(name, Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(-2 * grow, -2 * grow);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }
}
