/*
 * Plays the game in-process and checks state, on-screen texts and saved files against each other.
 * A test makes a temporary data folder, starts a GamePlayer on it and drives it by clicks, keys
 * and steps. The folder is what outlives a game: a restart is the first GamePlayer disposed and a
 * second started on the same path. Values to compare across a restart or a change of profile are
 * copied into locals first, with Progress turning the machine's state into one comparable string.
 */
using Vandor.Game;

namespace Vandor.App.Tests;

/// <summary>
/// Whole journeys through the game's real scene, headless, played through its buttons and keys as a player
/// plays them.
/// </summary>
public sealed class PlayerJourneyTests
{
    private const string SpinBtn = "HUD/PlayPanel/SpinsBtn";
    private const string QuitBtn = "HUD/QuitBtn";
    private const string SpinsText = "HUD/StatsPanel/SpinsText";
    private const string CashText = "HUD/StatsPanel/CashText";
    private const string LoginBtn = "HUD/LoginBtn";
    private const string LeaderBtn = "HUD/LeaderBtn";
    private const string PlayerText = "HUD/LoginPlayerText";
    private const string SignInPanel = "ServicesCanvas/SignInPanel";
    private const string VideoBtn = "HUD/AddSpinsBtn";
    private const string Video = "ServicesCanvas/VideoOverlay";
    private const string ShopBtn = "HUD/ShopBtn";
    private const string Shop = "Overlay/ShopPanel";
    private const string Settings = "Overlay/SettingsPanel";
    private const string Loading = "Overlay/LoadingPanel";
    private const string QuitDialog = "Overlay/QuitDialog";
    private const string Notice = "Overlay/NoticePanel";

    /// <summary>
    /// These are checked as a group while the settings are open and after they close. The video
    /// button is checked apart from them, because the spin ceiling can dim it too.
    /// </summary>
    private static readonly string[] MainButtons =
        ["HUD/PlayPanel/SpinsBtn", "HUD/PlayPanel/AutoSpinBtn", "HUD/PlayPanel/LinesBtn", "HUD/QuitBtn", "HUD/SettingsBtn"];

    /// <summary>An hour on the device's boot clock, in milliseconds.</summary>
    private const long AnHour = 3_600_000;

    [Fact]
    public void A_new_player_offline_plays_quits_with_the_button_and_comes_back_an_hour_later_to_the_same_game()
    {
        using var folder = new TempDataFolder();
        decimal coins, spins;
        int level;
        string progress;
        long bootClock;
        // The block ends the first game before the second opens the same folder. The folder was
        // declared earlier, so it is deleted only after the games using it are disposed.
        using (var game = GamePlayer.Start(folder.Path))
        {
            Assert.Equal((5000m, 0m, 1), (game.State.Spins, game.State.Coins, game.Parts.SlotScreen.Level));
            Assert.Equal("5000", game.Text(SpinsText));
            Assert.False(game.Find("Overlay/LoadingPanel").ActiveInHierarchy);

            for (var i = 0; i < 4; i++)
                game.Spin();
            // Four spins of one line each, and the little that came back meanwhile.
            Assert.InRange(game.State.Spins, 4996m, 4997m);

            game.Click(QuitBtn);
            Assert.False(game.Scene.Application.IsQuitRequested); // it asks first
            Assert.Equal(QuitConfirmation.Question, game.Text(QuitDialog + "/Box/Message"));
            game.Click(QuitDialog + "/Box/ConfirmBtn");
            // The confirmed quit takes effect in the frames that follow, so a few steps run before
            // the request and the save file are checked.
            game.Step(3);
            Assert.True(game.Scene.Application.IsQuitRequested);
            Assert.True(File.Exists(folder.File(GameManager.LocalSaveFileName)));
            (coins, spins, level, progress) = (game.State.Coins, game.State.Spins, game.Parts.SlotScreen.Level, Progress(game));
            // Read while the game is still alive. The second start counts its hour from this
            // value.
            bootClock = game.BootClockMilliseconds;
        }

        // Starting the boot clock an hour on stands in for the time away, so the regeneration is
        // tested without waiting for it.
        using var again = GamePlayer.Start(folder.Path, bootClock + AnHour);
        Assert.Equal(coins, again.State.Coins);
        Assert.Equal(level, again.Parts.SlotScreen.Level);
        Assert.Equal(progress, Progress(again));
        // An hour away regenerates 208.33 spins, within the ceiling.
        Assert.Equal(Math.Min(spins + 208.33m, again.Manager.MaxSpins), again.State.Spins, 1);
        // The HUD shows whole spins with the fraction cut off, not rounded: 4999.8 would read
        // "4999".
        Assert.Equal(((int)again.State.Spins).ToString(System.Globalization.CultureInfo.InvariantCulture), again.Text(SpinsText));
        // The welcome back says how long, and exactly the spins the hour gave (the ceiling cuts them here).
        again.Step(2);
        Assert.True(again.Find("Overlay/AwayPanel").ActiveSelf);
        // The gain is the difference of the two counts, floored afterwards, so it already includes
        // the ceiling's cut. With 4996.4 saved and 5000 on return, the message would say +3.
        Assert.Equal($"You were away for 1 h 00 min.\n+{(int)decimal.Floor(again.State.Spins - spins):#,##0} spins regenerated while you were gone.",
            again.Text("Overlay/AwayPanel/Box/Body"));
        again.Click("Overlay/AwayPanel/Box/CloseBtn");
        Assert.False(again.Find("Overlay/AwayPanel").ActiveSelf);
        Assert.True(again.CanPress(SpinBtn));
    }

