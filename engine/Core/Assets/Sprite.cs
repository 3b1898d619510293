namespace Vandor.Engine;

/// <summary>A named part of a texture; <see cref="PixelRect"/> is in texture pixels, y down from the top row.</summary>
public sealed record Sprite(string Name, Texture Texture, Rect PixelRect)
{
    /// <summary>The whole texture as one sprite.</summary>
    public static Sprite Whole(Texture texture) => new(texture.Name, texture, new Rect(0, 0, texture.Width, texture.Height));
}

/// <summary>A texture divided into a grid of equal cells; sprite k is at column k % Columns, row k / Columns from the top.</summary>
public sealed class SpriteSheet
{
    private readonly Sprite[] _sprites;

    public SpriteSheet(Texture texture, int columns, int rows)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(columns);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rows);
        Texture = texture;
        Columns = columns;
        Rows = rows;
        var cellWidth = (float)texture.Width / columns;
        var cellHeight = (float)texture.Height / rows;
        _sprites = new Sprite[columns * rows];
        for (var k = 0; k < _sprites.Length; k++)
        {
            var rect = new Rect(k % columns * cellWidth, k / columns * cellHeight, cellWidth, cellHeight);
            _sprites[k] = new Sprite($"{texture.Name}_{k}", texture, rect);
        }
    }

    public Texture Texture { get; }
    public int Columns { get; }
    public int Rows { get; }
    public int Count => _sprites.Length;

    public Sprite this[int index] => _sprites[index];
}
