using System.Numerics;
using Vandor.Engine;
using Vandor.Game;
using Vandor.Screen;

namespace Vandor.App;

/// <summary>What <see cref="ServicesBuilder"/> made: the local services, their screens and the HUD's service buttons.</summary>
internal sealed class ServicesParts
{
    public required MainThreadDispatcher Dispatcher { get; init; }
    /// <summary>The network client when the settings name a server, otherwise the local stand-in.</summary>
    public required IGameService GameService { get; init; }
    public required LocalAdvertising Advertising { get; init; }
    public required IGameLog Log { get; init; }
    public required SignInPanel SignIn { get; init; }
    public required SavedGamesPanel SavedGames { get; init; }
    public required LeaderboardPanel Leaderboard { get; init; }
    public required VideoOverlay Video { get; init; }

    /// <summary>The sign-in button and its caption ("Login" or "Logout").</summary>
    public required Button LoginBtn { get; init; }
    public required UiText LoginText { get; init; }

    /// <summary>"Local Player" or the signed-in player's name.</summary>
    public required UiText LoginPlayerText { get; init; }

    public required Button LeaderBtn { get; init; }
    public required ZanthAdsBtn AddSpinsBtn { get; init; }
}

/// <summary>
/// The game service (the studio's server when the settings name one, otherwise the local stand-in) and the
/// advertising of our own builds in the scene: a dispatcher for their answers, the
/// sign-in, saved-games and leaderboard screens and the video overlay on a canvas over everything, and on
/// the HUD, under the side panels, the sign-in button with the player's name (left) and the leaderboard and
/// rewarded-video buttons (right).
/// </summary>
internal sealed class ServicesBuilder(Scene scene, UiKit ui, AppSettings settings, IGameLog log, IWallClock clock, Func<string, GameObject> inactive)
{
    private const int SavedGameRows = 3;
    private const int LeaderboardRows = LocalGameService.LeaderboardRows;
    private const int VideoIcon = 13;
    private const float CaptionInsetLeft = 30;
    private UiText? _videoPitch;
    private const float CaptionInsetRight = 28;

    /// <summary>The saved-game rows' text on their gold pills.</summary>
    private static readonly Color SavedGameInk = new(0.16f, 0.05f, 0.14f);


    public ServicesParts Build(Transform hudCanvas, GameManager manager)
    {
        var dispatcher = inactive("Services").AddComponent<MainThreadDispatcher>();
        var ads = new LocalAdvertising(dispatcher);

        var canvasObject = inactive("ServicesCanvas");
        canvasObject.AddComponent<Canvas>().SortOrder = 20;
        var canvas = canvasObject.Transform;
        var signIn = BuildSignIn(canvas, manager);
        var saves = BuildSavedGames(canvas);
        var board = BuildLeaderboard(canvas);
        var video = BuildVideo(canvas, manager.SpinsToAdd);
        var service = BuildGameService(dispatcher, manager, signIn, saves, board);
        ads.Overlay = video;

        var (loginBtn, loginText, playerText) = BuildLogin(hudCanvas);
        var leaderBtn = ui.Button("LeaderBtn", hudCanvas, Anchor.BottomRight, new Vector2(-8, -66), new Vector2(150, 40), ui.Sprites.ButtonGold, UiKit.T("services.leaders"), 20);
        leaderBtn.GameObject.SetActive(false);
        var adsBtn = BuildAdsButton(hudCanvas, ads, manager, log);

        return new ServicesParts
        {
            Dispatcher = dispatcher,
            GameService = service,
            Advertising = ads,
            Log = log,
            SignIn = signIn,
            SavedGames = saves,
            Leaderboard = board,
            Video = video,
            LoginBtn = loginBtn,
            LoginText = loginText,
            LoginPlayerText = playerText,
            LeaderBtn = leaderBtn,
            AddSpinsBtn = adsBtn,
        };
    }

