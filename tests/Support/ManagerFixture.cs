using Vandor.Engine;
using Vandor.Engine.Headless;
using Vandor.Game;
using ZanthSlotsLib;

namespace Vandor.Tests.Support;

/// <summary>
/// A slot screen stand-in that watches a play session on <see cref="SmallMachine"/> as the screen does: the
/// spins, coins and level refreshes it was told of, and the level a test sets through the experience.
/// </summary>
public sealed class FakeScreen : ISlotScreen
{
    public FakeScreen()
        : this(NewSession())
    {
    }

    public FakeScreen(PlaySession session)
    {
        Session = session;
        session.SpinsChanged += spins => SpinsShown = PlaySession.WholeSpins(spins);
        session.CoinsChanged += UpdateCashText;
        session.ExperienceChanged += () => LevelRefreshes++;
        session.StateInstalled += () =>
        {
            UpdateCashText(session.GameState.Coins);
            SpinsShown = PlaySession.WholeSpins(session.GameState.Spins);
            LevelRefreshes++;
        };
    }

    public PlaySession Session { get; }

    /// <summary>The whole level; setting it gives the layer the experience at which that level is reached.</summary>
    public int Level
    {
        get => Session.Level;
        set => Session.CheckInstallable(NewState(50m * value * (value - 1)));
    }

    public bool Enabled { get; set; } = true;
    public IsmState State => Session.Layer.GetState();
    public int? SpinsShown { get; private set; }
    public decimal? CashShown { get; private set; }
    public int LevelRefreshes { get; private set; }

    /// <summary>The round the session plays.</summary>
    public SpinRound Round => Session.Round;

    /// <summary>A session on the small machine with empty price ladders.</summary>
    public static PlaySession NewSession()
    {
        var machine = SmallMachine.Load();
        return new PlaySession(IncrementalSlotMachine.Load(machine, SmallMachine.EmptyCostFile(machine)), SmallMachine.NewRandom());
    }

    /// <summary>A state of the small machine with <paramref name="exp"/> experience.</summary>
    public static IsmState NewState(decimal exp)
    {
        var d = IsmState.Default(SmallMachine.Load());
        return new IsmState(d.SymNames, d.SymMult, d.SymCntMult, d.BonusMult, d.AllMult, exp);
    }

    public void SetState(IsmState s) => Session.CheckInstallable(s);

    public void UpdateCashText(decimal coins) => CashShown = coins;
}

/// <summary>
/// A headless scene with one manager, its buttons (each with a caption), the login texts, the leaderboard
/// button, the loading panel and a fake screen. The data folder outlives the fixture when one is passed in, so
/// a test can start the game again on the same files: a restart.
/// </summary>
public sealed class ManagerFixture : IDisposable
{
    public const string DeviceId = "headless-device";
    public static readonly byte[] Salt = Convert.FromHexString("0102030405060708090A0B0C0D");

    private readonly string _folder;
    private readonly bool _ownsFolder;

    public ManagerFixture(int? storedLines = null, string? folder = null, IGameService? service = null,
        PlaySession? session = null, Action<HeadlessEngine>? beforeStart = null, bool withSound = false)
    {
        _ownsFolder = folder is null;
        _folder = folder ?? NewFolder();
        Engine = new HeadlessEngine(_folder);
        if (storedLines is { } lines)
            Engine.Host.Preferences.SetInt(GameManager.LinesPreference, lines);
        beforeStart?.Invoke(Engine);
        Screen = new FakeScreen(session ?? FakeScreen.NewSession());

        var panelObject = Engine.Scene.CreateObject("LoadingPanel");
        LoadingPanel = panelObject.AddComponent<LoadingPanelControl>();
        LoadingPanel.Message = Engine.Scene.CreateObject("Message", panelObject.Transform).AddComponent<UiText>();

        var go = Engine.Scene.CreateObject("GameManager");
        go.SetActive(false);
        if (withSound)
            AddSound(go);
        Manager = go.AddComponent<GameManager>();
        Manager.Session = Screen.Session;
        Manager.SlotScreen = Screen;
        Manager.NetworkTime = () => new DateTime(2026, 1, 1);
        Manager.DeviceClock = new FakeClock(new DateTime(2026, 1, 1));
        Manager.SaveSalt = Salt;
        Manager.GameService = service;
        Manager.LeaderboardId = "board";
        Manager.LoadingPanel = LoadingPanel;
        Manager.SpinsBtn = NewButton("Spin");
        Manager.AutoSpinBtn = NewButton(GameManager.AutoCaption);
        Manager.LinesBtn = NewButton("Lines");
        Manager.QuitBtn = NewButton("Quit");
        Manager.SettingsBtn = NewButton("Settings");
        Manager.LeaderBtn = NewButton("Leader");
        Manager.LoginText = Engine.Scene.CreateObject("LoginText").AddComponent<UiText>();
        Manager.LoginPlayerText = Engine.Scene.CreateObject("LoginPlayerText").AddComponent<UiText>();
        go.SetActive(true);
    }

