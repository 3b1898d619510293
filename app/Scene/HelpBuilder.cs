/*
 * Builds the help screen's object tree once and hands its changeable parts to a HelpScreen
 * component on the backing. Build makes the panel, then the tabs, then one page per tab through
 * the private page methods; each of these creates a stretched page under the shared content area
 * and registers its labels and images in the HelpScreen's lists or text properties. Tabs and pages
 * are tied together by position alone, so the order of the page calls must follow the order of the
 * tab arrays. Everything starts hidden, and the close button only hides it again, so the same
 * objects serve each opening.
 */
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
    /// <summary>
    /// These name the tab objects in the scene; the captions come from TabKeys at the same index. A
    /// new tab needs an entry in both arrays and a page added at the same position in Build, since
    /// a shorter TabKeys would throw while the tabs are made.
    /// </summary>
    private static readonly string[] TabNames = ["Paytable", "Rules", "Lines", "Progress", "Statistics", "Goals"];

    private static readonly string[] TabKeys = ["help.tab.paytable", "help.tab.rules", "help.tab.lines", "help.tab.progress", "help.tab.statistics", "help.tab.goals"];
    /// <summary>
    /// Two columns of six rows fill the content area: the last row starts at 10 + 5 × 68 = 350 and
    /// ends at 412 of 420 pixels.
    /// </summary>
    private const int PaytableSlots = 12;
    /// <summary>
    /// Eleven rows end at 44 + 10 × 31 + 30 = 384, just above the note, which starts at 420 - 8 -
    /// 26 = 386. A twelfth row would run into it.
    /// </summary>
    private const int StatsRows = 11;

    public (GameObject Backing, HelpScreen Help, Button Close) Build(Transform canvas, IReadOnlyList<int[]> lines)
    {
        var backing = ui.Stretched("HelpPanel", canvas);
        ui.Picture(backing, null, Palette.Veil(0.7f));
        var panel = ui.Panel("Box", backing.Transform, Anchor.Centre, Vector2.Zero, new Vector2(1120, 640), ui.Sprites.Panel).Transform;
        ui.Label("Title", panel, Anchor.Top, new Vector2(0, 16), new Vector2(700, 50), UiKit.T("help.title"), 38, TextAlignment.Center, Palette.Gold);
        var help = backing.AddComponent<HelpScreen>();
        help.Symbols = ui.Sprites.Symbols;
        for (var i = 0; i < TabNames.Length; i++)
        {
            // A for loop has one variable for all its turns, so the handler needs this copy;
            // capturing i itself would make each tab ask for page 6, past the last one.
            var page = i;
            // Six tabs at a step of 176 end at 36 + 5 × 176 + 168 = 1084, which leaves the same 36
            // pixel margin on the right of the 1120 wide panel.
            var tab = ui.Button($"Tab{TabNames[i]}", panel, Anchor.TopLeft, new Vector2(36 + (i * 176), 76), new Vector2(168, 48), ui.Sprites.ButtonGold, UiKit.T(TabKeys[i]), 22);
            tab.OnClick.AddListener(() => help.ShowPage(page));
            help.Tabs.Add(tab);
        }
        var content = ui.Element("Content", panel, Anchor.TopLeft, new Vector2(30, 138), new Vector2(1060, 420));
        ui.Picture(content, null, Palette.Shade(0.55f)).RaycastTarget = false;
        // The order of these six calls gives each page its index, the number its tab passes to
        // ShowPage.
        help.Pages.Add(PaytablePage(content.Transform, help));
        help.Pages.Add(TextPage(content.Transform, "RulesPage", t => help.RulesText = t));
        help.Pages.Add(LinesPage(content.Transform, lines, help));
        help.Pages.Add(TextPage(content.Transform, "ProgressPage", t => help.ProgressText = t));
        help.Pages.Add(StatsPage(content.Transform, help));
        help.Pages.Add(GoalsPage(content.Transform, help));
        var close = ui.Button("CloseBtn", panel, Anchor.Bottom, new Vector2(0, -16), new Vector2(170, 54), ui.Sprites.ButtonGreen, UiKit.T("common.close"), 26);
        close.OnClick.AddListener(() => backing.SetActive(false));
        ui.Label("Keys", panel, Anchor.BottomLeft, new Vector2(36, -26), new Vector2(360, 30), UiKit.T("help.keys"), 17, TextAlignment.Left, Palette.Gold);
        // Hidden only after the whole tree is built; whoever opens the help activates this
        // backing.
        backing.SetActive(false);
        return (backing, help, close);
    }

    private GameObject PaytablePage(Transform content, HelpScreen help)
    {
        var page = ui.Stretched("PaytablePage", content);
        for (var i = 0; i < PaytableSlots; i++)
        {
            // Slots run down the first column, then the second: slot 7 gives column 1, row 1,
            // placed at (540, 78).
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

    /// <summary>
    /// Shared by the rules and progress pages: the callback stores the new label in the HelpScreen
    /// property that belongs to the page, so the text can be set later.
    /// </summary>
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
            // Lines run left to right, five to a row: k = 7 gives column 2, row 1, at (440, 114).
            // The fourth row ends at 12 + 3 × 102 + 98 = 416 of 420 pixels, so a twenty-first line
            // would start at the content's bottom edge.
            var at = new Vector2(28 + (k % 5 * 206), 12 + (k / 5 * 102));
            var box = ui.Element($"Line{k + 1}", page.Transform, Anchor.TopLeft, at, new Vector2(180, 98));
            var colour = PayLineLayout.ColorOf(k);
            var number = ui.Label("Number", box.Transform, Anchor.TopLeft, Vector2.Zero, new Vector2(40, 20), $"<b>{k + 1}</b>", 18, TextAlignment.Left, colour);
            var litCells = new List<Image>();
            for (var reel = 0; reel < 5; reel++)
            {
                for (var row = 0; row < 3; row++)
                {
                    // Each line holds, per reel, the row it crosses, with 0 at the top. It needs
                    // at least five entries, and a value outside 0 to 2 lights no cell on that
                    // reel.
                    var lit = lines[k][reel] == row;
                    var c = ui.Element($"C{row}{reel}", box.Transform, Anchor.TopLeft, new Vector2(34 + (reel * (cell + gap)), 4 + (row * (cell + gap))), new Vector2(cell, cell));
                    var picture = ui.Picture(c, null, lit ? colour : new Color(1, 1, 1, 0.12f));
                    picture.RaycastTarget = false;
                    // Only the lit cells are handed on with the number; the dim ones keep their
                    // faint white for good.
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
        ui.Label("SessionHeading", page.Transform, Anchor.TopLeft, new Vector2(330, 8), new Vector2(260, 30), UiKit.T("help.stats.session"), 22, TextAlignment.Right, Palette.Gold);
        ui.Label("LifetimeHeading", page.Transform, Anchor.TopLeft, new Vector2(610, 8), new Vector2(420, 30), UiKit.T("help.stats.lifetime"), 22, TextAlignment.Right, Palette.Gold);
        for (var i = 0; i < StatsRows; i++)
        {
            var y = 44 + (i * 31);
            var label = ui.Label($"Label{i}", page.Transform, Anchor.TopLeft, new Vector2(30, y), new Vector2(300, 30), "", 19, TextAlignment.Left, Palette.Gold);
            var session = ui.Label($"Session{i}", page.Transform, Anchor.TopLeft, new Vector2(330, y), new Vector2(260, 30), "", 19, TextAlignment.Right, Palette.Cream);
            var lifetime = ui.Label($"Lifetime{i}", page.Transform, Anchor.TopLeft, new Vector2(610, y), new Vector2(420, 30), "", 19, TextAlignment.Right, Palette.Cream);
            help.StatsRows.Add((label, session, lifetime));
        }
        ui.Label("Note", page.Transform, Anchor.Bottom, new Vector2(0, -8), new Vector2(1000, 26),
            UiKit.T("help.stats.note"), 15, TextAlignment.Center, Palette.Cream);
        return page;
    }

    /// <summary>Every achievement in three columns: title, description or date, and a bar where it counts.</summary>
    private GameObject GoalsPage(Transform content, HelpScreen help)
    {
        var page = ui.Stretched("GoalsPage", content);
        const int rows = 11, columns = 3;
        for (var i = 0; i < rows * columns; i++)
        {
            // Goals fill a column before starting the next: i = 24 gives column 2, row 2, at (708,
            // 80). There is room for 33.
            var (col, row) = (i / rows, i % rows);
            var cell = ui.Element($"Goal{i}", page.Transform, Anchor.TopLeft, new Vector2(12 + (col * 348), 6 + (row * 37)), new Vector2(340, 35));
            var title = ui.Label("Title", cell.Transform, Anchor.TopLeft, new Vector2(4, 0), new Vector2(236, 19), "", 16, TextAlignment.Left, Palette.Gold);
            var detail = ui.Label("Detail", cell.Transform, Anchor.TopLeft, new Vector2(4, 18), new Vector2(332, 16), "", 13, TextAlignment.Left, Palette.Cream);
            // The detail line is only 16 pixels high and 332 wide, so a long description shrinks,
            // down to size 9.
            detail.ShrinkToFit = true;
            detail.MinimumFontSize = 9;
            var track = ui.Element("Track", cell.Transform, Anchor.TopLeft, new Vector2(246, 5), new Vector2(88, 9));
            ui.Picture(track, null, Palette.Shade(0.9f)).RaycastTarget = false;
            var bar = ui.Picture(ui.Stretched("Bar", track.Transform, 1), null, Palette.Progress);
            bar.Type = ImageType.Filled;
            bar.RaycastTarget = false;
            // The track goes along with its bar because the bar is its child: switching the track
            // off hides both for a goal that has nothing to count.
            help.AchievementCells.Add((title, detail, bar, track));
        }
        return page;
    }
}