    private IGameService BuildGameService(MainThreadDispatcher dispatcher, GameManager manager, SignInPanel signIn, SavedGamesPanel saves, LeaderboardPanel board)
    {
        if (settings.GameServiceUrl is { } url)
        {
            var http = new HttpGameService(url, dispatcher, new PreferencesTokenStore(scene.Preferences))
            {
                CredentialsPrompt = signIn,
                SavedGamesScreen = saves,
                LeaderboardScreen = board,
            };
            // What is wrong with the server is one line of the HUD's notices, for as long as it lasts.
            http.TroubleChanged += manager.Notices.ServiceTrouble;
            return http;
        }
        return new LocalGameService(scene.Application.PersistentDataPath, () => clock.UtcNow, dispatcher)
        {
            NamePrompt = signIn,
            SavedGamesScreen = saves,
            LeaderboardScreen = board,
        };
    }

    private (Button Button, UiText Caption, UiText Player) BuildLogin(Transform hud)
    {
        // Up to 32 characters of a name; a long one shrinks rather than run under the reel frame.
        var player = ui.Label("LoginPlayerText", hud, Anchor.BottomLeft, new Vector2(10, -62), new Vector2(156, 26), "Local Player", 20, TextAlignment.Left, Palette.Cream);
        player.ShrinkToFit = true;
        // A player's name, never markup.
        player.RichTextEnabled = false;
        var button = ui.Button("LoginBtn", hud, Anchor.BottomLeft, new Vector2(8, -12), new Vector2(150, 44), ui.Sprites.ButtonGold, "Login", 22);
        return (button, button.Label!, player);
    }

    private ZanthAdsBtn BuildAdsButton(Transform hud, IAdvertising ads, GameManager manager, IGameLog log)
    {
        var prefix = $"<sprite index={VideoIcon}> ";
        var button = ui.Button("AddSpinsBtn", hud, Anchor.BottomRight, new Vector2(-8, -12), new Vector2(150, 48), ui.Sprites.ButtonGreen, prefix + RewardOffer.CaptionFor(ui.Texts.Current, manager.SpinsToAdd), 22);
        var adsBtn = button.GameObject.AddComponent<ZanthAdsBtn>();
        adsBtn.Advertising = ads;
        adsBtn.Manager = manager;
        adsBtn.Log = log;
        adsBtn.Configure(settings.AdGameId, settings.AdTestMode);
        var offer = button.GameObject.AddComponent<RewardOffer>();
        offer.Manager = manager;
        offer.Caption = button.Label;
        offer.CaptionPrefix = prefix;
        offer.Pitch = _videoPitch;
        // The reason a dimmed button gives, in a tag to its left (clear of the win text and the side panel).
        (offer.Hint, offer.HintText) = ui.HintTag(button.Transform, Anchor.Left, Anchor.Right, new Vector2(-8, 0), 190);
        return adsBtn;
    }

    private GameObject Backing(string name, Transform canvas)
    {
        var go = ui.Stretched(name, canvas);
        ui.Picture(go, null, Palette.Veil(0.7f));
        return go;
    }

