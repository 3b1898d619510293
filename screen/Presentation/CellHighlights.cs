using System.Numerics;
using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>
/// The marks over the reel window's cells that show which symbols pay: a pulsing gold ring on each paying cell and
/// a veil that dims the others. Cells are laid out in a grid over the element's rectangle (the reel window),
/// row 0 at the top, made at creation.
/// </summary>
public sealed class CellHighlights : Component
{
    private Image[] _rings = [];
    private Image[] _veils = [];
    private int _reels;
    private int _mask;
    private float _shownAt;

    public int Rows { get; private set; }

    /// <summary>The cells marked now, bit row × reels + reel; 0 when nothing is marked.</summary>
    public int Mask => _mask;

    public void Build(int rows, int reels, Sprite ring)
    {
        Rows = rows;
        _reels = reels;
        _rings = new Image[rows * reels];
        _veils = new Image[rows * reels];
        for (var row = 0; row < rows; row++)
        {
            for (var reel = 0; reel < reels; reel++)
            {
                var k = (row * reels) + reel;
                _veils[k] = Cell($"Veil{row}{reel}", row, reel, null, new Color(0.05f, 0.0f, 0.08f, 0.5f), 0);
                _rings[k] = Cell($"Ring{row}{reel}", row, reel, ring, Color.White, -6);
            }
        }
        Show(0);
    }

    /// <summary>Marks the cells of <paramref name="mask"/> and dims the rest; 0 clears every mark.</summary>
    public void Show(int mask)
    {
        _mask = mask;
        _shownAt = Time.Time;
        for (var k = 0; k < _rings.Length; k++)
        {
            var paying = (mask & (1 << k)) != 0;
            _rings[k].Enabled = paying;
            _veils[k].Enabled = mask != 0 && !paying;
        }
    }

    public bool IsMarked(int row, int reel) => (_mask & (1 << ((row * _reels) + reel))) != 0;

    protected override void Update()
    {
        if (_mask == 0)
            return;
        // A gentle beat on the rings: brightest as a cell is first shown, then pulsing twice a second.
        var t = Time.Time - _shownAt;
        var alpha = 0.75f + (0.25f * MathF.Cos(t * MathF.Tau * 2f));
        for (var k = 0; k < _rings.Length; k++)
        {
            if (_rings[k].Enabled)
                _rings[k].Color = Color.White.WithAlpha(alpha);
        }
    }

    private Image Cell(string name, int row, int reel, Sprite? sprite, Color color, float grow)
    {
        var go = Scene.CreateObject(name, Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2((float)reel / _reels, (float)row / Rows);
        rt.AnchorMax = new Vector2((float)(reel + 1) / _reels, (float)(row + 1) / Rows);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(-2 * grow, -2 * grow);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }
}
