using System.Globalization;
using System.Numerics;
using Vandor.Engine;
using Vandor.Game;
using Vandor.Screen;

namespace Vandor.App;

/// <summary>
/// Builds the game's one scene: the cameras, the backdrop, the slot screen with its reels and pay lines,
/// the HUD and the panels, and the game manager with the sound controls. Objects are made inactive, their
/// components configured, and then activated in an order the game relies on: the HUD (whose loading panel
/// hides itself as it wakes) before the slot screen, which builds its machine and reels as it wakes, before
/// the game manager, which installs the player's state when it is first enabled.
/// </summary>
internal sealed class SlotSceneBuilder
{
    /// <summary>The main camera's place: in front of the reel bank, looking at its front (world +z).</summary>
    public static readonly Vector3 CameraPosition = new(0, 0, -14.6f);

    public const float CameraFieldOfView = 30f;

    /// <summary>The lines' picture is square, so its camera's view matches the drawing space 0..1 on both axes.</summary>
    public const int WinLinesPictureSize = 1024;

    /// <summary>The smallest window the player can make: every text of the HUD and the panels fits and reads at it.</summary>
    public const int MinimumWindowWidth = 960;

    public const int MinimumWindowHeight = 540;

    private readonly Scene _scene;
    private readonly IWindow _window;
    private readonly AppSettings _settings;
    private readonly IGameLog _log;
    private readonly Random _random;
    private readonly IWallClock _clock;
    private readonly List<GameObject> _activationOrder = [];

    /// <param name="log">Where the game writes what it logs (the skipped and failed videos).</param>
    /// <param name="random">The generator of every draw.</param>
    /// <param name="clock">The device's wall clock, for everything that reads the date outside the trusted clock.</param>
    public SlotSceneBuilder(Scene scene, IWindow window, AppSettings settings, IGameLog log, Random random, IWallClock clock)
    {
        _scene = scene;
        _window = window;
        _settings = settings;
        _log = log;
        _random = random;
        _clock = clock;
    }

    /// <summary>
    /// The slot screen object's turn: its local +x points up on screen, +y (the reels' axis) to the right and
    /// +z toward the viewer (world −z, since the camera looks along +z).
    /// </summary>
    /// <summary>
    /// The window opens at the size it was asked for (a size on the command line) instead of the size the
    /// player left it at; its position and fullscreen state still come back.
    /// </summary>
    public bool KeepOpenedWindowSize { get; init; }

    /// <summary>The language this run speaks whatever the player picked (a scripted run's); null: the player's pick, else the system's.</summary>
    public string? Language { get; init; }
    /// <summary>The work begun while the window opened; null to load the machine as the build begins.</summary>
    public EarlyStart? Early { get; init; }

    /// <summary>
    /// The window keeper is left asleep for <see cref="SlotSceneParts.WakeWindow"/>: the scene is being built on
    /// another thread while the window opens, and only the window's own thread may place it once it is open.
    /// </summary>
    public bool WindowWakesLater { get; init; }

    /// <summary>Marks the build's phases for whoever profiles the start.</summary>
    public StartupTrace Trace { get; init; } = StartupTrace.Off;