    // The name, and for the network service a password, each in a field that takes the focus when clicked.
    private SignInPanel BuildSignIn(Transform canvas, GameManager manager)
    {
        var backing = Backing("SignInPanel", canvas);
        var box = ui.Panel("Box", backing.Transform, Anchor.Centre, Vector2.Zero, new Vector2(560, 430), ui.Sprites.Panel).Transform;
        ui.Label("Title", box, Anchor.Top, new Vector2(0, 22), new Vector2(500, 46), UiKit.T("signin.title"), 36, TextAlignment.Center, Palette.Gold);
        ui.Label("Hint", box, Anchor.Top, new Vector2(0, 72), new Vector2(500, 28), UiKit.T("signin.name"), 22, TextAlignment.Center, Palette.Cream);
        var panel = backing.AddComponent<SignInPanel>();
        panel.Texts = ui.Texts;
        (panel.NameField, panel.NameText) = Field("NameField", box, 104);
        var passwordRow = ui.Element("PasswordRow", box, Anchor.Top, new Vector2(0, 166), new Vector2(500, 92));
        ui.Label("Hint", passwordRow.Transform, Anchor.Top, Vector2.Zero, new Vector2(500, 28), UiKit.T("signin.password"), 22, TextAlignment.Center, Palette.Cream);
        (panel.PasswordField, panel.PasswordText) = Field("PasswordField", passwordRow.Transform, 34);
        panel.PasswordRow = passwordRow;
        panel.ProblemText = ui.Label("Problem", box, Anchor.Top, new Vector2(0, 266), new Vector2(520, 56), "", 20, TextAlignment.Center, Palette.Gold);
        panel.SignInButton = ui.Button("SignInBtn", box, Anchor.Bottom, new Vector2(-180, -22), new Vector2(160, 54), ui.Sprites.ButtonGreen, UiKit.T("signin.sign_in"), 24);
        panel.CreateAccountButton = ui.Button("CreateAccountBtn", box, Anchor.Bottom, new Vector2(0, -22), new Vector2(180, 54), ui.Sprites.ButtonGold, UiKit.T("signin.create_account"), 20);
        panel.CancelButton = ui.Button("CancelBtn", box, Anchor.Bottom, new Vector2(180, -22), new Vector2(160, 54), ui.Sprites.ButtonRed, UiKit.T("common.cancel"), 24);
        panel.Manager = manager;
        backing.SetActive(false);
        return panel;
    }

    private (Button Field, UiText Text) Field(string name, Transform parent, float top)
    {
        var field = ui.Element(name, parent, Anchor.Top, new Vector2(0, top), new Vector2(440, 52));
        ui.Picture(field, null, Palette.Shade(0.95f));
        var text = ui.Text(ui.Stretched("Text", field.Transform, 8), "", 28, TextAlignment.Center, Palette.Cream);
        return (field.AddComponent<Button>(), text);
    }

    private SavedGamesPanel BuildSavedGames(Transform canvas)
    {
        var backing = Backing("SavedGamesPanel", canvas);
        var box = ui.Panel("Box", backing.Transform, Anchor.Centre, Vector2.Zero, new Vector2(640, 420), ui.Sprites.Panel).Transform;
        var panel = backing.AddComponent<SavedGamesPanel>();
        panel.Texts = ui.Texts;
        panel.TitleText = ui.Label("Title", box, Anchor.Top, new Vector2(0, 22), new Vector2(580, 46), "", 32, TextAlignment.Center, Palette.Gold);
        for (var i = 0; i < SavedGameRows; i++)
        {
            var row = ui.Element($"Row{i}", box, Anchor.Top, new Vector2(0, 84 + (i * 72)), new Vector2(580, 60));
            var select = ui.Button("SelectBtn", row.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(330, 56), ui.Sprites.ButtonGold, "", 20);
            // Dark ink on the gold pill, set in past the pill's rounded left end.
            var captionArea = ui.Stretched("Caption", select.GameObject.Transform);
            var captionRt = captionArea.GetComponent<RectTransform>()!;
            captionRt.AnchoredPosition = new Vector2((CaptionInsetLeft - CaptionInsetRight) / 2, 0);
            captionRt.SizeDelta = new Vector2(-(CaptionInsetLeft + CaptionInsetRight), -8);
            var caption = ui.Text(captionArea, "", 21, TextAlignment.Left, SavedGameInk);
            // Two lines when it must: what the slot holds and when it was saved beside its name.
            caption.WordWrap = true;
            caption.ShrinkToFit = true;
            caption.MinimumFontSize = 14;
            var saveHere = ui.Button("SaveHereBtn", row.Transform, new Vector2(1, 0.5f), new Vector2(-124, 0), new Vector2(116, 56), ui.Sprites.ButtonGreen, UiKit.T("savedgames.save_here"), 20);
            var delete = ui.Button("DeleteBtn", row.Transform, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(116, 56), ui.Sprites.ButtonRed, UiKit.T("savedgames.delete"), 20);
            panel.Rows.Add(new SavedGameRow(row, select, caption, delete, saveHere));
        }
        panel.CreateButton = ui.Button("CreateBtn", box, Anchor.Bottom, new Vector2(-90, -22), new Vector2(160, 54), ui.Sprites.ButtonGreen, UiKit.T("savedgames.new"), 24);
        panel.CloseButton = ui.Button("CloseBtn", box, Anchor.Bottom, new Vector2(90, -22), new Vector2(160, 54), ui.Sprites.ButtonRed, UiKit.T("common.close"), 24);
        backing.SetActive(false);
        return panel;
    }

