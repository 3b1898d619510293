/*
 * Checks the rewarded video from the click on the button to the spins paid or withheld. VideoScene
 * wires a GameManager, a ZanthAdsBtn, a VideoOverlay and a LocalAdvertising client into a
 * ServicesScene, and Ready sets the spins and lets the button catch up. A click starts the overlay
 * and turns the buttons off; the result comes back through the dispatcher, and the manager then
 * pays up to its ceiling or pays nothing. Tests step the engine after a skip or failure because
 * the result arrives in a later frame.
 */
using Vandor.Engine;
using Vandor.Game.Tests.Manager;

namespace Vandor.Game.Tests.Services;

/// <summary>An advertising client whose placement reports ready but has nothing to show at the click.</summary>
internal sealed class EmptyPlacementAdvertising : IAdvertising
{
    public bool IsSupported => true;
    public bool IsInitialized => true;

    public void Initialize(string gameId, bool testMode)
    {
    }

    /// <summary>
    /// Ready for whatever placement is asked, so the button stays clickable and the refusal comes
    /// only from TryShow.
    /// </summary>
    public bool IsReady(string placementId) => true;

    /// <summary>
    /// Returns false without calling onFinished, so the caller gets no result and must restore the
    /// buttons from the return value alone.
    /// </summary>
    public bool TryShow(string placementId, Action<ShowResult> onFinished) => false;
}

/// <summary>The services scene plus a manager with its spin button, the video overlay and the video button.</summary>
internal sealed class VideoScene : IDisposable
{
    public VideoScene(IAdvertising? advertising = null)
    {
        var scene = Services.Scene;
        Ads = new LocalAdvertising(Services.Dispatcher);

        var managerObject = scene.CreateObject("GameManager");
        // The manager stays inactive while its fields are set and is switched on at the end, when
        // the screen, the clocks and both buttons are in place.
        managerObject.SetActive(false);
        Manager = managerObject.AddComponent<GameManager>();
        Manager.Session = Screen.Session;
        Manager.SlotScreen = Screen;
        // One fixed moment, so the manager does not read the real date through this source.
        Manager.NetworkTime = () => new DateTime(2026, 1, 1);
        Manager.DeviceClock = new FakeClock(new DateTime(2026, 1, 1));
        Manager.SpinsBtn = scene.CreateObject("SpinBtn").AddComponent<Button>();

        var overlayObject = scene.CreateObject("Video");
        // The overlay starts hidden; starting a video is what makes it active.
        overlayObject.SetActive(false);
        Overlay = overlayObject.AddComponent<VideoOverlay>();
        Overlay.ProgressBar = scene.CreateObject("Bar", overlayObject.Transform).AddComponent<Image>();
        Overlay.SkipButton = scene.CreateObject("Skip", overlayObject.Transform).AddComponent<Button>();
        Ads.Overlay = Overlay;

        var buttonObject = scene.CreateObject("AddSpinsBtn");
        Button = buttonObject.AddComponent<Button>();
        AdsBtn = buttonObject.AddComponent<ZanthAdsBtn>();
        // Ads is built in either case, but a client passed in takes its place behind the button.
        AdsBtn.Advertising = advertising ?? Ads;
        AdsBtn.Manager = Manager;
        AdsBtn.Log = Log;
        AdsBtn.Configure("1234567", testMode: true);
        Manager.AddSpinsBtn = AdsBtn;

        managerObject.SetActive(true);
        Services.Engine.Step();
    }

    /// <summary>
    /// Property initialisers run before the constructor body, which is why the constructor can
    /// already use Services, Screen and Log.
    /// </summary>
    public ServicesScene Services { get; } = new();
    public LocalAdvertising Ads { get; }
    public GameManager Manager { get; }
    public FakeScreen Screen { get; } = new();
    public VideoOverlay Overlay { get; }
    public Button Button { get; }
    public ZanthAdsBtn AdsBtn { get; }
    public RecordingLog Log { get; } = new();

    /// <summary>
    /// Replaces the whole state, so the other two amounts go back to zero as well.
    /// </summary>
    public void SetSpins(decimal spins) => Manager.GameState = new GameState(spins, 0m, 0m, new TimeInfo(""));

    /// <summary>Spins set, buttons switched on as the manager does, then a frame so the button follows.</summary>
    public void Ready(decimal spins)
    {
        SetSpins(spins);
        Manager.EnableBtns(true);
        Manager.EnableAddSpinsBtn(true);
        Services.Engine.Step();
    }

    /// <summary>
    /// The scene owns the engine and the temporary folder, so disposing it ends everything built
    /// here.
    /// </summary>
    public void Dispose() => Services.Dispose();
}

public sealed class RewardedVideoTests
{
    [Fact]
    public void The_placement_is_ready_after_initialisation_only()
    {
        using var s = new ServicesScene();
        var ads = new LocalAdvertising(s.Dispatcher);
        Assert.False(ads.IsReady("rewardedVideo"));
        ads.Initialize("1234567", testMode: false);
        Assert.True(ads.IsReady("rewardedVideo"));
        // Initialising readies the rewarded placement only; other names stay unready.
        Assert.False(ads.IsReady("video"));
    }