    public HeadlessEngine Engine { get; }
    public AudioSource? Source { get; private set; }
    public GameManager Manager { get; }
    public FakeScreen Screen { get; }
    public FakeScreen Fake => Screen;
    public LoadingPanelControl LoadingPanel { get; }
    public string Folder => _folder;
    public string LocalSavePath => Path.Combine(_folder, GameManager.LocalSaveFileName);
    public string CachePath => Path.Combine(_folder, GameManager.OnlineCacheFileName);
    public bool PanelShown => LoadingPanel.GameObject.ActiveSelf;
    public string? PanelText => LoadingPanel.Message?.Text;
    public bool LeaderShown => Manager.LeaderBtn!.GameObject.ActiveSelf;
    public (string? Caption, string? Player) Captions => (Manager.LoginText!.Text, Manager.LoginPlayerText!.Text);

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "manager-" + Guid.NewGuid().ToString("N"));

    public static SaveCipher Cipher { get; } = new(Salt);

    /// <summary>A valid stamp taken on this headless device at <paramref name="bootMs"/> of its boot clock.</summary>
    public static TimeInfo Stamp(long bootMs = 1_000_000) => new(new DateTime(2026, 1, 1), bootMs, DeviceId, true);

    /// <summary>An enciphered record of an economy (and a machine state of <paramref name="exp"/> experience).</summary>
    public static byte[] Blob(GameState gs, string password, decimal exp = 0m) =>
        Cipher.Encipher(new StatePair(FakeScreen.NewState(exp), gs), password);

    public static void WriteSave(string path, GameState gs, decimal exp = 0m)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Blob(gs, DeviceId, exp));
    }

    /// <summary>The pair in a device file, read with the device's password.</summary>
    public static StatePair ReadSave(string path) => Cipher.Decipher(File.ReadAllBytes(path), DeviceId, () => throw new InvalidDataException());

    public void SetSpins(decimal spins) => Manager.GameState = new GameState(spins, 0m, 0m, new TimeInfo(""));

    public void Dispose()
    {
        Engine.Dispose();
        if (_ownsFolder)
            DeleteFolder(_folder);
    }

    public static void DeleteFolder(string folder)
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>A notice panel (message, OK) for the manager's one-time notices.</summary>
    public DialogPanel AddNoticePanel() => Manager.NoticePanel = NewDialog("NoticePanel", withCancel: false);

    /// <summary>A question panel (message, confirm, cancel) for the manager's questions.</summary>
    public DialogPanel AddQuestionPanel() => Manager.QuestionPanel = NewDialog("QuestionPanel", withCancel: true);

    private DialogPanel NewDialog(string name, bool withCancel)
    {
        var go = Engine.Scene.CreateObject(name);
        go.SetActive(false);
        var panel = go.AddComponent<DialogPanel>();
        panel.Message = Engine.Scene.CreateObject("Message", go.Transform).AddComponent<UiText>();
        panel.ConfirmButton = NewButton(withCancel ? "Confirm" : "OK");
        if (withCancel)
            panel.CancelButton = NewButton("Cancel");
        return panel;
    }

    private void AddSound(GameObject go)
    {
        Source = go.AddComponent<AudioSource>();
        var sound = go.AddComponent<AudioController>();
        sound.AudioSrc = Source;
        sound.SoundBtn = NewButton("Sound");
        sound.SoundBtnImg = sound.SoundBtn.GameObject.AddComponent<Image>();
    }

    private Button NewButton(string caption)
    {
        var go = Engine.Scene.CreateObject(caption + "Btn");
        var button = go.AddComponent<Button>();
        Engine.Scene.CreateObject("Label", go.Transform).AddComponent<UiText>().Text = caption;
        return button;
    }
}
