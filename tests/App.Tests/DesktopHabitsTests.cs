/*
 * Plays the real scene through simulated clicks, keys, pointer positions and window requests, then
 * checks which panels show, what the game state holds and what was kept on disk. A test starts a
 * GamePlayer on a TempDataFolder of its own and steps frames where the game needs time to react
 * before the result is read. The path constants serve both Shown, which reads a panel's
 * visibility, and the clicks, which append a child path such as "/Box/CloseBtn". Tests about kept
 * data end one player and start another on the same folder, so only what reached the folder can
 * carry over.
 */
using Vandor.Engine;
using Vandor.Game;
using Vandor.Screen;

namespace Vandor.App.Tests;

/// <summary>The desktop habits of the real scene, played by its buttons and keys: Esc and Enter, the shop's keys, the window.</summary>
public sealed class DesktopHabitsTests
{
    /// <summary>
    /// Paths into the scene's hierarchy, from the canvas down. They have to stay const: the
    /// InlineData arguments, the is patterns and the case labels below accept only constants.
    /// </summary>
    private const string Notice = "Overlay/NoticePanel";
    private const string Settings = "Overlay/SettingsPanel";
    private const string SavedGames = "ServicesCanvas/SavedGamesPanel";
    private const string SignIn = "ServicesCanvas/SignInPanel";
    private const string Leaderboard = "ServicesCanvas/LeaderboardPanel";
    private const string Shop = "Overlay/ShopPanel";
    private const string QuitDialog = "Overlay/QuitDialog";

    /// <summary>
    /// ActiveInHierarchy takes the parents into account too, so a panel under an inactive parent
    /// counts as hidden.
    /// </summary>
    private static bool Shown(GamePlayer game, string path) => game.Find(path).ActiveInHierarchy;

    /// <summary>
    /// Call it only while signed out, because the same button signs a signed-in player out. The
    /// first sign-in in a fresh folder leaves the notice panel open, so tests that go on to other
    /// panels dismiss it first.
    /// </summary>
    private static void SignInAs(GamePlayer game, string name)
    {
        game.Click("HUD/LoginBtn");
        game.Type(name);
        game.Tap(KeyCode.Return);
        game.Step(5);
    }