    [Fact]
    public void The_button_is_offered_only_while_allowed_and_below_the_spin_ceiling()
    {
        using var v = new VideoScene();
        Assert.True(v.Ads.IsInitialized);
        Assert.Equal("1234567", v.Ads.GameId);

        v.Ready(4999m);
        Assert.True(v.Button.Interactable);
        v.Ready(v.Manager.MaxSpins);
        Assert.False(v.Button.Interactable);
        // Zero spins is far below the ceiling, so what disables the button next can only be the
        // withdrawn permission.
        v.Ready(0m);
        v.Manager.EnableAddSpinsBtn(false);
        // The button takes up the change in its own update, so a frame must pass before it is
        // checked.
        v.Services.Engine.Step();
        Assert.False(v.Button.Interactable);
    }

    [Theory]
    [InlineData(4000, 2000)]
    [InlineData(1781, 1781)]
    // A fraction of a spin shows as the whole spins below it, so the offer counts what the display will gain.
    [InlineData(1780.6, 1781)]
    [InlineData(0.5, 1)]
    [InlineData(0, 0)]
    public void The_offer_is_the_reward_as_the_spin_ceiling_cuts_it(double belowCeiling, int offered)
    {
        using var v = new VideoScene();
        // With a whole ceiling M, 1780.6 below it is M - 1781 + 0.4, which shows as M - 1781. An
        // offer of 1781 therefore brings the display to M, while 1780 would leave it one short.
        // From 4000 below, the full reward of 2000 fits.
        var spins = v.Manager.MaxSpins - (decimal)belowCeiling;
        v.SetSpins(spins);
        Assert.Equal(offered, v.Manager.SpinsOnOffer);
        v.Manager.AddSpins();
        Assert.Equal(decimal.Truncate(spins) + offered, decimal.Truncate(v.Manager.GameState.Spins));
    }

    [Fact]
    public void A_watched_video_plays_about_five_seconds_with_progress_then_pays_within_the_ceiling()
    {
        using var v = new VideoScene();
        var ceiling = v.Manager.MaxSpins;
        // Only 500 spins fit under the ceiling, so the payment is cut to 500 and ends exactly on
        // it.
        v.Ready(ceiling - 500m);
        v.Button.Click();
        Assert.True(v.Overlay.GameObject.ActiveSelf);
        Assert.False(v.Manager.SpinsBtn!.Interactable);
        // The spin button goes off inside the click, but the video button follows in its next
        // update.
        v.Services.Engine.Step();
        Assert.False(v.Button.Interactable);

        v.Services.Engine.Run(2.5f);
        // Half of the five seconds have passed, so the bar is near 0.5; the range leaves room for
        // frame steps. Nothing is paid yet.
        Assert.InRange(v.Overlay.ProgressBar!.FillAmount, 0.45f, 0.55f);
        Assert.Equal(ceiling - 500m, v.Manager.GameState.Spins);

        // Brings the total past 5.1 seconds, so the video has ended and its result has been
        // delivered.
        v.Services.Engine.Run(2.6f);
        Assert.False(v.Overlay.GameObject.ActiveSelf);
        Assert.Equal(ceiling, v.Manager.GameState.Spins);
        Assert.Equal((int)ceiling, v.Screen.SpinsShown);
        Assert.True(v.Manager.SpinsBtn.Interactable);
        Assert.Empty(v.Log.Lines);
    }

    [Fact]
    public void A_skipped_video_pays_nothing_warns_and_turns_the_buttons_back_on()
    {
        using var v = new VideoScene();
        v.Ready(100m);
        v.Button.Click();
        v.Services.Engine.Run(1f);
        v.Overlay.SkipButton!.Click();
        // The skip is reported through the dispatcher, so the warning and the buttons come a frame
        // later.
        v.Services.Engine.Step();

        Assert.Equal(100m, v.Manager.GameState.Spins);
        Assert.Equal(["warning: The player skipped the video - DO NOT REWARD!"], v.Log.Lines);
        Assert.True(v.Manager.SpinsBtn!.Interactable);
        Assert.True(v.Ads.IsReady("rewardedVideo"));
    }

    [Fact]
    public void A_video_cut_short_fails_with_the_error_line_and_no_reward()
    {
        using var v = new VideoScene();
        v.Ready(100m);
        v.Button.Click();
        v.Services.Engine.Run(1f);
        // Hiding the overlay in mid-play ends the video without a skip, so it counts as a failure
        // and logs an error instead of the skip warning.
        v.Overlay.GameObject.SetActive(false);
        v.Services.Engine.Step();

        Assert.Equal(100m, v.Manager.GameState.Spins);
        Assert.Equal(["error: Video failed to show"], v.Log.Lines);
        Assert.True(v.Manager.SpinsBtn!.Interactable);
    }

    [Fact]
    public void A_video_with_no_overlay_to_play_in_fails()
    {
        using var v = new VideoScene();
        // The client still says it is ready without an overlay, so the click goes through and the
        // failure arrives as a result in the next frame.
        v.Ads.Overlay = null;
        v.Ready(100m);
        v.Button.Click();
        v.Services.Engine.Step();
        Assert.Equal(["error: Video failed to show"], v.Log.Lines);
        Assert.True(v.Manager.SpinsBtn!.Interactable);
    }

    [Fact]
    public void A_placement_with_nothing_to_show_at_the_click_turns_the_buttons_back_on()
    {
        using var v = new VideoScene(new EmptyPlacementAdvertising());
        v.Ready(100m);
        v.Button.Click();
        // No frame is stepped after the click: a refused show is handled inside it, and with no
        // result delivered nothing is logged.
        Assert.True(v.Manager.SpinsBtn!.Interactable);
        Assert.Equal(100m, v.Manager.GameState.Spins);
        Assert.Empty(v.Log.Lines);
    }
}
