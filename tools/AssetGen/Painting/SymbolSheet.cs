using Vandor.AssetGen.Painting.Symbols;

namespace Vandor.AssetGen.Painting;

/// <summary>The reel symbol picture: 4 × 3 cells of 256 px, cell k at column k % 4, row k / 4.</summary>
public static class SymbolSheet
{
    public static readonly SheetLayout Layout = new(4, 3, 256);

    /// <summary>The painters in cell order; the cell numbers are the ones the slot screen maps symbols to.</summary>
    public static IReadOnlyList<ICellPainter> Cells { get; } =
    [
        new BaconPainter(),         // 0 Bacon
        new BuffaloWingsPainter(),  // 1 Buffalo Wings
        new ButterPainter(),        // 2 Butter
        new CheesePainter(),        // 3 Cheese
        new EggsPainter(),          // 4 Eggs
        new HamPainter(),           // 5 Ham
        new VandorWildPainter(),    // 6 Vandor (WILD)
        new MayonnaisePainter(),    // 7 Mayonnaise
        new SausagePainter(),       // 8 Sausage
        new ScaleScatterPainter(),  // 9 Scale (SCATTER)
        new SteakPainter(),         // 10 Steak
        new BlankPainter(),         // 11 spare
    ];

    public static PictureAsset Asset() =>
        new("vandor.png", Layout.Width, Layout.Height, canvas => Layout.PaintCells(canvas, Cells));
}
