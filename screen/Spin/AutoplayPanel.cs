using Vandor.Engine;
using Vandor.Game;

namespace Vandor.Screen;

/// <summary>
/// The autoplay options, opened by the small arrow beside Auto, a long press or a right-click of Auto, or the
/// controller's alternate of Auto (see <see cref="InputAction.AutoOptions"/>): the count (10, 25, 50, 100, until stopped) and
/// the stop rules (free spins won, a win of 10/25/50x the stake, spins below N, a level-up), each a button that
/// steps through its choices. Start begins the autoplay and closes the panel; the choice is kept in the
/// preferences. While an autoplay runs, the Auto button reads its count ("Auto 37") and a press cancels it.
/// Scene settings: <see cref="Slots"/>, <see cref="Panel"/>, <see cref="AutoBtn"/> and the option buttons.
/// </summary>
public sealed class AutoplayPanel : Component
{
    /// <summary>The preference that keeps the player's autoplay choice.</summary>
    public const string Preference = "Autoplay";

    /// <summary>The spins-below thresholds offered; 0 is no such rule.</summary>
    public static readonly int[] BelowChoices = [0, 100, 500, 1000];

    private static readonly int[] WinChoices = [0, 10, 25, 50];

    public SlotsManager? Slots;
    public GameObject? Panel;
    public Button? AutoBtn;
    public Button? CountBtn;
    public Button? FreeSpinsBtn;
    public Button? WinBtn;
    public Button? BelowBtn;
    public Button? LevelBtn;
    public Button? StartBtn;

    private AutoplaySettings _choice = new(50);
    private bool _showsCount;

    /// <summary>The choice the panel shows and Start uses.</summary>
    public AutoplaySettings Choice => _choice;

    protected override void Start()
    {
        if (Slots is null || Panel is null)
            throw new InvalidOperationException($"{nameof(AutoplayPanel)} needs its slot screen and panel set in the scene.");
        _choice = AutoplaySettings.FromText(Scene.Preferences.GetString(Preference, ""));
        CountBtn?.OnClick.AddListener(() => Change(_choice with { Count = Next(AutoplaySettings.Counts, _choice.Count) }));
        FreeSpinsBtn?.OnClick.AddListener(() => Change(_choice with { StopOnFreeSpins = !_choice.StopOnFreeSpins }));
        WinBtn?.OnClick.AddListener(() => Change(_choice with { WinMultiple = Next(WinChoices, _choice.WinMultiple) }));
        BelowBtn?.OnClick.AddListener(() => Change(_choice with { SpinsBelow = Next(BelowChoices, _choice.SpinsBelow) }));
        LevelBtn?.OnClick.AddListener(() => Change(_choice with { StopOnLevelUp = !_choice.StopOnLevelUp }));
        StartBtn?.OnClick.AddListener(StartAutoplay);
        ShowChoice();
        Slots.Manager?.Texts.Changed += ShowChoice;
    }

    protected override void OnDestroy() => Slots?.Manager?.Texts.Changed -= ShowChoice;

    // The player's language, through the screen.
    private TextCatalogue Words => Slots?.Words ?? Languages.BuiltInEnglish;
    /// <summary>Opens the options, as the arrow beside Auto does.</summary>
    public void Open() => Panel?.SetActive(true);

    /// <summary>
    /// Auto held down: its options between series. During a series Auto is its cancel, and a player holding
    /// it down means that cancel all the more.
    /// </summary>
    public void AutoHeld()
    {
        if (Slots is { SpinAvailable: true })
            Open();
        else
            AutoBtn?.Click();
    }

    /// <summary>Auto right-clicked: its options between series; nothing during one, which a right-click never cancels.</summary>
    public void AutoRightClicked()
    {
        if (Slots is { SpinAvailable: true })
            Open();
    }

    /// <summary>Starts the chosen autoplay and closes the panel; nothing while a series runs.</summary>
    public void StartAutoplay()
    {
        if (Slots is null || !Slots.StartAutoplay(_choice))
            return;
        Panel?.SetActive(false);
    }

    protected override void Update()
    {
        // The running count on the Auto button; the manager's caption (Cancel, Auto) comes back when it ends.
        if (Slots?.Autoplay is { } run && AutoBtn?.Label is { } label)
        {
            // Written in place each frame (the manager may have put its own caption there): no string.
            _showsCount = true;
            run.ShowCaption(label, Words);
        }
        else if (_showsCount && AutoBtn?.Label is { } back)
        {
            _showsCount = false;
            back.Text = Words["hud.auto"];
        }
    }

    private void Change(AutoplaySettings choice)
    {
        _choice = choice;
        Scene.Preferences.SetString(Preference, choice.ToText());
        Scene.Preferences.Save();
        ShowChoice();
    }

    private void ShowChoice()
    {
        var t = Words;
        SetCaption(CountBtn, _choice.Count is { } n ? t.Format("autoplay.count", n) : t["autoplay.until_stopped"]);
        SetCaption(FreeSpinsBtn, t[_choice.StopOnFreeSpins ? "autoplay.free_spins.on" : "autoplay.free_spins.off"]);
        SetCaption(WinBtn, _choice.WinMultiple > 0 ? t.Format("autoplay.win", _choice.WinMultiple) : t["autoplay.win.off"]);
        SetCaption(BelowBtn, _choice.SpinsBelow > 0 ? t.Format("autoplay.below", _choice.SpinsBelow) : t["autoplay.below.off"]);
        SetCaption(LevelBtn, t[_choice.StopOnLevelUp ? "autoplay.level.on" : "autoplay.level.off"]);
    }

    private static void SetCaption(Button? button, string text)
    {
        if (button?.Label is { } label)
            label.Text = text;
    }

    private static T Next<T>(T[] choices, T current)
    {
        var i = Array.IndexOf(choices, current);
        return choices[(i + 1) % choices.Length];
    }
}