    [Fact]
    public void A_player_signs_in_with_a_name_plays_online_and_each_sign_out_and_sign_in_brings_back_that_profile()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        // Spins before signing in give the offline profile an experience of its own to recognise
        // later.
        for (var i = 0; i < 3; i++)
            game.Spin();
        // Spins are left out of the pair because they regenerate with time and would not compare
        // equal later.
        var offline = (game.State.Coins, Progress(game));

        game.Click(LoginBtn);
        Assert.True(game.Find(SignInPanel).ActiveInHierarchy);
        game.Type("Rosa Parker");
        // 5000 less the three spins played is 4997; Floor drops the fraction regenerated
        // meanwhile.
        Assert.Equal(4997m, Math.Floor(game.State.Spins)); // typing the name plays nothing
        game.Click(SignInPanel + "/Box/SignInBtn");
        game.Step(5);

        // A name new to the service is offered the offline progress; this player starts anew.
        Assert.StartsWith("Start Rosa Parker's account from this computer's progress", game.Text("Overlay/QuestionDialog/Box/Message"), StringComparison.Ordinal);
        // Cancel declines the offer to carry the offline progress over, which is why the online
        // profile below begins with 5000 spins and no coins.
        game.Click("Overlay/QuestionDialog/Box/CancelBtn");
        game.Step(2);

        // The first sign-in says why the coins and level just changed; the win of the offline profile has gone.
        Assert.Equal("Signed in as Rosa Parker. This player's progress is separate; your offline progress comes back when you sign out", game.Text(Notice + "/Box/Message"));
        Assert.Equal("", game.Text("HUD/WinText"));
        // A win line left lit would belong to the offline profile's last spin.
        Assert.DoesNotContain(game.Parts.SlotScreen.WinLines, l => l.Enabled);
        game.Tap(Vandor.Engine.KeyCode.Return);
        Assert.False(game.Find(Notice).ActiveSelf);
        Assert.Equal("Logout", game.Caption(LoginBtn));
        Assert.Equal("Rosa Parker", game.Text(PlayerText));
        Assert.True(game.CanPress(LeaderBtn));
        Assert.False(game.Find("Overlay/LoadingPanel").ActiveInHierarchy);
        // A player new to the service starts the online profile as a new player.
        Assert.Equal((5000m, 0m), (game.State.Spins, game.State.Coins));
        // Two spins here against three offline make the experience in Progress differ, so a mix-up
        // of the profiles shows even when the coins happen to match.
        for (var i = 0; i < 2; i++)
            game.Spin();
        var online = (game.State.Coins, Progress(game));

        // Waiting out one save interval lets the periodic save run while the player is signed in.
        game.Wait(GameManager.PeriodicSaveInterval);
        // Searches the subfolders too, and fails on no such file as well as on two.
        Assert.Single(Directory.GetFiles(folder.Path, "slots8c.gd.data", SearchOption.AllDirectories));

