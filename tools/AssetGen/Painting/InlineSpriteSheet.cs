using Vandor.AssetGen.Painting.Icons;
using Vandor.AssetGen.Painting.Symbols;

namespace Vandor.AssetGen.Painting;

/// <summary>
/// The icons that rich texts show with sprite tags: 8 × 2 cells of 64 px on a transparent sheet,
/// icon k at column k % 8, row k / 8. Index 14 is the free-spin mark the bonus text uses.
/// </summary>
public static class InlineSpriteSheet
{
    public static readonly SheetLayout Layout = new(8, 2, 64);

    public const int FreeSpinIndex = 14;

    public static IReadOnlyList<ICellPainter> Icons { get; } =
    [
        new CoinIcon(),                     // 0
        new SpinTokenIcon(),                // 1
        new StarIcon(),                     // 2
        new MultiplierIcon(),               // 3
        new ClockIcon(),                    // 4
        new GiftIcon(),                     // 5
        new LinesIcon(),                    // 6
        new TrophyIcon(),                   // 7
        new BaconPainter(onTile: false),    // 8
        new SteakPainter(onTile: false),    // 9
        new CheesePainter(onTile: false),   // 10
        new LockIcon(),                     // 11
        new CheckIcon(),                    // 12
        new VideoIcon(),                    // 13
        new FreeSpinIcon(),                 // 14
        new InfoIcon(),                     // 15
    ];

    public static PictureAsset Asset() =>
        new("inline_sprites.png", Layout.Width, Layout.Height, canvas => Layout.PaintCells(canvas, Icons));
}
