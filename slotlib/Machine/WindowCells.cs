using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ZanthSlotsLib;

/// <summary>
/// Views a [row, reel] grid as one flat span, cell (r, j) at r × reels + j, so the draw fills the window
/// without the per-element cost of two-dimensional array access.
/// </summary>
internal static class WindowCells
{
    public static Span<T> Of<T>(T[,] grid) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<byte, T>(ref MemoryMarshal.GetArrayDataReference(grid)), grid.Length);
}
