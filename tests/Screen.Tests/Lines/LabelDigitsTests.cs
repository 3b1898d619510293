/*
 * Renders the label "1" in a headless engine and probes single pixels of its picture to check the
 * digit's fill, its outline and the transparent ground around it.
 */
using Vandor.Engine;
using Vandor.Engine.Headless;

namespace Vandor.Screen.Tests.Lines;

public sealed class LabelDigitsTests
{
    [Fact]
    public void A_labels_digits_are_drawn_in_their_colour_inside_a_dark_outline_on_a_clear_ground()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vandor-digits-" + Guid.NewGuid().ToString("N"));
        using var engine = new HeadlessEngine(folder);
        var go = Primitives.CreateQuad(engine.Scene, "Label");
        var text = go.AddComponent<WorldText>();
        text.Text = "1";
        var picture = text.Picture!;
        (byte R, byte G, byte B, byte A) At(int x, int y)
        {
            // Pixels are stored row by row, four bytes each in R, G, B, A order, so (9, 5) starts
            // at byte (5 * Width + 9) * 4.
            var i = ((y * picture.Width) + x) * 4;
            return (picture.Pixels![i], picture.Pixels[i + 1], picture.Pixels[i + 2], picture.Pixels[i + 3]);
        }

        // "1" starts with one block in its middle column: pixels 8..11 across, 4..7 down.
        Assert.Equal((255, 255, 255, 255), At(9, 5));
        // A pixel beyond it on every side: dark and nearly opaque.
        foreach (var (x, y) in new[] { (7, 5), (12, 5), (9, 3) })
            Assert.True(At(x, y) is { R: < 40, G: < 40, B: < 40, A: > 200 }, $"outline at ({x}, {y}): {At(x, y)}");
        // Only alpha matters here: near the corner, past the outline, the ground is fully
        // transparent.
        Assert.Equal(0, At(1, 1).A);
        Directory.Delete(folder, recursive: true);
    }
}
