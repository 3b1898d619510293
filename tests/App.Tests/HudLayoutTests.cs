using Vandor.Engine;
using Vandor.Game;
using Vandor.Screen;

namespace Vandor.App.Tests;

/// <summary>The HUD of the game's own scene at window sizes of several shapes.</summary>
public sealed class HudLayoutTests
{
    /// <summary>Window sizes of several shapes, the smallest allowed one among them.</summary>
    public static TheoryData<int, int> WindowShapes { get; } = new()
    {
        { 1280, 720 },
        { 960, 540 },
        { 1024, 768 },
        { 1600, 700 },
        { 2560, 1080 },
        { 960, 1280 },
    };

    /// <summary>The window shapes at the design's text size and at the larger ones.</summary>
    public static TheoryData<int, int, int> WindowShapesAndTextSizes { get; } = Cross([.. WindowShapes.Select(r => ((int)r[0], (int)r[1]))], [100, 150, 200]);

    private static TheoryData<int, int, int> Cross((int Width, int Height)[] shapes, int[] percents)
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (width, height) in shapes)
        {
            foreach (var percent in percents)
                data.Add(width, height, percent);
        }
        return data;
    }

    /// <summary>The game started in a window of the given size with the player's text size at <paramref name="percent"/>.</summary>
    private static GamePlayer StartAt(TempDataFolder folder, int width, int height, int percent)
    {
        var prefs = new FilePreferences(folder.Path);
        PlayerSettings.SetUiScale(prefs, percent);
        prefs.Save();
        return GamePlayer.Start(folder.Path, width: width, height: height);
    }

    [Theory]
    [MemberData(nameof(WindowShapesAndTextSizes))]
    public void Every_hud_control_shows_inside_the_window_and_none_covers_another(int width, int height, int percent)
    {
        using var folder = new TempDataFolder();
        using var game = StartAt(folder, width, height, percent);
        // The leaderboard button shows only while signed in; it must have its own place too.
        game.Find("HUD/LeaderBtn").SetActive(true);
        game.Step();
        var hud = game.Find("HUD");
        var size = hud.GetComponent<Canvas>()!.Size;
        // The backdrop and the reel frame lie under everything and catch no pointer.
        var controls = hud.Transform.Children.Select(t => t.GameObject)
            .Where(go => go.ActiveSelf && go.Name is not ("ReelFrame" or "Backdrop") && !go.Name.StartsWith("Bleed", StringComparison.Ordinal))
            .Select(go => (go.Name, go.GetComponent<RectTransform>()!.Rect))
            .ToList();

        Assert.Contains(controls, c => c.Name == "AddSpinsBtn");
        Assert.All(controls, c => Assert.True(c.Rect.X >= 0 && c.Rect.Y >= 0 && c.Rect.XMax <= size.X + 0.1f && c.Rect.YMax <= size.Y + 0.1f, $"{c.Name} at {c.Rect} leaves {size}"));
        var overlaps = from a in controls
                       from b in controls
                       where string.CompareOrdinal(a.Name, b.Name) < 0 && a.Rect.Intersect(b.Rect) is { Width: > 0.5f, Height: > 0.5f }
                       select $"{a.Name} and {b.Name}";
        Assert.Empty(overlaps);

        // The achievement toast, which takes the pointer while it shows, keeps between the top bar's two ends (over the title, by design).
        var toast = game.Find("Presentation/AchievementToast");
        toast.SetActive(true);
        game.Step();
        var toastRect = toast.GetComponent<RectTransform>()!.Rect;
        Assert.Empty(controls.Where(c => c.Name != "Title" && c.Rect.Intersect(toastRect) is { Width: > 0.5f, Height: > 0.5f }).Select(c => $"the toast at {toastRect} over {c.Name} at {c.Rect}"));
        toast.SetActive(false);

        // The reels' frame lies in the room the HUD leaves, clear of every control.
        var reels = hud.GetComponent<PlayScreenLayout>()!.ReelBox;
        Assert.True(reels.X >= 0 && reels.Y >= 0 && reels.XMax <= size.X + 0.1f && reels.YMax <= size.Y + 0.1f, $"the reels at {reels} leave {size}");
        // The notices' strip lies over the reel window's top edge by design.
        Assert.Empty(controls.Where(c => c.Name != "NoticeBox" && c.Rect.Intersect(reels) is { Width: > 0.5f, Height: > 0.5f }).Select(c => $"{c.Name} at {c.Rect} over the reels at {reels}"));
    }

    /// <summary>
    /// The HUD's texts grow with the text size as far as the window's shape has room (at 16:9 the compact layout's
    /// height allows a third more, a tall window nearly all of it), and the reel bank, its lines and their labels
    /// shrink with its frame: every label shows inside the frame's window, and a click on it is a click on it.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowShapesAndTextSizes))]
    public void The_hud_grows_with_the_text_size_and_the_reels_shrink_into_the_room_left(int width, int height, int percent)
    {
        using var folder = new TempDataFolder();
        using var game = StartAt(folder, width, height, percent);
        game.Step();
        var canvas = game.Find("HUD").GetComponent<Canvas>()!;
        var layout = game.Find("HUD").GetComponent<PlayScreenLayout>()!;
        var asked = percent / 100f;
        var scale = canvas.EffectiveUiScale;
        Assert.Equal(PlayScreenLayout.ScaleFor(asked, canvas.Size).Scale, scale, 3);
        Assert.InRange(scale, Math.Min(asked, 4f / 3) - 0.001f, asked + 0.001f);
        Assert.Equal(26 * scale, game.Parts.Hud.SpinsBtn.Label!.Placed[0].Size, 1);
        Assert.Equal(22 * scale, game.Parts.Hud.CashText.Placed[0].Size, 1);
        Assert.Equal(20 * scale, game.Parts.Hud.QuitBtn.Label!.Placed[0].Size, 1);
        Assert.Equal(36 * scale, game.Parts.Hud.LvlText.Placed[0].Size, 1);
        if (percent == 100)
            Assert.Equal(1f, layout.ReelScale);

        // The reel window: the frame's opening, where the 3D picture shows through.
        var box = layout.ReelBox;
        var k = layout.ReelScale;
        var frame = PlayScreenLayout.FrameBox;
        var opening = new Rect(box.X + ((BackdropMask.Window.X - frame.X) * k), box.Y + ((BackdropMask.Window.Y - frame.Y) * k), BackdropMask.Window.Width * k, BackdropMask.Window.Height * k);
        var window = game.Engine.Backend.Window;
        var labels = game.Parts.SlotScreen.LineLabels;
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            var at = game.Parts.MainCamera.WorldToScreenPoint(label.Transform.Position, new(window.Width, window.Height)) / canvas.Scale;
            Assert.True(opening.Contains(new(at.X, at.Y)), $"{label.Transform.GameObject.Name} shows at {at} outside the reel window {opening}");
        }
        // Each reel shows where it shows in the paying cells' marks as built, which shrank with it.
        var reels = game.Parts.SlotScreen.Reels;
        var builtFractions = ReelsInMarks(width, height);
        var fractions = ReelsInMarks(game);
        for (var r = 0; r < reels.Count; r++)
        {
            var at = game.Parts.MainCamera.WorldToScreenPoint(reels[r].Transform.Position, new(window.Width, window.Height)) / canvas.Scale;
            Assert.True(opening.Contains(new(at.X, at.Y)), $"reel {r} shows at {at} outside the reel window {opening}");
            Assert.Equal(builtFractions[r].X, fractions[r].X, 2);
            Assert.Equal(builtFractions[r].Y, fractions[r].Y, 2);
        }
        // A celebration centres on the reels, its dim still over the whole window.
        var celebration = game.Find("Presentation/Celebration");
        celebration.SetActive(true);
        game.Step();
        var presentation = game.Find("Presentation").GetComponent<Canvas>()!;
        var dim = celebration.GetComponent<RectTransform>()!.Rect;
        Assert.True(dim.X <= 0.1f && dim.Y <= 0.1f && dim.XMax >= presentation.Size.X - 0.1f && dim.YMax >= presentation.Size.Y - 0.1f, $"the dim at {dim} leaves part of {presentation.Size} uncovered");
        // Centred where the middle of the reels' design area went (the frame's outer edge lies a little above it).
        var designCentre = box.Center + ((new System.Numerics.Vector2(640, 360) - frame.Center) * k);
        Assert.Equal(designCentre.X, dim.Center.X, 1);
        Assert.Equal(designCentre.Y, dim.Center.Y, 1);
        celebration.SetActive(false);
        game.Step();

        var line = game.Parts.SlotScreen.WinLines[0];
        var shown = line.Enabled;
        var point = game.Parts.MainCamera.WorldToScreenPoint(labels[0].Transform.Position, new(window.Width, window.Height));
        game.ClickAt(new(point.X, point.Y));
        Assert.NotEqual(shown, line.Enabled);
    }

    /// <summary>Where each reel shows in the paying cells' marks, fractions of their box, in a game at the design's size.</summary>
    private static System.Numerics.Vector2[] ReelsInMarks(int width, int height)
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path, width: width, height: height);
        game.Step();
        return ReelsInMarks(game);
    }

    private static System.Numerics.Vector2[] ReelsInMarks(GamePlayer game)
    {
        var window = game.Engine.Backend.Window;
        var scale = game.Find("Presentation").GetComponent<Canvas>()!.Scale;
        var marks = game.Find("Presentation/PresentationDesign/ReelWindow").GetComponent<RectTransform>()!.Rect;
        return [.. game.Parts.SlotScreen.Reels.Select(reel =>
        {
            var at = game.Parts.MainCamera.WorldToScreenPoint(reel.Transform.Position, new(window.Width, window.Height)) / scale;
            return new System.Numerics.Vector2((at.X - marks.X) / marks.Width, (at.Y - marks.Y) / marks.Height);
        })];
    }

    [Fact]
    public void The_volume_slider_has_a_knob_at_its_value()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        var slider = game.Parts.Hud.VolSlider;
        var track = slider.GetComponent<RectTransform>()!.Rect;
        var knob = game.Find("HUD/VolSlider/Handle").GetComponent<RectTransform>()!;
        Assert.Equal(track.XMax, knob.Rect.Center.X, 1);

        game.ClickAt(game.WindowPoint(new(track.X + (track.Width / 4), track.Center.Y), slider.Transform));

        Assert.Equal(0.25f, slider.Value, 1);
        Assert.Equal(game.Parts.AudioSource.Volume, slider.Value);
        Assert.Equal(track.X + (track.Width * slider.Value), knob.Rect.Center.X, 1);
    }

    [Theory]
    [InlineData("HUD/LoginPlayerText", "HUD/LoginPlayerText", "Maximiliana Longname", "Local Player")]
    [InlineData("HUD/StatsPanel/CashText", "HUD/StatsPanel/CashText", "999,999,999,999,999", "0")]
    [InlineData("HUD/StatsPanel/CashText", "Overlay/ShopPanel/Coins", "999,999,999,999,999", "0")]
    public void A_long_name_or_coin_count_shrinks_to_fit_its_place_and_a_short_one_grows_back(string writtenAt, string path, string longText, string shortText)
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        game.Find("Overlay/ShopPanel").SetActive(true);
        game.Step();
        var written = game.Find(writtenAt).GetComponent<UiText>()!;
        var text = game.Find(path).GetComponent<UiText>()!;
        var designed = text.FontSize;

        written.Text = longText;
        game.Step(3);
        Assert.InRange(text.Placed[0].Size, 10, designed - 1);
        Assert.InRange(text.Placed.Sum(p => p.Width), 0, text.GetComponent<RectTransform>()!.Rect.Width + 0.5f);

        written.Text = shortText;
        game.Step(3);
        Assert.Equal(designed, text.Placed[0].Size);
    }

    [Theory]
    [InlineData(640, 480)]
    [InlineData(400, 300)]
    [InlineData(1280, 400)]
    public void The_window_never_gets_smaller_than_the_layout_is_made_for(int width, int height)
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path, width: width, height: height);
        var window = game.Engine.Backend.Window;
        Assert.True(window.Width >= 960 && window.Height >= 540, $"opened at {window.Width}x{window.Height}");

        window.Resize(500, 500); // the player drags the border in
        game.Step();
        Assert.Equal((960, 540), (window.Width, window.Height));
    }

    /// <summary>Every text of the HUD and of each panel, shown one after the other, lies inside its own box.</summary>
    [Theory]
    [MemberData(nameof(WindowShapesAndTextSizes))]
    public void Every_text_fits_its_box_at_every_allowed_window_size(int width, int height, int percent)
    {
        using var folder = new TempDataFolder();
        using var game = StartAt(folder, width, height, percent);
        game.Parts.Services.LeaderBtn.GameObject.SetActive(true);
        string[] panels =
        [
            "Overlay/ShopPanel", "Overlay/SettingsPanel", "Overlay/LevelUpPanel", "Overlay/QuitDialog", "Overlay/NoticePanel", "Overlay/QuestionDialog",
            "ServicesCanvas/SignInPanel", "ServicesCanvas/SavedGamesPanel", "ServicesCanvas/LeaderboardPanel", "ServicesCanvas/VideoOverlay",
        ];
        game.Parts.Overlay.QuitDialog.Ask(Vandor.Game.QuitConfirmation.Question, "Quit", () => { }, "Cancel");
        game.Parts.Overlay.QuitDialog.GameObject.SetActive(false);
        game.Parts.Overlay.NoticePanel.Tell(Vandor.Game.GameManager.FirstSignInNotice("Maximiliana Longname"));
        game.Parts.Overlay.NoticePanel.GameObject.SetActive(false);
        // The saved games at their longest: three slots of a rich player, and the load question naming two games.
        var saved = new DateTime(2026, 12, 24, 15, 5, 0, DateTimeKind.Utc);
        game.Parts.Services.SavedGames.Show("Maximiliana Longname's saves",
            [new("slots8c.gd", "Slots", saved, false), new("Save-1", SavedGameSlots.DescriptionOf(999, 999_999_999_999m), saved, false), new("Save-2", "", saved, false)],
            true, true, (_, _) => { });
        game.Parts.Services.SavedGames.GameObject.SetActive(false);
        game.Parts.Overlay.QuestionDialog.Ask(string.Format(System.Globalization.CultureInfo.CurrentCulture, SavedGameSlots.LoadQuestionFormat,
            "Save 1", 999, "999,999,999,999", 999, "999,999,999,999", "Save 2"), SavedGameSlots.LoadCaption, () => { }, SavedGameSlots.CancelCaption);
        game.Parts.Overlay.QuestionDialog.GameObject.SetActive(false);
        var misfits = new List<string>();
        foreach (var panel in panels.Prepend(""))
        {
            if (panel.Length > 0)
                game.Find(panel).SetActive(true);
            game.Step(2);
            misfits.AddRange(SceneTexts.Misfits(game.Scene));
            if (panel.Length > 0)
                game.Find(panel).SetActive(false);
        }
        Assert.True(misfits.Count == 0, string.Join("\n", misfits.Distinct()));
    }

    /// <summary>
    /// A control of a panel or the video that goes away when clicked must not lie over a HUD control that takes
    /// the pointer while the panel shows: a second click (a double click) would land on that control (Skip over
    /// Quit ended the game). A panel whose backing covers the window holds every HUD control under it, so only
    /// those the pointer still reaches with the panel open count.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowShapesAndTextSizes))]
    public void No_control_of_a_panel_or_the_video_lies_over_a_hud_control(int width, int height, int percent)
    {
        using var folder = new TempDataFolder();
        using var game = StartAt(folder, width, height, percent);
        game.Parts.Services.LeaderBtn.GameObject.SetActive(true);
        game.Step();
        var hudControls = ControlsUnder(game, "HUD").ToList();
        Assert.Contains(hudControls, c => c.Name == "QuitBtn");
        string[] panels =
        [
            "ServicesCanvas/VideoOverlay", "Overlay/SettingsPanel", "Overlay/LevelUpPanel", "Overlay/QuitDialog", "Overlay/NoticePanel",
            "ServicesCanvas/SignInPanel", "ServicesCanvas/SavedGamesPanel", "ServicesCanvas/LeaderboardPanel",
        ];
        var overlaps = new List<string>();
        foreach (var panel in panels.Append(Shop))
        {
            // The shop's drawer opens as the player opens it, which turns the main buttons off; of its controls only
            // Close makes it go away (a purchase leaves it open, under the second click too).
            if (panel == Shop)
                game.Click("HUD/ShopBtn");
            else
                game.Find(panel).SetActive(true);
            game.Step();
            var reached = hudControls.Where(h => Reaches(game, h)).ToList();
            foreach (var (name, rect, _) in ControlsUnder(game, panel).Where(c => panel != Shop || c.Name == "CloseBtn"))
            {
                foreach (var hud in reached.Where(h => h.Rect.Intersect(rect) is { Width: > 0.5f, Height: > 0.5f }))
                    overlaps.Add($"{panel}/{name} over {hud.Name}");
            }
            game.Find(panel).SetActive(false);
        }
        Assert.Empty(overlaps);
    }

    /// <summary>Each panel, opened at the largest text size, shows every control of it inside the window, larger than at the design's size as far as it fits.</summary>
    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void Every_panel_at_the_largest_text_size_keeps_its_controls_inside_the_window(int width, int height)
    {
        using var folder = new TempDataFolder();
        using var game = StartAt(folder, width, height, PlayerSettings.MaximumUiScale);
        string[] panels =
        [
            "Overlay/ShopPanel", "Overlay/HelpPanel", "Overlay/SettingsPanel", "Overlay/LevelUpPanel", "Overlay/QuitDialog", "Overlay/NoticePanel",
            "Overlay/AutoplayPanel", "Overlay/OutOfSpinsPanel", "Overlay/AwayPanel", "Overlay/LoadingPanel",
            "ServicesCanvas/SignInPanel", "ServicesCanvas/SavedGamesPanel", "ServicesCanvas/LeaderboardPanel", "ServicesCanvas/VideoOverlay",
        ];
        var window = game.Find("Overlay").GetComponent<Canvas>()!.Size;
        var outside = new List<string>();
        foreach (var panel in panels)
        {
            game.Find(panel).SetActive(true);
            game.Step(2);
            // What a scroll view clips away is reached by scrolling; what shows must be in the window.
            var shown = ControlsUnder(game, panel).Select(c => (c.Name, Rect: c.Rect.Intersect(c.Clip))).Where(c => c.Rect is { Width: > 0.5f, Height: > 0.5f });
            outside.AddRange(shown.Where(c => c.Rect.X < -0.1f || c.Rect.Y < -0.1f || c.Rect.XMax > window.X + 0.1f || c.Rect.YMax > window.Y + 0.1f)
                .Select(c => $"{panel}/{c.Name} at {c.Rect} leaves {window}"));
            // A panel that scrolls up and down instead: as wide as the window at most, and every part of it in reach.
            if (game.Find(panel).GetComponent<ScrollRect>() is { IsActiveAndEnabled: true } tall)
            {
                var box = tall.Content!.Rect;
                if (box.Width > window.X + 0.1f || Math.Abs(tall.ScrollRange.Y - (box.Height - window.Y)) > 0.5f)
                    outside.Add($"{panel}: {box} scrolls {tall.ScrollRange} in {window}");
                tall.VerticalNormalizedPosition = 0;
                game.Step();
                if (Math.Abs(tall.Content.Rect.YMax - window.Y) > 0.5f)
                    outside.Add($"{panel} scrolled to its end at {tall.Content.Rect}");
            }
            // A view that scrolls only sideways must show its content's whole height.
            var views = new List<ScrollRect>();
            game.Find(panel).GetComponentsInChildren(views);
            foreach (var view in views.Where(v => !v.Vertical && v.Content is not null))
            {
                var (viewport, content) = (view.GetComponent<RectTransform>()!.Rect, view.Content!.Rect);
                if (content.Y < viewport.Y - 0.5f || content.YMax > viewport.YMax + 0.5f)
                    outside.Add($"{panel}/{view.GameObject.Name}'s content {content} runs out of {viewport}");
            }
            game.Find(panel).SetActive(false);
        }
        Assert.Empty(outside);
    }

    /// <summary>At every text size the words of one text of a panel never run into another's.</summary>
    [Theory]
    [MemberData(nameof(WindowShapesAndTextSizes))]
    public void No_text_of_a_panel_runs_into_another(int width, int height, int percent)
    {
        using var folder = new TempDataFolder();
        using var game = StartAt(folder, width, height, percent);
        string[] panels =
        [
            "Overlay/ShopPanel", "Overlay/HelpPanel", "Overlay/SettingsPanel", "Overlay/LevelUpPanel", "Overlay/AutoplayPanel", "Overlay/OutOfSpinsPanel",
            "ServicesCanvas/SignInPanel", "ServicesCanvas/SavedGamesPanel", "ServicesCanvas/LeaderboardPanel",
        ];
        var clashes = new List<string>();
        foreach (var panel in panels)
        {
            game.Find(panel).SetActive(true);
            game.Step(2);
            var texts = new List<UiText>();
            game.Find(panel).GetComponentsInChildren(texts);
            var words = texts.Where(t => t.IsActiveAndEnabled && t.Text.Length > 0)
                .SelectMany(t => t.Placed.Where(p => !t.Runs[p.RunIndex].IsLineBreak && !t.RunText(p.RunIndex).IsWhiteSpace())
                    .Select(p => (Text: t, Run: t.RunText(p.RunIndex).ToString(), Rect: new Rect(p.Position.X, p.Position.Y, p.Width, p.Size).Intersect(t.GetComponent<RectTransform>()!.ClipRect))))
                .Where(w => w.Rect is { Width: > 0.5f, Height: > 0.5f })
                .ToList();
            clashes.AddRange(from a in words
                             from b in words
                             where a.Text != b.Text && string.CompareOrdinal(Path(a.Text.GameObject), Path(b.Text.GameObject)) < 0
                                 && a.Rect.Intersect(b.Rect) is { Width: > 2f, Height: > 2f }
                             select $"\"{a.Run}\" ({Path(a.Text.GameObject)}) runs into \"{b.Run}\" ({Path(b.Text.GameObject)})");
            game.Find(panel).SetActive(false);
        }
        Assert.True(clashes.Count == 0, string.Join("\n", clashes.Distinct()));
    }

    private const string Shop = "Overlay/ShopPanel";

    /// <summary>Whether the pointer, over some corner or the middle of the HUD control, is on it: no panel's backing lies between.</summary>
    private static bool Reaches(GamePlayer game, (string Name, Rect Rect, Rect Clip) control)
    {
        var go = game.Find(control.Name);
        if (go.GetComponent<Button>() is { Interactable: false } || go.GetComponent<Slider>() is { Interactable: false })
            return false;
        var inset = control.Rect with { X = control.Rect.X + 2, Y = control.Rect.Y + 2, Width = control.Rect.Width - 4, Height = control.Rect.Height - 4 };
        foreach (var point in new[] { inset.Center, inset.Min, new(inset.XMax, inset.YMax), new(inset.X, inset.YMax), new(inset.XMax, inset.Y) })
        {
            game.Engine.Input.MousePosition = game.WindowPoint(point, go.Transform);
            game.Step();
            for (var t = game.Engine.Host.Ui.Hovered?.Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject == go)
                    return true;
            }
        }
        return false;
    }

    /// <summary>The buttons and sliders shown under <paramref name="path"/>.</summary>
    private static IEnumerable<(string Name, Rect Rect, Rect Clip)> ControlsUnder(GamePlayer game, string path)
    {
        var buttons = new List<Button>();
        var sliders = new List<Slider>();
        game.Find(path).GetComponentsInChildren(buttons);
        game.Find(path).GetComponentsInChildren(sliders);
        return buttons.Select(b => b.GameObject).Concat(sliders.Select(s => s.GameObject))
            .Where(go => go.ActiveInHierarchy)
            .Select(go => (go.Name, go.GetComponent<RectTransform>()!.Rect, go.GetComponent<RectTransform>()!.ClipRect));
    }

    private static string Path(GameObject go) => go.Transform.Parent is { } parent ? Path(parent.GameObject) + "/" + go.Name : go.Name;

    [Fact]
    public void Every_text_of_the_help_pages_and_the_celebrations_is_in_the_fonts_characters()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        game.Parts.Overlay.HelpPanel.SetActive(true);
        var help = game.Parts.Overlay.Help;
        var texts = new List<string>();
        for (var page = 0; page < help.Pages.Count; page++)
        {
            help.ShowPage(page);
            game.Step();
            texts.AddRange(Texts(game.Parts.Overlay.HelpPanel.Transform));
        }
        texts.AddRange(new[] { WinPresenter.Show.FreeSpinsWon(10, 3), WinPresenter.Show.FreeSpinsOver(5), WinPresenter.Show.LevelUp(2, 2, () => { }) }.SelectMany(s => new[] { s.Title, s.Subtitle }));
        texts.Add(new AwaySummary(TimeSpan.FromHours(2), 400).Body);

        Assert.Contains(texts, t => t.Contains("experience", StringComparison.Ordinal));
        Assert.All(texts, t => Assert.True(t.All(FontCharacters.CanDraw), $"'{t}' has a character the font lacks"));
    }

    private static IEnumerable<string> Texts(Transform root) =>
        (root.GameObject.ActiveInHierarchy && root.GameObject.GetComponent<UiText>() is { } text ? [text.PlainText] : Array.Empty<string>())
            .Concat(root.Children.SelectMany(Texts));
}
