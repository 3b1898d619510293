using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>
/// The look of a free-spin round: while free spins are pending the reel frame's pieces show the same parts of
/// the free-spin frame picture and the backdrop takes a cool tint; at the round's end both go back.
/// </summary>
public sealed class FreeSpinTheme : Component
{
    private readonly List<(Image Image, Sprite Normal, Sprite Free)> _frame = [];
    private readonly List<(Image Image, Color Normal)> _tinted = [];

    public Color BackdropTint = new(0.55f, 0.75f, 1.15f);

    public bool IsFree { get; private set; }

    /// <summary>A frame piece: it shows <paramref name="freeTexture"/> at the same place of the picture during free spins.</summary>
    public void AddFramePiece(Image piece, Texture freeTexture)
    {
        var normal = piece.Sprite ?? throw new ArgumentException("A frame piece needs its picture.", nameof(piece));
        _frame.Add((piece, normal, new Sprite(normal.Name + "_free", freeTexture, normal.PixelRect)));
    }

    /// <summary>A backdrop picture that takes <see cref="BackdropTint"/> during free spins.</summary>
    public void AddBackdrop(Image image) => _tinted.Add((image, image.Color));

    public void Show(bool free)
    {
        if (free == IsFree)
            return;
        IsFree = free;
        foreach (var (image, normal, freeSprite) in _frame)
            image.Sprite = free ? freeSprite : normal;
        foreach (var (image, normal) in _tinted)
            image.Color = free ? normal * BackdropTint : normal;
    }
}
