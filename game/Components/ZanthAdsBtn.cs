using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// The rewarded-video button: it starts the advertising service, is pressable only while the game allows a
/// video (<see cref="Enabled"/>) and one is ready, shows the video and hands its outcome to the game manager,
/// which pays the spins only for a video watched to the end.
/// <para>Scene settings: <see cref="Advertising"/>, <see cref="Manager"/>, <see cref="Log"/> and
/// <see cref="Configure"/> with the service's game id, before the object starts.</para>
/// </summary>
public sealed class ZanthAdsBtn : Component
{
    /// <summary>The service's placement of rewarded videos.</summary>
    public string placementId = LocalAdvertising.RewardedVideoPlacement;

    /// <summary>
    /// The game allows a video now; kept by <see cref="GameManager.EnableAddSpinsBtn"/>. (Hides the component's
    /// own enabled flag, which stays reachable as <c>((Component)button).Enabled</c>.)
    /// </summary>
    public new bool Enabled = true;

    private Button? adButton;
    private string gameId = string.Empty;
    private bool testMode;

    public IAdvertising? Advertising { get; set; }

    /// <summary>The manager that pays the reward (set in the scene; the button fails at its start without one).</summary>
    public GameManager? Manager { get; set; }

    /// <summary>Where a skipped or failed video is written down.</summary>
    public IGameLog? Log { get; set; }

    /// <summary>The advertising service's id of this game and whether to ask it for test videos.</summary>
    public void Configure(string gameId, bool testMode)
    {
        this.gameId = gameId;
        this.testMode = testMode;
    }

    private GameManager TheManager => Manager ?? throw new InvalidOperationException($"{nameof(ZanthAdsBtn)} on '{GameObject.Name}' has no game manager.");

    protected override void Start()
    {
        _ = TheManager;
        adButton = GetComponent<Button>();
        adButton?.OnClick.AddListener(ShowAd);
        if (Advertising is { IsSupported: true } ads)
            ads.Initialize(gameId, testMode);
    }

    protected override void Update()
    {
        if (adButton is not null)
            adButton.Interactable = Enabled && Advertising is { } ads && ads.IsReady(placementId);
    }

    private void ShowAd()
    {
        TheManager.OnAddBtnClicked();
        // A placement with nothing to show would leave every button off for good: treat it as a failed video.
        if (Advertising is null || !Advertising.TryShow(placementId, HandleShowResult))
            TheManager.OnShowAddFailed();
    }

    private void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                TheManager.AddSpins();
                break;
            case ShowResult.Skipped:
                Log?.Warning("The player skipped the video - DO NOT REWARD!");
                TheManager.OnShowAddFailed();
                break;
            case ShowResult.Failed:
                Log?.Error("Video failed to show");
                TheManager.OnShowAddFailed();
                break;
            default:
                break;
        }
    }
}