    [Fact]
    public void Esc_closes_the_open_panels_topmost_first_and_with_none_open_does_the_back_key()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);

        // Typing a name reaches only the sign-in: "s" does not open the shop; Esc cancels the sign-in.
        game.Click("HUD/LoginBtn");
        game.Type("s");
        Assert.False(Shown(game, Shop));
        game.Tap(KeyCode.Escape);
        Assert.False(Shown(game, SignIn));
        // The caption shows that Esc dropped the sign-in and did not accept the typed "s" as a
        // name.
        Assert.Equal("Login", game.Caption("HUD/LoginBtn"));

        SignInAs(game, "Ada");
        Assert.True(Shown(game, Notice));
        game.Tap(KeyCode.Escape);
        Assert.False(Shown(game, Notice));

        game.Click("HUD/LeaderBtn");
        game.Step(3);
        Assert.True(Shown(game, Leaderboard));
        game.Tap(KeyCode.Escape);
        Assert.False(Shown(game, Leaderboard));

        game.Tap(KeyCode.S);
        Assert.True(Shown(game, Shop));
        game.Tap(KeyCode.Escape);
        Assert.False(Shown(game, Shop));
        Assert.True(game.CanPress("HUD/PlayPanel/SpinsBtn")); // closed by its own Close: the buttons are back

        // Two panels at once: the saved games over the settings.
        game.Click("HUD/SettingsBtn");
        game.Click(Settings + "/Box/SavedGamesBtn");
        Assert.True(Shown(game, SavedGames) && Shown(game, Settings));
        // One press may close only the upper panel; settings has to stay until the second press.
        game.Tap(KeyCode.Escape);
        Assert.False(Shown(game, SavedGames));
        Assert.True(Shown(game, Settings));
        game.Tap(KeyCode.Escape);
        Assert.False(Shown(game, Settings));
        Assert.True(game.CanPress("HUD/PlayPanel/SpinsBtn"));

        // Nothing open: the back key's save and the trip to the background.
        game.Tap(KeyCode.Escape);
        game.Step(5);
        // The count covers the whole run, so 1 also proves that the six earlier Esc presses, which
        // closed panels, did not minimize the window as well.
        Assert.Equal(1, game.Engine.Backend.Window.MinimizeCount);
    }

    [Theory]
    [InlineData(QuitDialog)]
    [InlineData(Notice)]
    [InlineData(Leaderboard)]
    [InlineData(SavedGames)]
    [InlineData(Settings)]
    public void No_key_spins_or_changes_the_lines_under_a_panel_that_covers_the_reels(string panel)
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        // Saved games opens only for a signed-in player, and the notice comes up through the
        // sign-in itself. The quit dialog and the settings are opened without an account.
        if (panel is Notice or Leaderboard or SavedGames)
            SignInAs(game, "Ada"); // the first sign-in's notice is up
        // The notice is confirmed away before another panel is opened; the Notice case keeps it,
        // as the panel under test.
        if (panel is Leaderboard or SavedGames)
            game.Click(Notice + "/Box/ConfirmBtn");
        // Notice has no case because SignInAs has already brought it up.
        switch (panel)
        {
            case QuitDialog: game.Click("HUD/QuitBtn"); break;
            case Leaderboard: game.Click("HUD/LeaderBtn"); break;
            case Settings: game.Click("HUD/SettingsBtn"); break;
            case SavedGames:
                // The list is reached through the settings, so in this case two panels are open
                // while the keys are pressed.
                game.Click("HUD/SettingsBtn");
                game.Click(Settings + "/Box/SavedGamesBtn");
                break;
        }
        game.Step(3);
        Assert.True(Shown(game, panel));
        // The baseline is read after the panel is up, so nothing done to open it can be taken for
        // an effect of the keys.
        var (spins, lines) = (game.State.Spins, game.Text("HUD/StatsPanel/LinesText"));

        foreach (var key in new[] { KeyCode.Space, KeyCode.A, KeyCode.L, KeyCode.R }) // R: the desktop test spin
        {
            game.Tap(key);
            game.Step(3);
        }

        // One comparison covers three effects: a started spin would lower Spins or make
        // SpinAvailable false, and a changed stake would alter the lines text.
        Assert.Equal((spins, lines, true), (game.State.Spins, game.Text("HUD/StatsPanel/LinesText"), game.Parts.SlotScreen.SpinAvailable));
        Assert.True(Shown(game, panel));
    }

    [Fact]
    public void The_saved_games_list_closes_with_its_Close_button()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        SignInAs(game, "Ada");
        game.Click(Notice + "/Box/ConfirmBtn");
        game.Click("HUD/SettingsBtn");
        game.Click(Settings + "/Box/SavedGamesBtn");
        Assert.True(Shown(game, SavedGames));

        game.Click(SavedGames + "/Box/CloseBtn");
        game.Step(3);

        Assert.False(Shown(game, SavedGames));
        // Only the list goes; the settings panel it was opened from must still be there.
        Assert.True(Shown(game, Settings));
    }

    [Fact]
    public void Saved_games_is_dimmed_while_signed_out_says_why_under_the_pointer_and_opens_once_signed_in()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        const string button = Settings + "/Box/SavedGamesBtn";
        const string hint = button + "/Hint";

        // Moves the pointer onto the button's centre, converted to window coordinates through the
        // button's transform, or back to (0, 0), which lies off the button. The two frames let the
        // hint follow the pointer.
        void Hover(bool over)
        {
            var rect = game.Find(button).GetComponent<RectTransform>()!.Rect;
            game.Engine.Input.MousePosition = over ? game.WindowPoint(rect.Center, game.Find(button).Transform) : default;
            game.Step(2);
        }

        game.Click("HUD/SettingsBtn");
        Assert.False(game.CanPress(button));
        Hover(true);
        Assert.True(game.Find(hint).ActiveSelf);
        Assert.Equal(SavedGamesOffer.SignInHint, game.Text(hint + "/Text"));
        var text = game.Find(hint + "/Text").GetComponent<UiText>()!;
        var box = text.GetComponent<RectTransform>()!.Rect;
        // Checks the horizontal extent of each placed run, with half a unit of tolerance: a run
        // starting 0.4 left of the box passes, one starting 0.6 left of it fails.
        Assert.All(text.Placed, run => Assert.True(run.Position.X >= box.X - 0.5f && run.Position.X + run.Width <= box.XMax + 0.5f, "the reason runs out of its tag"));
        Hover(false);
        Assert.False(game.Find(hint).ActiveSelf);
        // A click on the dimmed button must have no effect, whatever its look.
        game.Click(button);
        Assert.False(Shown(game, SavedGames));
        game.Click(Settings + "/Box/CloseBtn");

        SignInAs(game, "Ada");
        game.Click(Notice + "/Box/ConfirmBtn");
        game.Click("HUD/SettingsBtn");
        Assert.True(game.CanPress(button));
        Hover(true);
        Assert.False(game.Find(hint).ActiveSelf);
        game.Click(button);
        Assert.True(Shown(game, SavedGames));
        game.Click(SavedGames + "/Box/CloseBtn");
        game.Click(Settings + "/Box/CloseBtn");

        game.Click("HUD/LoginBtn"); // signs out
        game.Step(5);
        Assert.Equal("Login", game.Caption("HUD/LoginBtn"));
        // Signing out has to dim the button again, so its state must follow the account and not
        // merely the first sign-in.
        game.Click("HUD/SettingsBtn");
        Assert.False(game.CanPress(button));
    }

    [Fact]
    public void Quit_asks_Cancel_and_Esc_keep_playing_and_Enter_quits()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);

        game.Click("HUD/QuitBtn");
        Assert.True(Shown(game, QuitDialog));
        game.Click(QuitDialog + "/Box/CancelBtn");
        Assert.False(Shown(game, QuitDialog));
        game.Spin(); // still playing

        game.Click("HUD/QuitBtn");
        game.Tap(KeyCode.Escape);
        Assert.False(Shown(game, QuitDialog));
        Assert.Equal(0, game.Engine.Backend.Window.MinimizeCount); // Esc answered the question, nothing more
        Assert.False(game.Scene.Application.IsQuitRequested);

        game.Click("HUD/QuitBtn");
        // Enter stands for the dialog's confirm button. The request is read after three more
        // frames, as quitting need not happen within the key press.
        game.Tap(KeyCode.Return);
        game.Step(3);
        Assert.True(game.Scene.Application.IsQuitRequested);
    }

    [Fact]
    public void Closing_the_window_during_a_series_asks_first_and_between_series_ends_the_game()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        var window = game.Engine.Backend.Window;
        game.Click("HUD/PlayPanel/SpinsBtn");
        Assert.False(game.Parts.SlotScreen.SpinAvailable);

        // The request is only noted here; the host answers it in the next stepped frame.
        window.RequestClose();
        game.Step();
        Assert.True(game.Engine.Host.IsRunning);
        Assert.True(Shown(game, QuitDialog));
        // Cancel must leave the running spin alone, so it can still come to its end. The wait also
        // sets up the second half, which needs a game between series.
        game.Click(QuitDialog + "/Box/CancelBtn");
        game.WaitUntil(() => game.Parts.SlotScreen.SpinAvailable, 30, "the spin to end");

        window.RequestClose();
        game.Step();
        // With no spin running a single frame ends the game, so there was no question to answer.
        Assert.False(game.Engine.Host.IsRunning);
        // Looked up before the player is disposed, so the file cannot owe its existence to the
        // disposal.
        Assert.True(File.Exists(folder.File(GameManager.LocalSaveFileName)));
    }

    [Fact]
    public void Quitting_by_the_window_in_the_middle_of_a_spin_saves_that_spins_win()
    {
        // The same draws in both games: the first finds a winning spin, the second quits while it turns.
        int spinsBefore;
        decimal coinsAfterWin;
        using (var folder = new TempDataFolder())
        using (var whole = GamePlayer.Start(folder.Path))
        {
            // The game starts with one line staked, so 19 presses bring it to all 20.
            for (var i = 1; i < 20; i++)
                whole.Tap(KeyCode.L); // every line staked: a win comes soon
            // Coins start at zero, so the first non-zero amount marks the first win. The counter
            // includes that winning spin: with a win on the third spin the loop leaves 3.
            for (spinsBefore = 0; whole.State.Coins == 0m; spinsBefore++)
                whole.Spin();
            // Takes the winning spin out again, leaving the losing spins before it: 3 becomes 2.
            spinsBefore--;
            coinsAfterWin = whole.State.Coins;
        }

        using var quitter = new TempDataFolder();
        using (var game = GamePlayer.Start(quitter.Path))
        {
            // The stake must be set exactly as in the first game, or the same draws would not pay
            // the same win.
            for (var i = 1; i < 20; i++)
                game.Tap(KeyCode.L);
            for (var i = 0; i < spinsBefore; i++)
                game.Spin();
            // After the losing spins are replayed, this is the winning one. The click only starts
            // it, so the window can be closed while the reels turn.
            game.Click("HUD/PlayPanel/SpinsBtn");
            game.Step(5); // the reels are turning
            game.Engine.Backend.Window.RequestClose();
            game.Step();
            game.Click(QuitDialog + "/Box/ConfirmBtn");
            game.WaitUntil(() => !game.Engine.Host.IsRunning, 30, "the game to end");
        }

        // A new game on the same folder knows only what was saved. The coins match only if the
        // interrupted spin's win was credited before the save.
        using var again = GamePlayer.Start(quitter.Path);
        Assert.Equal(coinsAfterWin, again.State.Coins);
    }

    [Fact]
    public void The_arrow_keys_scroll_the_open_shop_wherever_the_pointer_is()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        game.Tap(KeyCode.S);
        var scroll = game.Parts.Overlay.ShopScroll;
        game.Engine.Input.MousePosition = new System.Numerics.Vector2(640, 40); // over the title, far from the grid
        game.Step();

        game.Tap(KeyCode.RightArrow);
        Assert.True(scroll.Offset.X > 0, "the arrow key moved the grid");
        game.Tap(KeyCode.End);
        // Compared to three decimals, since the normalized position is a computed fraction; Home
        // below must land on exactly 0.
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
        game.Tap(KeyCode.Home);
        Assert.Equal(0f, scroll.Offset.X);

        // The key that opened the shop also closes it.
        game.Tap(KeyCode.S);
        Assert.False(Shown(game, Shop));
    }

    [Fact]
    public void Fullscreen_and_the_window_placement_come_back_in_the_next_run_and_the_setting_follows_the_keys()
    {
        using var folder = new TempDataFolder();
        // The block ends the first run before the second one opens the same folder.
        using (var game = GamePlayer.Start(folder.Path))
        {
            var window = game.Engine.Backend.Window;
            // The placement is set before going fullscreen, so the test can tell whether the
            // windowed rectangle outlives a run that ends in fullscreen.
            window.Place(new WindowPlacement(120, 80, 1100, 640));
            game.Tap(KeyCode.F11);
            Assert.True(window.IsFullscreen);
            game.Click("HUD/SettingsBtn");
            Assert.Equal("On", game.Parts.Overlay.Settings.Fullscreen.StateText!.Text);
            game.Click(Settings + "/Box/CloseBtn");
            game.Quit();
        }

        using var again = GamePlayer.Start(folder.Path);
        var next = again.Engine.Backend.Window;
        Assert.True(next.IsFullscreen);
        // While fullscreen, Placement still has to give the windowed rectangle, not the screen's.
        Assert.Equal(new WindowPlacement(120, 80, 1100, 640), next.Placement);

        // The setting switches it back, and the choice is kept.
        again.Click("HUD/SettingsBtn");
        again.Click(Settings + "/Box/FullscreenToggle");
        Assert.False(next.IsFullscreen);
        // Leaving fullscreen must bring back the size from the previous run.
        Assert.Equal((1100, 640), (next.Width, next.Height));
        Assert.False(again.Scene.Preferences.GetFlag(WindowKeeper.FullscreenPreference));
    }

    [Fact]
    public void The_settings_panel_sets_the_sound_quick_spin_and_drawing_every_frame_and_lists_every_key()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        game.Click("HUD/SettingsBtn");
        var settings = game.Parts.Overlay.Settings;

        game.Click(Settings + "/Box/SoundToggle");
        Assert.True(game.Parts.AudioSource.Mute);
        Assert.Contains("SoundOff", game.Parts.Hud.SoundBtnImg.Sprite!.Name); // the HUD's speaker follows
        game.Click(Settings + "/Box/CloseBtn");
        game.Click("HUD/SoundBtn"); // and the other way round
        game.Click("HUD/SettingsBtn");
        Assert.Equal("On", settings.Sound.StateText!.Text);
        game.Click(Settings + "/Box/QuickSpinToggle");
        // A second FilePreferences on the folder, not the game's own, so the choice must already
        // be written and not wait for the quit.
        Assert.True(PlayerSettings.QuickSpin(new FilePreferences(folder.Path)));
        Assert.Equal("On", settings.QuickSpin.StateText!.Text);
        // Drawing every frame: the window's pacing gives way at once, and the choice is kept for the next start.
        game.Engine.Host.Pacer.Enabled = true;
        game.Click(Settings + "/Box/AlwaysDrawToggle");
        Assert.True(PlayerSettings.AlwaysDraw(new FilePreferences(folder.Path)));
        Assert.False(game.Engine.Host.Pacer.Enabled);
        var drawn = game.Engine.Graphics.FrameCount;
        game.Wait(1);
        // One waited second is 60 frames here, and with the pacer off every one of them has to be
        // drawn.
        Assert.Equal(60, game.Engine.Graphics.FrameCount - drawn);
        game.Click(Settings + "/Box/AlwaysDrawToggle");
        Assert.True(game.Engine.Host.Pacer.Enabled);

        // Colour-safe lines: the lines, their labels and the help's diagrams take the other palette at once.
        var screen = game.Parts.SlotScreen;
        game.Click(Settings + "/Box/ColourSafeToggle");
        Assert.True(PlayerSettings.ColourSafeLines(new FilePreferences(folder.Path)));
        Assert.Equal(LinePalette.ColourSafe, screen.LinePalette);
        // Compares line by line for indexes 0 to 19, so a line left in the old palette or coloured
        // with another line's index fails.
        Assert.Equal(Enumerable.Range(0, 20).Select(k => LinePalettes.ColorOf(k, LinePalette.ColourSafe)), screen.WinLines.Select(l => l.StartColor));
        Assert.Equal(LinePalettes.ColorOf(0, LinePalette.ColourSafe), screen.LineLabels[0].GetComponent<MeshRenderer>()!.Material!.Color);
        game.Click(Settings + "/Box/ReduceMotionToggle");
        Assert.True(PlayerSettings.ReduceMotion(new FilePreferences(folder.Path)));

        // Joins the text of one row per KeyList entry, so a key is found whichever row holds it.
        var keys = string.Join("\n", Enumerable.Range(0, SettingsBuilder.KeyList.Length).Select(i => game.Text($"{Settings}/Box/Key{i}/Text")));
        // The angle brackets make the match cover a whole label: ">S<" is not found inside
        // ">Space<".
        foreach (var key in new[] { "Space", "A", "L", "S", "H or F1", "F11 or Alt+Enter", "Esc", "Enter" })
            Assert.Contains($">{key}<", keys);
        var printed = new StringWriter();
        Assert.True(VersionOption.TryPrint(["--version"], "Vandor Slots", printed));
        Assert.Equal(printed.ToString().Trim(), settings.Version.Text); // the line --version prints
        // A plus sign would introduce build metadata in a semantic version, which the panel must
        // not show.
        Assert.DoesNotContain("+", settings.Version.Text);
        game.Click(Settings + "/Box/CloseBtn");
        game.Quit();

        using var again = GamePlayer.Start(folder.Path); // the lines are built in the chosen colours
        Assert.Equal(LinePalettes.ColorOf(7, LinePalette.ColourSafe), again.Parts.SlotScreen.WinLines[7].StartColor);
    }
}