    private LeaderboardPanel BuildLeaderboard(Transform canvas)
    {
        var backing = Backing("LeaderboardPanel", canvas);
        var box = ui.Panel("Box", backing.Transform, Anchor.Centre, Vector2.Zero, new Vector2(520, 560), ui.Sprites.Panel).Transform;
        var panel = backing.AddComponent<LeaderboardPanel>();
        panel.Texts = ui.Texts;
        panel.TitleText = ui.Label("Title", box, Anchor.Top, new Vector2(0, 20), new Vector2(460, 46), "", 34, TextAlignment.Center, Palette.Gold);
        for (var i = 0; i < LeaderboardRows; i++)
        {
            // A line of wide characters shrinks rather than run past the box.
            var line = ui.Label($"Line{i}", box, Anchor.Top, new Vector2(0, 76 + (i * 38)), new Vector2(440, 34), "", 24, TextAlignment.Left, Palette.Cream);
            line.ShrinkToFit = true;
            panel.Lines.Add(line);
        }
        panel.CloseButton = ui.Button("CloseBtn", box, Anchor.Bottom, new Vector2(0, -20), new Vector2(150, 52), ui.Sprites.ButtonGreen, UiKit.T("common.close"), 24);
        backing.SetActive(false);
        return panel;
    }

    private VideoOverlay BuildVideo(Transform canvas, decimal reward)
    {
        var backing = ui.Stretched("VideoOverlay", canvas);
        ui.Picture(backing, null, new Color(0, 0, 0, 0.94f));
        ui.Label("Title", backing.Transform, Anchor.Centre, new Vector2(0, -90), new Vector2(700, 60), UiKit.T("game.title"), 52, TextAlignment.Center, Palette.Gold);
        var pitch = ui.Label("Pitch", backing.Transform, Anchor.Centre, new Vector2(0, -30), new Vector2(700, 40), RewardOffer.PitchFor(ui.Texts.Current, reward), 28, TextAlignment.Center, Palette.Cream);
        var track = ui.Element("Track", backing.Transform, Anchor.Centre, new Vector2(0, 40), new Vector2(600, 20));
        ui.Picture(track, null, new Color(0.2f, 0.2f, 0.24f)).RaycastTarget = false;
        var bar = ui.Picture(ui.Stretched("Progress", track.Transform, 3), null, Palette.Gold);
        bar.Type = ImageType.Filled;
        bar.RaycastTarget = false;
        var overlay = backing.AddComponent<VideoOverlay>();
        overlay.ProgressBar = bar;
        overlay.RemainingText = ui.Label("Remaining", backing.Transform, Anchor.Centre, new Vector2(0, 80), new Vector2(200, 34), "", 24, TextAlignment.Center, Palette.Cream);
        _videoPitch = pitch;
        // Under the progress, in the middle: a second click after Skip lands on the reels, never on a HUD
        // control (a Skip in a corner lay over Quit, and a double click ended the game).
        overlay.SkipButton = ui.Button("SkipBtn", backing.Transform, Anchor.Centre, new Vector2(0, 150), new Vector2(150, 50), ui.Sprites.ButtonRed, UiKit.T("video.skip"), 22);
        backing.SetActive(false);
        return overlay;
    }
}
