using System.Numerics;
using Vandor.Engine;
using Vandor.Screen;

namespace Vandor.App;

/// <summary>
/// The help and paytable screen: a large panel with tabs (paytable, rules, the 20 lines, progress, statistics)
/// over a dimmed backing, and a Close button. The pages' live texts are filled by <see cref="HelpScreen"/>; the
/// line diagrams are drawn here once, a small 5 × 3 grid per line with its cells lit in the line's colour.
/// </summary>
internal sealed class HelpBuilder(UiKit ui)
{
    private static readonly string[] TabNames = ["Paytable", "Rules", "Lines", "Progress", "Statistics"];
    private const int PaytableSlots = 12;
    private const int StatsRows = 6;

    public (GameObject Backing, HelpScreen Help, Button Close) Build(Transform canvas, IReadOnlyList<int[]> lines)
    {
        var backing = ui.Stretched("HelpPanel", canvas);
        ui.Picture(backing, null, Palette.Veil(0.7f));
        var panel = ui.Panel("Box", backing.Transform, Anchor.Centre, Vector2.Zero, new Vector2(1120, 640), ui.Sprites.Panel).Transform;
        ui.Label("Title", panel, Anchor.Top, new Vector2(0, 16), new Vector2(700, 50), "<b>HELP & PAYTABLE</b>", 38, TextAlignment.Center, Palette.Gold);
        var help = backing.AddComponent<HelpScreen>();
        help.Symbols = ui.Sprites.Symbols;
        for (var i = 0; i < TabNames.Length; i++)
        {
            var page = i;
            var tab = ui.Button($"Tab{TabNames[i]}", panel, Anchor.TopLeft, new Vector2(40 + (i * 210), 76), new Vector2(200, 48), ui.Sprites.ButtonGold, TabNames[i], 22);
            tab.OnClick.AddListener(() => help.ShowPage(page));
            help.Tabs.Add(tab);
        }
        var content = ui.Element("Content", panel, Anchor.TopLeft, new Vector2(30, 138), new Vector2(1060, 420));
        ui.Picture(content, null, Palette.Shade(0.55f)).RaycastTarget = false;
        help.Pages.Add(PaytablePage(content.Transform, help));
        help.Pages.Add(TextPage(content.Transform, "RulesPage", t => help.RulesText = t));
        help.Pages.Add(LinesPage(content.Transform, lines, help));
        help.Pages.Add(TextPage(content.Transform, "ProgressPage", t => help.ProgressText = t));
        help.Pages.Add(StatsPage(content.Transform, help));
        var close = ui.Button("CloseBtn", panel, Anchor.Bottom, new Vector2(0, -16), new Vector2(170, 54), ui.Sprites.ButtonGreen, "Close", 26);
        close.OnClick.AddListener(() => backing.SetActive(false));
        ui.Label("Keys", panel, Anchor.BottomLeft, new Vector2(36, -26), new Vector2(360, 30), "H or F1 opens this screen, Esc closes it", 17, TextAlignment.Left, Palette.Gold);
        backing.SetActive(false);
        return (backing, help, close);
    }

    private GameObject PaytablePage(Transform content, HelpScreen help)
    {
        var page = ui.Stretched("PaytablePage", content);
        for (var i = 0; i < PaytableSlots; i++)
        {
            var (col, row) = (i / 6, i % 6);
            var at = new Vector2(16 + (col * 524), 10 + (row * 68));
            var cell = ui.Element($"Row{i}", page.Transform, Anchor.TopLeft, at, new Vector2(512, 62));
            ui.Picture(cell, null, Palette.Shade(row % 2 == 0 ? 0.35f : 0.15f)).RaycastTarget = false;
            var iconGo = ui.Element("Icon", cell.Transform, Anchor.Left, new Vector2(6, 0), new Vector2(54, 54));
            var icon = ui.Picture(iconGo, null);
            icon.RaycastTarget = false;
            var name = ui.Label("Name", cell.Transform, Anchor.TopLeft, new Vector2(70, 4), new Vector2(430, 26), "", 20, TextAlignment.Left, Palette.Cream);
            var pays = ui.Label("Pays", cell.Transform, Anchor.TopLeft, new Vector2(70, 31), new Vector2(436, 28), "", 19, TextAlignment.Left, Palette.Cream);
            help.PaytableRows.Add((icon, name, pays));
        }
        return page;
    }

    private GameObject TextPage(Transform content, string name, Action<UiText> assign)
    {
        var page = ui.Stretched(name, content);
        var text = ui.Label("Text", page.Transform, Anchor.TopLeft, new Vector2(24, 20), new Vector2(1010, 380), "", 20, TextAlignment.TopLeft, Palette.Cream);
        text.WordWrap = true;
        assign(text);
        return page;
    }

    /// <summary>Twenty small diagrams, four rows of five: the rows a line crosses lit on a 5 × 3 grid, its number above.</summary>
    private GameObject LinesPage(Transform content, IReadOnlyList<int[]> lines, HelpScreen help)
    {
        var page = ui.Stretched("LinesPage", content);
        const float cell = 26, gap = 3;
        for (var k = 0; k < lines.Count; k++)
        {
            var at = new Vector2(28 + (k % 5 * 206), 12 + (k / 5 * 102));
            var box = ui.Element($"Line{k + 1}", page.Transform, Anchor.TopLeft, at, new Vector2(180, 98));
            var colour = PayLineLayout.ColorOf(k);
            var number = ui.Label("Number", box.Transform, Anchor.TopLeft, Vector2.Zero, new Vector2(40, 20), $"<b>{k + 1}</b>", 18, TextAlignment.Left, colour);
            var litCells = new List<Image>();
            for (var reel = 0; reel < 5; reel++)
            {
                for (var row = 0; row < 3; row++)
                {
                    var lit = lines[k][reel] == row;
                    var c = ui.Element($"C{row}{reel}", box.Transform, Anchor.TopLeft, new Vector2(34 + (reel * (cell + gap)), 4 + (row * (cell + gap))), new Vector2(cell, cell));
                    var picture = ui.Picture(c, null, lit ? colour : new Color(1, 1, 1, 0.12f));
                    picture.RaycastTarget = false;
                    if (lit)
                        litCells.Add(picture);
                }
            }
            help.LineDiagrams.Add((number, litCells));
        }
        return page;
    }

    private GameObject StatsPage(Transform content, HelpScreen help)
    {
        var page = ui.Stretched("StatsPage", content);
        ui.Label("Heading", page.Transform, Anchor.Top, new Vector2(0, 18), new Vector2(900, 34), "<b>This session</b>", 26, TextAlignment.Center, Palette.Gold);
        for (var i = 0; i < StatsRows; i++)
        {
            var y = 70 + (i * 52);
            var label = ui.Label($"Label{i}", page.Transform, Anchor.TopLeft, new Vector2(200, y), new Vector2(320, 40), "", 24, TextAlignment.Left, Palette.Gold);
            var value = ui.Label($"Value{i}", page.Transform, Anchor.TopLeft, new Vector2(540, y), new Vector2(340, 40), "", 24, TextAlignment.Right, Palette.Cream);
            help.StatsRows.Add((label, value));
        }
        ui.Label("Note", page.Transform, Anchor.Bottom, new Vector2(0, -14), new Vector2(900, 30),
            "Return so far: all the machine paid over all it was staked this session, before your multipliers.", 17, TextAlignment.Center, Palette.Cream);
        return page;
    }
}
