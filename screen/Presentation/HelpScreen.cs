using System.Globalization;
using Vandor.Engine;
using Vandor.Game;

namespace Vandor.Screen;

/// <summary>
/// The help and paytable screen: pages of the paytable (read live from the layer each time it opens, so a
/// purchase shows at once), the rules, the 20 lines, progress and this session's statistics. Scene settings:
/// the texts below, one page object per tab, <see cref="Slots"/> and <see cref="Manager"/>.
/// </summary>
public sealed class HelpScreen : Component
{
    public SlotsManager? Slots;
    public GameManager? Manager;

    /// <summary>One row per paytable slot: the symbol picture, its name and its pays, filled best symbol first.</summary>
    public List<(Image Icon, UiText Name, UiText Pays)> PaytableRows { get; } = [];
    public SpriteSheet? Symbols;
    public UiText? RulesText;
    public UiText? ProgressText;
    /// <summary>The statistics page's rows: the label, this session's figure, the lifetime figure.</summary>
    public List<(UiText Label, UiText Session, UiText Lifetime)> StatsRows { get; } = [];

    /// <summary>The achievements page's cells: the title, the description or date earned, and the progress bar (hidden when it shows none).</summary>
    public List<(UiText Title, UiText Detail, Image Bar, GameObject Track)> AchievementCells { get; } = [];

    /// <summary>The lines page's diagrams, in line order: the number and the cells the line crosses, drawn in its colour.</summary>
    public List<(UiText Number, List<Image> Cells)> LineDiagrams { get; } = [];
    public List<GameObject> Pages { get; } = [];

    // The player's language, through the manager.
    private TextCatalogue T => Manager?.Texts.Current ?? Languages.BuiltInEnglish;
    public List<Button> Tabs { get; } = [];

    private decimal? _machineRatio;

    // The exact spread of a paid round at each line count, worked out off the main thread (it visits every window).
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, double> _spreads = [];
    private readonly HashSet<int> _spreadsStarted = [];
    private bool _waitingForSpread;

    /// <summary>The statistics page's number, for <see cref="ShowPage"/>.</summary>
    public const int StatisticsPage = 4;

    public int Page { get; private set; }

    /// <summary>Shows page <paramref name="page"/> (0: paytable … 4: statistics), its tab lit.</summary>
    public void ShowPage(int page)
    {
        Page = page;
        for (var i = 0; i < Pages.Count; i++)
            Pages[i].SetActive(i == page);
        for (var i = 0; i < Tabs.Count; i++)
        {
            if (Tabs[i].GetComponent<Image>() is { } face)
                face.Color = i == page ? Color.White : new Color(0.6f, 0.55f, 0.65f);
        }
        Refresh();
    }

    /// <summary>Fills every page from the live game.</summary>
    public void Refresh()
    {
        if (Slots is null || Manager is null)
            return;
        var help = new HelpModel(Slots.IncrSlotMachine);
        FillPaytable(help);
        if (RulesText is not null)
            RulesText.Text = Rules(help);
        if (ProgressText is not null)
            ProgressText.Text = Progress(help);
        FillStats();
        FillAchievements();
        ColourLineDiagrams(Slots.LinePalette);
    }

    private void ColourLineDiagrams(LinePalette palette)
    {
        for (var k = 0; k < LineDiagrams.Count; k++)
        {
            var colour = LinePalettes.ColorOf(k, palette);
            var (number, cells) = LineDiagrams[k];
            number.Color = colour;
            foreach (var cell in cells)
                cell.Color = colour;
        }
    }

    protected override void OnEnable() => ShowPage(Page);

    // The statistics page fills again once the spread being worked out arrives. Page Down and Page Up (a
    // controller's triggers) turn the pages, as they scroll a long view elsewhere.
    protected override void Update()
    {
        // Fills the page again once the spread being worked out has arrived.
        if (_waitingForSpread && Page == StatisticsPage && Slots is not null && _spreads.ContainsKey(Slots.Round.Lines))
        {
            _waitingForSpread = false;
            FillStats();
        }
        if (Pages.Count == 0)
            return;
        if (Input.ActionDown(InputAction.ScrollDown) && Page < Pages.Count - 1)
            ShowPage(Page + 1);
        else if (Input.ActionDown(InputAction.ScrollUp) && Page > 0)
            ShowPage(Page - 1);
    }