        // The same button signs out now that its caption is "Logout".
        game.Click(LoginBtn);
        game.Step(5);
        Assert.True(File.Exists(folder.File(GameManager.OnlineCacheFileName)));
        Assert.Equal(("Login", "Local Player"), (game.Caption(LoginBtn), game.Text(PlayerText)));
        Assert.False(game.Find(LeaderBtn).ActiveSelf);
        Assert.Equal(offline, (game.State.Coins, Progress(game)));

        // The name is known to the service by now, so no question about the offline progress has
        // to be answered before the profile loads. This time the Return key submits the name
        // instead of the button.
        game.Click(LoginBtn);
        game.Type("Rosa Parker");
        game.Tap(Vandor.Engine.KeyCode.Return);
        game.Step(5);
        Assert.False(game.Find(Notice).ActiveSelf); // told once only
        Assert.Equal("Logout", game.Caption(LoginBtn));
        Assert.Equal(online, (game.State.Coins, Progress(game)));
        Assert.True(game.CanPress(SpinBtn));
    }

    [Fact]
    public void A_video_offers_what_the_spin_ceiling_leaves_pays_it_when_watched_says_why_it_is_dimmed_and_a_skipped_one_pays_nothing()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        // The spin takes the count below the ceiling; at the ceiling the button is dimmed, as
        // checked further down.
        game.Spin();
        Assert.True(game.CanPress(VideoBtn));
        // The ceiling cuts the reward: the offer says what the player will really get.
        var offered = game.Manager.MaxSpins - Math.Floor(game.State.Spins);
        // Less than the full reward of 2000 proves that the ceiling cut the offer, and at least 1
        // that there is something to gain.
        Assert.InRange(offered, 1m, 1999m);
        Assert.EndsWith(RewardOffer.CaptionFor(offered), game.Caption(VideoBtn));
        Assert.Equal(RewardOffer.PitchFor(offered), game.Text(Video + "/Pitch"));

        game.Click(VideoBtn);
        Assert.True(game.Find(Video).ActiveInHierarchy);
        Assert.False(game.CanPress(SpinBtn));
        // The extra 0.2 seconds carries the clock past the video's end, so the reward has been
        // paid when the checks run.
        game.Wait(LocalAdvertising.VideoSeconds + 0.2f);
        Assert.False(game.Find(Video).ActiveInHierarchy);
        // 4999 spins and a little regeneration, plus 2000, stop at the ceiling.
        Assert.Equal(game.Manager.MaxSpins, game.State.Spins);
        Assert.True(game.CanPress(SpinBtn));
        Assert.False(game.CanPress(VideoBtn)); // nothing to gain at the ceiling
        // Moves the pointer to the window's corner, off the button, so the hint's absence is seen
        // before its appearance.
        game.Engine.Input.MousePosition = default;
        game.Step(2);
        Assert.False(game.Find(VideoBtn + "/Hint").ActiveSelf);
        // The rectangle's centre is in the button's own coordinates, so WindowPoint converts it
        // through the button's transform before the pointer is set there.
        game.Engine.Input.MousePosition = game.WindowPoint(game.Find(VideoBtn).GetComponent<Vandor.Engine.RectTransform>()!.Rect.Center, game.Find(VideoBtn).Transform);
        game.Step(2);
        Assert.True(game.Find(VideoBtn + "/Hint").ActiveSelf); // the dimmed button says why
        Assert.Equal(RewardOffer.SpinsFullHint, game.Text(VideoBtn + "/Hint/Text"));
        // Takes the last two characters, as the reward stands at the end of the caption.
        Assert.Equal("+0", game.Caption(VideoBtn)[^2..]);
        game.Engine.Input.MousePosition = default;

        // Another spin makes room under the ceiling, without which the video button would stay
        // dimmed and the skip could not be tried.
        game.Spin();
        var before = game.State.Spins;
        game.Click(VideoBtn);
        game.Wait(1);
        game.Click(Video + "/SkipBtn");
        Assert.False(game.Find(Video).ActiveInHierarchy);
        // The 0.1 allows for regeneration only: at 208.33 spins an hour, the second watched adds
        // about 0.06.
        Assert.InRange(game.State.Spins, before, before + 0.1m);
        // Compares the whole log, so the video watched to its end must have logged nothing.
        Assert.Equal(["warning: The player skipped the video - DO NOT REWARD!"], game.Log.Lines);
        Assert.True(game.CanPress(SpinBtn));
        Assert.True(game.CanPress(VideoBtn));
    }

    [Fact]
    public void A_player_with_coins_buys_the_cheapest_step_in_the_shop_and_keeps_its_factor_after_a_restart()
    {
        using var folder = new TempDataFolder();
        // A first session puts the coins in the save, so the shopping session starts from loaded
        // coins, as a returning player's would.
        using (var rich = GamePlayer.Start(folder.Path))
        {
            rich.State.AddCoins(10_000m);
            rich.Quit();
        }

        string bought;
        decimal price;
        using (var game = GamePlayer.Start(folder.Path))
        {
            Assert.Equal(Vandor.Screen.HudTexts.Cash(10_000m), game.Text(CashText));
            game.Click(ShopBtn);
            Assert.True(game.Find(Shop).ActiveInHierarchy);
            var cheapest = game.Parts.SlotScreen.MultBtns.MinBy(b => b.Descriptor!.Cost)!;
            // The purchase moves this same object on to the next step, as the check of step.Cost
            // against price shows. The price and factor must therefore be copied out before the
            // click.
            var step = cheapest.Descriptor!;
            (price, var factor) = (step.Cost, step.Mult);
            var cells = game.Parts.SlotScreen.PayoutTexts.Where(c => c.Descriptor!.Symbol == step.Symbol && c.Descriptor.Payout > 0).ToList();
            // ToList reads the payouts now. Left lazy, the query would run after the purchase and
            // return the raised payouts.
            var paidBefore = cells.Select(c => c.Descriptor!.Payout).ToList();

            game.Click(cheapest.GetComponent<Vandor.Engine.Button>()!);

            Assert.Equal(10_000m - price, game.State.Coins);
            Assert.Equal(game.Text(CashText), game.Text(Shop + "/Coins"));
            Assert.True(step.Cost > price, "the ladder moved on to a dearer step");
            // After the click, step already describes the next purchase, so the caption runs from
            // the factor just bought to step.Mult.
            Assert.Equal(MultBtnCaption(step, factor), cheapest.GetComponent<Vandor.Engine.Button>()!.Label!.Text);
            // The comparisons of payouts and texts would pass on an empty list, so this makes sure
            // there are cells to compare. A cell that paid 20 before a factor of 2 must then pay
            // 40.
            Assert.NotEmpty(cells);
            // The symbol's payout cells show the bought factor at once.
            Assert.Equal(paidBefore.Select(p => p * factor), cells.Select(c => c.Descriptor!.Payout));
            Assert.All(cells, c => Assert.Equal(Vandor.Screen.MultBtnController.FormatCost(c.Descriptor!.Payout), c.GetComponent<Vandor.Engine.UiText>()!.Text));

            game.Click(Shop + "/CloseBtn");
            Assert.True(game.CanPress(SpinBtn));
            // Taken after the purchase and before the game is disposed, to compare with what the
            // next start loads.
            bought = Progress(game);
            game.Click(QuitBtn);
            game.Step(3);
        }

        using var again = GamePlayer.Start(folder.Path);
        Assert.Equal(bought, Progress(again));
        Assert.Equal(10_000m - price, again.State.Coins);
    }

    [Fact]
    public void The_settings_turn_the_main_buttons_and_the_pay_line_labels_off_until_they_close()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        game.Spin();
        // The label's place is worked out before the panel opens, and the same point is clicked
        // with the settings open and closed.
        var label = LabelOnScreen(game, 0);
        var line = game.Parts.SlotScreen.WinLines[0];

        game.Click("HUD/SettingsBtn");
        Assert.True(game.Find(Settings).ActiveInHierarchy);
        Assert.All(MainButtons, b => Assert.False(game.CanPress(b), b));
        Assert.False(game.CanPress(VideoBtn));
        game.ClickAt(label);
        Assert.False(line.Enabled);
        // Space must not start a spin behind the panel; a spin under way would make SpinAvailable
        // false.
        game.Tap(Vandor.Engine.KeyCode.Space);
        Assert.True(game.Parts.SlotScreen.SpinAvailable);

        game.Click(Settings + "/Box/CloseBtn");
        Assert.False(game.Find(Settings).ActiveInHierarchy);
        Assert.All(MainButtons, b => Assert.True(game.CanPress(b), b));
        Assert.True(game.CanPress(VideoBtn));
        // The same point now lights the line, which shows that the earlier click failed because of
        // the panel and not because it missed the label.
        game.ClickAt(label);
        Assert.True(line.Enabled);
    }

    [Fact]
    public void The_back_key_saves_and_sends_the_game_to_the_back_and_the_saving_panel_goes_once_saved()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        game.Spin();
        var window = game.Engine.Backend.Window;

        // The key goes straight to the input with a single step after it, so the focus is lost
        // right behind the frame that handles the key.
        game.Engine.Input.TapKey(Vandor.Engine.KeyCode.Escape);
        game.Step();
        window.HasFocus = false; // the system takes the focus as it hides the window
        // These steps all run without focus, so the save and the closing of its panel have to
        // finish in the background.
        game.Step(30);

        // Saved while away: "Saving ..." has gone already, not only when the player comes back.
        Assert.False(game.Find(Loading).ActiveInHierarchy);
        Assert.True(File.Exists(folder.File(GameManager.LocalSaveFileName)));
        Assert.Equal(1, window.MinimizeCount);
        Assert.False(game.Scene.Application.IsQuitRequested);

        window.HasFocus = true;
        game.Step(2);
        Assert.False(game.Find(Loading).ActiveInHierarchy);
        // Leaving must not keep the periodic save switched off once the player is back.
        Assert.False(game.Manager.IsAutoSaveSuspended);
        game.Spin();
        // Two spins from 5000 leave 4998, and the upper bound leaves room for what regenerated.
        Assert.InRange(game.State.Spins, 4998m, 4999m);
    }

    [Fact]
    public void A_damaged_save_starts_a_new_player_is_kept_aside_and_the_game_plays_and_saves_on()
    {
        using var folder = new TempDataFolder();
        var damaged = new byte[160];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(5).NextBytes(damaged);
        File.WriteAllBytes(folder.File(GameManager.LocalSaveFileName), damaged);

        using (var game = GamePlayer.Start(folder.Path))
        {
            Assert.Equal((5000m, 0m, 1), (game.State.Spins, game.State.Coins, game.Parts.SlotScreen.Level));
            Assert.False(game.Find(Loading).ActiveInHierarchy);
            game.Spin();
            game.Spin();
            game.Quit();
        }

        // The bytes must be unchanged under the suffixed name, even though the new player's save
        // has since been written under the usual one.
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(GameManager.LocalSaveFileName + SaveFileStore.UnreadableSuffix)));
        using var again = GamePlayer.Start(folder.Path);
        // The second start has to read the new save: 4998 is 5000 less the two spins, where
        // another new player would have 5000 and no experience.
        Assert.InRange(again.State.Spins, 4998m, 4999m);
        Assert.Contains("exp 2;", Progress(again), StringComparison.Ordinal);
    }

    /// <summary>The machine's experience and every multiplier, as one line to compare.</summary>
    private static string Progress(GamePlayer game)
    {
        var s = game.Parts.SlotScreen.GetState(10);
        // Joining the lists compares them by their contents, where two arrays would compare by
        // reference. Coins and spins are left out, so tests check those separately.
        return $"exp {s.Exp}; symbols {string.Join(',', s.SymMult)}; counts {string.Join(',', s.SymCntMult)}; bonus {s.BonusMult}; all {s.AllMult}";
    }

    /// <summary>
    /// Builds the caption expected on a shop button. A current factor of 2 and a next one of 3 give
    /// "x2 → x3", with the next step's cost on the second line.
    /// </summary>
    private static string MultBtnCaption(ZanthSlotsLib.MultDescr step, int current) =>
        string.Format(System.Globalization.CultureInfo.CurrentCulture, "x{0} → x{1}\n<sprite index=0> {2}", current, step.Mult, Vandor.Screen.MultBtnController.FormatCost(step.Cost));

    /// <summary>Where pay line <paramref name="index"/>'s label shows in the window.</summary>
    private static System.Numerics.Vector2 LabelOnScreen(GamePlayer game, int index)
    {
        var window = game.Engine.Backend.Window;
        // The camera projects the label's world position for a window of this size, so the point
        // holds only while the size and camera stay the same.
        var point = game.Parts.MainCamera.WorldToScreenPoint(game.Parts.SlotScreen.LineLabels[index].Transform.Position, new(window.Width, window.Height));
        return new(point.X, point.Y);
    }
}