    public static Quaternion ScreenRotation { get; } = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
        0, 1, 0, 0,
        1, 0, 0, 0,
        0, 0, -1, 0,
        0, 0, 0, 1));

    public SlotSceneParts Build()
    {
        var assets = _scene.Assets;
        // The machine first: a damaged file stops the start with its name before anything is built.
        var (machineFiles, session) = Early?.TakeMachine() ?? EarlyStart.LoadMachine(assets, _random);
        Trace.Mark("build: machine taken");
        var sprites = new UiSprites(assets);
        var language = Language ?? PlayerSettings.Language(_scene.Preferences, CultureInfo.CurrentUICulture);
        var texts = new GameTexts(Early?.TakeCatalogue(language) ?? Languages.Load(assets, language));
        Trace.Mark("build: texts loaded");
        var ui = new UiKit(_scene, sprites, texts);
        var audio = new SceneAudio(assets);
        new SceneTemplates(_scene, sprites).RegisterAll();
        Trace.Mark("build: templates");

        // The lines lie flat in one plane, drawn in order: no depth decides what shows.
        var winLinesPicture = Texture.CreateRenderTarget("WinLinesPicture", WinLinesPictureSize, WinLinesPictureSize, depth: false);
        assets.Add(SlotsManager.WinLinesMaterial, new Material(Material.UnlitTexture, winLinesPicture) { Name = SlotsManager.WinLinesMaterial });

        var camera = BuildMainCamera();
        var winLinesCamera = BuildWinLinesCamera(winLinesPicture);

        var hudCanvas = Inactive("HUD");
        var hudLayout = hudCanvas.AddComponent<Canvas>();
        hudLayout.MinimumSize = PlayScreenLayout.AsBuiltSize;
        var hud = new HudBuilder(ui).Build(hudCanvas.Transform);
        Trace.Mark("build: HUD");
        var overlayCanvas = Inactive("Overlay");
        overlayCanvas.AddComponent<Canvas>().SortOrder = 10;
        // The help screen draws the pay lines; they are the machine's own, read from its files as the screen will.
        var payLines = machineFiles.Machine.LineOffsets;
        var overlay = new OverlayBuilder(ui, payLines).Build(overlayCanvas.Transform);
        Trace.Mark("build: overlay");

        var managerObject = _scene.CreateObject("GameManager");
        managerObject.SetActive(false);
        var source = managerObject.AddComponent<AudioSource>();
        var manager = managerObject.AddComponent<GameManager>();
        manager.Texts = texts;
        // The player's play: the machine from its three files, the economy and the rules, watched by the screen.
        manager.Session = session;

        var screen = BuildSlotScreen(hud, overlay, audio, source, manager);
        Trace.Mark("build: slot screen");
        var presentationCanvas = Inactive("Presentation");
        var presentationLayout = presentationCanvas.AddComponent<Canvas>();
        presentationLayout.SortOrder = 5;
        presentationLayout.MinimumSize = TextSize.PlayScreenSize;
        var presenter = new PresentationBuilder(_scene, ui).Build(presentationCanvas.Transform, hudCanvas.Transform, screen, audio, source);
        Trace.Mark("build: presentation");
        var away = presentationCanvas.AddComponent<AwayNotice>();
        away.Manager = manager;
        away.Panel = overlay.AwayPanel;
        away.Title = overlay.AwayTitle;
        away.Body = overlay.AwayBody;
        var toast = presentationCanvas.AddComponent<AchievementToast>();
        toast.Manager = manager;
        // In the title strip: above the reels, between the Help and Shop buttons.
        toast.Panel = ui.Panel("AchievementToast", presentationCanvas.Transform, Anchor.Top, new Vector2(0, 8), new Vector2(560, 50), ui.Sprites.Panel);
        toast.Text = ui.Label("Text", toast.Panel.Transform, Anchor.Centre, Vector2.Zero, new Vector2(530, 40), "", 22, TextAlignment.Center, Palette.Cream);
        toast.Text.ShrinkToFit = true;
        toast.Panel.SetActive(false);
        var hint = presentationCanvas.AddComponent<SpinHintText>();
        hint.Manager = manager;
        hint.Text = hud.SpinHintText;
        WireManager(manager, screen, hud);
        WireSoundControls(managerObject, hud, sprites, source);
        WireTapSounds(hud, overlay, audio, source);
        WirePanels(hud, overlay, manager, screen);
        var services = new ServicesBuilder(_scene, ui, _settings, _log, _clock, Inactive).Build(hudCanvas.Transform, manager);
        WireServices(manager, services, overlay);
        PlayScreenLayout.Build(hudCanvas.Transform, presentationLayout, camera, _window);
        Trace.Mark("build: services");
        var autoplay = presentationCanvas.AddComponent<AutoplayPanel>();
        (autoplay.Slots, autoplay.Panel, autoplay.AutoBtn) = (screen, overlay.Autoplay.Panel, hud.AutoSpinBtn);
        (autoplay.CountBtn, autoplay.FreeSpinsBtn, autoplay.WinBtn, autoplay.BelowBtn, autoplay.LevelBtn, autoplay.StartBtn) =
            (overlay.Autoplay.Count, overlay.Autoplay.FreeSpins, overlay.Autoplay.Win, overlay.Autoplay.Below, overlay.Autoplay.Level, overlay.Autoplay.Start);
        hud.AutoOptionsBtn.OnClick.AddListener(autoplay.Open);
        hud.AutoSpinBtn.OnLongPress.AddListener(autoplay.AutoHeld);
        hud.AutoSpinBtn.OnSecondaryClick.AddListener(autoplay.AutoRightClicked);
        var outOfSpins = presentationCanvas.AddComponent<OutOfSpinsNotice>();
        outOfSpins.Manager = manager;
        outOfSpins.Panel = overlay.OutOfSpinsPanel;
        outOfSpins.Body = overlay.OutOfSpinsBody;
        outOfSpins.Watch = overlay.OutOfSpinsWatch;
        outOfSpins.VideoButton = services.AddSpinsBtn.GameObject.GetComponent<Button>();

        var window = BuildWindowKeeper();
        var panels = BuildPanels(overlay, services, manager);
        WireQuitQuestion(hud, overlay, manager, screen);
        WireSettings(managerObject, overlay, window, screen, texts);
        overlay.SettingsPanel.GetComponent<SettingsPanelControl>()!.PlayScreen = hudLayout;
        Trace.Mark("build: panels and settings");
        manager.NoticePanel = overlay.NoticePanel;
        manager.QuestionPanel = overlay.QuestionDialog;

        // The player's own keys, kept in the preferences; the defaults for any the file cannot give.
        _scene.Input.Bindings = InputBindings.Load(_scene.Preferences.GetString(PlayerSettings.KeyBindingsPreference));
        var keys = Inactive("DesktopKeys").AddComponent<DesktopKeys>();
        keys.Slots = screen;
        keys.Manager = manager;
        keys.Panels = panels;
        keys.ShopBtn = hud.ShopBtn;
        keys.SettingsBtn = hud.SettingsBtn;
        keys.AutoOptionsBtn = hud.AutoOptionsBtn;
        keys.Presenter = presenter;
        keys.Help = overlay.HelpPanel;
        screen.Panels = panels;

        // The manager object was made first only so that the screen could be given its source; it wakes last.
        _activationOrder.Add(managerObject);
        foreach (var go in _activationOrder)
            go.SetActive(true);
        Trace.Mark("build: woken");
        TextSize.FitPanels(overlayCanvas.Transform);
        hudCanvas.GetComponent<PlayScreenLayout>()!.ShopDrawer = overlay.ShopPanel.GetComponent<RectTransform>();
        NarrowLayout.ForShopHeader(overlay.ShopPanel);
        TextSize.ScrollWhenTall(overlay.SettingsPanel, overlay.SettingsPanel.Transform.Find("Box")!.GameObject.GetComponent<RectTransform>()!);
        if (_scene.Find("ServicesCanvas") is { } servicesCanvas)
            TextSize.FitPanels(servicesCanvas.Transform);
        TextSize.Apply(_scene, PlayerSettings.UiScale(_scene.Preferences));
        return new SlotSceneParts
        {
            MainCamera = camera,
            WinLinesCamera = winLinesCamera,
            SlotScreen = screen,
            Manager = manager,
            AudioSource = source,
            Hud = hud,
            Overlay = overlay,
            Presenter = presenter,
            Services = services,
            Panels = panels,
            Window = window,
            Texts = texts,
        };
    }

    /// <summary>The window comes back where the player left it, never smaller than the layout is made for.</summary>
    private WindowKeeper BuildWindowKeeper()
    {
        GameObject go;
        if (WindowWakesLater)
        {
            go = _scene.CreateObject("Window");
            go.SetActive(false);
        }
        else
        {
            go = Inactive("Window");
        }
        var keeper = go.AddComponent<WindowKeeper>();
        keeper.Window = _window;
        keeper.MinimumWidth = MinimumWindowWidth;
        keeper.MinimumHeight = MinimumWindowHeight;
        keeper.RestoreSize = !KeepOpenedWindowSize;
        return keeper;
    }

    /// <summary>
    /// Every panel that can open over the game, for Esc (which closes the topmost one, each by its own Close or
    /// Cancel, and with none open is the back key) and Enter (which confirms questions and notices).
    /// </summary>
    private PanelStack BuildPanels(OverlayParts overlay, ServicesParts services, GameManager manager)
    {
        var panels = Inactive("Panels").AddComponent<PanelStack>();
        panels.BackAction = manager.OnBackKey;
        // "Loading ..." and "Wait ..." cannot be closed; while only they show, Esc does nothing. First, so that a
        // screen that opens in the same frame over "Wait ..." (the sign-in) counts as the one on top.
        panels.Register(overlay.LoadingPanel.GameObject, () => { });
        // The drawer leaves the top bar in reach, so it holds no key back (S closes it again).
        panels.Register(new PanelEntry(overlay.ShopPanel, overlay.ShopClose.Click) { Modal = false });
        panels.Register(overlay.SettingsPanel, overlay.SettingsClose.Click);
        panels.Register(new PanelEntry(overlay.LevelUpPanel, overlay.LevelUpClose.Click) { Confirm = overlay.LevelUpClose.Click });
        panels.Register(services.Leaderboard.GameObject, services.Leaderboard.Close);
        panels.Register(services.SavedGames.GameObject, services.SavedGames.Close);
        // The sign-in panel reads Return itself; Esc cancels it.
        panels.Register(new PanelEntry(services.SignIn.GameObject, services.SignIn.Cancel) { TakesText = true });
        panels.Register(services.Video.GameObject, services.Video.Skip);
        panels.Register(new PanelEntry(overlay.HelpPanel, overlay.HelpClose.Click));
        panels.Register(new PanelEntry(overlay.AwayPanel, overlay.AwayClose.Click) { Confirm = overlay.AwayClose.Click });
        panels.Register(new PanelEntry(overlay.Autoplay.Panel, overlay.Autoplay.Close.Click) { Confirm = overlay.Autoplay.Start.Click });
        panels.Register(new PanelEntry(overlay.OutOfSpinsPanel, overlay.OutOfSpinsClose.Click) { Confirm = overlay.OutOfSpinsWatch.Click });
        panels.Register(new PanelEntry(overlay.NoticePanel.GameObject, overlay.NoticePanel.Confirm) { Confirm = overlay.NoticePanel.Confirm });
        panels.Register(new PanelEntry(overlay.QuitDialog.GameObject, overlay.QuitDialog.Cancel) { Confirm = overlay.QuitDialog.Confirm });
        panels.Register(new PanelEntry(overlay.QuestionDialog.GameObject, overlay.QuestionDialog.Cancel) { Confirm = overlay.QuestionDialog.Confirm });
        return panels;
    }

    /// <summary>Quit asks first, and so does closing the window while a series runs.</summary>
    private void WireQuitQuestion(HudParts hud, OverlayParts overlay, GameManager manager, SlotsManager screen)
    {
        var quit = Inactive("QuitQuestion").AddComponent<QuitConfirmation>();
        quit.Dialog = overlay.QuitDialog;
        quit.Manager = manager;
        quit.IsSeriesRunning = () => manager.IsSeriesRunning;
        quit.StopSeries = screen.StopSeries;
        hud.QuitBtn.OnClick.AddListener(quit.Ask);
    }

    private static void WireSettings(GameObject managerObject, OverlayParts overlay, WindowKeeper window, SlotsManager screen, GameTexts texts)
    {
        var control = overlay.SettingsPanel.AddComponent<SettingsPanelControl>();
        control.Texts = texts;
        control.Parts = overlay.Settings;
        control.Sound = managerObject.GetComponent<AudioController>();
        control.Window = window;
        control.Slots = screen;
    }

    private GameObject Inactive(string name)
    {
        var go = _scene.CreateObject(name);
        go.SetActive(false);
        _activationOrder.Add(go);
        return go;
    }

    private Camera BuildMainCamera()
    {
        var go = Inactive("Main Camera");
        go.Transform.Position = CameraPosition;
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 200f;
        camera.Depth = 0;
        // Shows only in the narrow gaps between the reels.
        camera.BackgroundColor = Palette.ReelGap;
        // The pay lines' own layer is drawn only into their picture.
        camera.CullingMask = ~(1 << SlotsManager.WinLinesLayer);

        var fit = go.AddComponent<ScreenFit>();
        fit.Window = _window;
        fit.Camera = camera;
        fit.BaseFieldOfView = CameraFieldOfView;
        return camera;
    }

    /// <summary>
    /// The camera that draws the pay lines into their picture. The lines lie at z = 1 in a drawing space of
    /// 0..1 on x and y; seen from z = 2 turned half round its x axis, x runs to the right and y downward, so
    /// drawing row 0 lands at the top of the picture, where the win-lines cylinder shows the top window row.
    /// </summary>
    private Camera BuildWinLinesCamera(Texture picture)
    {
        var go = Inactive("WinLinesCamera");
        go.Transform.Position = new Vector3(0.5f, 0.5f, 2f);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 0.5f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 10f;
        camera.CullingMask = 1 << SlotsManager.WinLinesLayer;
        camera.BackgroundColor = Color.Clear;
        camera.TargetTexture = picture;
        return camera;
    }

    private SlotsManager BuildSlotScreen(HudParts hud, OverlayParts overlay, SceneAudio audio, AudioSource source, GameManager manager)
    {
        var go = Inactive("SlotScreen");
        go.Transform.LocalRotation = ScreenRotation;
        var screen = go.AddComponent<SlotsManager>();
        screen.SymImgCols = 4;
        screen.SymImgRows = 3;
        screen.Manager = manager;
        screen.Session = manager.Session;
        screen.SpinsText = hud.SpinsText;
        screen.CashText = hud.CashText;
        screen.ScatterBonusText = hud.ScatterBonusText;
        screen.WinText = hud.WinText;
        screen.Lines = hud.LinesText;
        screen.LvlText = hud.LvlText;
        screen.FracLevel = hud.FracLevel;
        screen.LevelExpText = hud.LevelExpText;
        screen.PullLeverImg = hud.PullLeverImg;
        screen.MultScrollRect = overlay.ShopScroll;
        screen.LevelUpController = WireLevelUp(overlay);
        screen.AudioSource = source;
        screen.InsertCoin = audio.InsertCoin;
        screen.PullLever = audio.PullLever;
        screen.ReelRoll = audio.ReelRoll;
        screen.ReelStop1 = audio.ReelStop1;
        screen.ReelStop2 = audio.ReelStop2;
        screen.CoinDropShort = audio.CoinDropShort;
        screen.CoinDropLong = audio.CoinDropLong;
        return screen;
    }

    private static LevelUpController WireLevelUp(OverlayParts overlay)
    {
        var controller = overlay.LevelUpPanel.AddComponent<LevelUpController>();
        var t = overlay.LevelUpTexts;
        (controller.LvlFrom, controller.LvlTo) = (t[0], t[1]);
        (controller.MaxSpinsFrom, controller.MaxSpinsTo) = (t[2], t[3]);
        (controller.AutoSpinsFrom, controller.AutoSpinsTo) = (t[4], t[5]);
        (controller.MultFrom, controller.MultTo) = (t[6], t[7]);
        return controller;
    }

    private void WireManager(GameManager manager, SlotsManager screen, HudParts hud)
    {
        manager.SlotScreen = screen;
        manager.DeviceClock = _clock;
        manager.SpinsBtn = hud.SpinsBtn;
        manager.AutoSpinBtn = hud.AutoSpinBtn;
        manager.LinesBtn = hud.LinesBtn;
        manager.MaxLinesBtn = hud.MaxLinesBtn;
        manager.LinesDownBtn = hud.LinesDownBtn;
        manager.QuitBtn = hud.QuitBtn;
        manager.SettingsBtn = hud.SettingsBtn;
        manager.SaveSalt = _settings.SaveSalt;
        manager.GameVersion = VersionOption.Version;
        manager.LeaderboardId = _settings.LeaderboardId;
        if (_settings.HasNtpHost)
        {
            var ntp = new NtpClient(_settings.NtpHost);
            manager.NetworkTime = ntp.GetNetworkTime;
        }
        var notices = hud.NoticeBacking.GameObject.AddComponent<PlayerNoticeText>();
        notices.Manager = manager;
        notices.Text = hud.NoticeText;
        notices.Backing = hud.NoticeBacking;
        hud.SpinsBtn.OnClick.AddListener(screen.Spin);
        hud.AutoSpinBtn.OnClick.AddListener(screen.AutoSpin);
        hud.LinesBtn.OnClick.AddListener(screen.IncrLines);
        hud.TurboToggle.GameObject.AddComponent<QuickSpinSwitch>().Switch = hud.TurboToggle;
        hud.MaxLinesBtn.OnClick.AddListener(screen.StakeMaxLines);
        hud.LinesDownBtn.OnClick.AddListener(screen.DecrLines);
    }

    private static void WireSoundControls(GameObject managerObject, HudParts hud, UiSprites sprites, AudioSource source)
    {
        var controller = managerObject.AddComponent<AudioController>();
        controller.SoundBtn = hud.SoundBtn;
        controller.SoundBtnImg = hud.SoundBtnImg;
        controller.SoundOnIcon = sprites.SoundOn;
        controller.SoundOffIcon = sprites.SoundOff;
        controller.VolSlider = hud.VolSlider;
        controller.AudioSrc = source;
        hud.VolSlider.SetValueWithoutNotify(source.Volume);
    }

    private static void WireTapSounds(HudParts hud, OverlayParts overlay, SceneAudio audio, AudioSource source)
    {
        Button[] buttons =
        [
            hud.SpinsBtn, hud.TurboToggle.GetComponent<Button>()!, hud.AutoSpinBtn, hud.LinesBtn, hud.MaxLinesBtn, hud.LinesDownBtn, hud.QuitBtn, hud.SettingsBtn, hud.ShopBtn, hud.SoundBtn,
            overlay.LevelUpClose, overlay.SettingsClose, overlay.SavedGamesBtn, overlay.ShopClose,
            overlay.QuitDialog.ConfirmButton!, overlay.QuitDialog.CancelButton!, overlay.NoticePanel.ConfirmButton!,
            overlay.QuestionDialog.ConfirmButton!, overlay.QuestionDialog.CancelButton!,
            overlay.Settings.Sound.GetComponent<Button>()!, overlay.Settings.Fullscreen.GetComponent<Button>()!,
            overlay.Settings.QuickSpin.GetComponent<Button>()!, overlay.Settings.AutoFreeSpins.GetComponent<Button>()!,
            overlay.Settings.ExportProgress!, overlay.Settings.ImportProgress!,
            hud.HelpBtn, overlay.HelpClose, overlay.AwayClose, overlay.OutOfSpinsWatch, overlay.OutOfSpinsClose, .. overlay.Help.Tabs,
        ];
        foreach (var button in buttons)
        {
            var tap = button.GameObject.AddComponent<ButtonTapSound>();
            tap.AudioClip = audio.ButtonClick;
            tap.AudioSource = source;
        }
    }

    /// <summary>The game service and the rewarded video: the manager signs in, saves to the cloud and reports scores through them.</summary>
    private static void WireServices(GameManager manager, ServicesParts services, OverlayParts overlay)
    {
        manager.GameService = services.GameService;
        manager.AddSpinsBtn = services.AddSpinsBtn;
        manager.LoginText = services.LoginText;
        manager.LoginPlayerText = services.LoginPlayerText;
        manager.LeaderBtn = services.LeaderBtn;
        manager.LoginBtn = services.LoginBtn;
        services.LoginBtn.OnClick.AddListener(manager.LogIn);
        services.LeaderBtn.OnClick.AddListener(manager.ShowLeaderBoard);
        overlay.SavedGamesBtn.OnClick.AddListener(manager.ShowSavedGamesUI);
        overlay.Settings.SavedGamesOffer.Manager = manager;
        var progressFiles = new ProgressFileActions(manager, overlay.NoticePanel, overlay.QuitDialog);
        overlay.Settings.ExportProgress?.OnClick.AddListener(progressFiles.Export);
        overlay.Settings.ImportProgress?.OnClick.AddListener(progressFiles.Import);
    }

    /// <summary>The settings and shop panels: opening one turns the main buttons and the label taps off until it closes.</summary>
    private static void WirePanels(HudParts hud, OverlayParts overlay, GameManager manager, SlotsManager screen)
    {
        void ShowSettings(bool show)
        {
            overlay.SettingsPanel.SetActive(show);
            manager.ShowSettings(show);
        }
        hud.SettingsBtn.OnClick.AddListener(() => ShowSettings(true));
        hud.HelpBtn.OnClick.AddListener(() => overlay.HelpPanel.SetActive(true));
        overlay.Help.Slots = screen;
        overlay.Help.Manager = manager;

        overlay.SettingsClose.OnClick.AddListener(() => ShowSettings(false));
        ShopBuilder.Wire(hud, overlay, manager, screen);
        manager.LoadingPanel = overlay.LoadingPanel;
    }
}