    private void FillPaytable(HelpModel help)
    {
        var rows = help.Paytable();
        for (var i = 0; i < PaytableRows.Count; i++)
        {
            var (icon, name, pays) = PaytableRows[i];
            var shown = i < rows.Count;
            icon.GameObject.SetActive(shown);
            name.GameObject.SetActive(shown);
            pays.GameObject.SetActive(shown);
            if (!shown)
                continue;
            var row = rows[i];
            if (Symbols is not null)
                icon.Sprite = Symbols[Slots!.CellOf(row.Symbol.Name)];
            name.Text = T.Format(row.Symbol.IsWild ? "help.paytable.wild" : row.Symbol.IsScatter ? "help.paytable.scatter" : "help.paytable.symbol", SymbolNames.Of(T, row.Symbol.Name));
            pays.Text = string.Join("    ", row.Pays.OrderByDescending(p => p.Count).Select(p => T.Format("help.paytable.pay", p.Count, MultBtnController.FormatCost(p.Coins, T))))
                + (row.Symbol.IsScatter ? T["help.paytable.times_lines"] : "");
        }
    }

    private string Rules(HelpModel help)
    {
        var wild = help.Wild is { } w ? SymbolNames.Of(T, w.Name) : T["help.rules.the_wild"];
        var scatter = help.Scatter is { } s ? SymbolNames.Of(T, s.Name) : T["help.rules.the_scatter"];
        return T.Format("help.rules", wild, scatter, help.ScattersToTrigger, help.FreeSpinsPerTrigger, help.FreeSpinMultiplier);
    }

    private string Progress(HelpModel help)
    {
        var m = Manager!;
        return T.Format("help.progress", help.LevelMultiplier, PlaySession.SpinsPerLevel, PlaySession.AutoSpinsAboveLevel,
            GameState.SpinsPerDay, m.MaxSpins, GameState.MaxSpins, m.SpinsToAdd);
    }

    private void FillStats()
    {
        var machine = Slots!.SlotMachine;
        _machineRatio ??= machine.GetPayoutRatio();
        var life = Manager!.Lifetime?.Stats ?? new LifetimeStats();
        var rows = StatisticsRows.Rows(T, Slots.Stats, life, _machineRatio.Value, Spread(machine, Slots.Round.Lines), coins => MultBtnController.FormatCost(coins, T));
        for (var i = 0; i < StatsRows.Count && i < rows.Count; i++)
        {
            StatsRows[i].Label.Text = rows[i].Label;
            StatsRows[i].Session.Text = rows[i].Session;
            StatsRows[i].Lifetime.Text = rows[i].Lifetime;
        }
    }

    private void FillAchievements()
    {
        if (Manager!.Achievements is not { } tracker)
            return;
        var listed = tracker.Listed();
        var facts = tracker.Facts;
        for (var i = 0; i < AchievementCells.Count; i++)
        {
            var (title, detail, bar, track) = AchievementCells[i];
            var shown = i < listed.Count;
            title.GameObject.SetActive(shown);
            detail.GameObject.SetActive(shown);
            if (!shown)
            {
                track.SetActive(false);
                continue;
            }
            var a = listed[i];
            var at = tracker.EarnedAt(a);
            var secret = a.Hidden && at is null;
            title.Text = secret ? T["help.goals.secret_title"] : at is null ? AchievementTexts.Title(T, a) : T.Format("help.goals.earned_title", AchievementTexts.Title(T, a));
            title.Color = at is null ? new Color(0.75f, 0.72f, 0.8f) : Palette.Gold;
            detail.Text = secret ? T["help.goals.hidden"] : at is { } when ? T.Format("help.goals.earned", when.ToLocalTime()) : AchievementTexts.Description(T, a);
            var bars = at is null && !secret && a.ShowsProgress;
            track.SetActive(bars);
            if (bars)
                bar.FillAmount = (float)a.Progress(facts);
        }
    }

    /// <summary>The spread at <paramref name="lines"/> once it is known; null while it is worked out (the page fills again when it arrives).</summary>
    private double? Spread(ZanthSlotsLib.SlotMachine machine, int lines)
    {
        if (_spreads.TryGetValue(lines, out var known))
            return known;
        if (_spreadsStarted.Add(lines))
        {
            _ = Task.Run(() => _spreads[lines] =
                ZanthSlotsLib.SpinStatistics.Compute(machine, lines).RoundStdDevPerStake(machine.BonusSpins, machine.BonusMultiplier));
        }
        _waitingForSpread = true;
        return null;
    }

}
