namespace Vandor.Game;

// The rewarded video: the button's offer follows the main buttons, a watched video pays spins.
public sealed partial class GameManager
{
    /// <summary>The rewarded-video button (set in the scene).</summary>
    public ZanthAdsBtn? AddSpinsBtn;

    /// <summary>
    /// Offers a video only while the main buttons are on and the spins are below the ceiling, as of now.
    /// <see cref="EnableBtns"/> calls it with its own argument.
    /// </summary>
    public void EnableAddSpinsBtn(bool enabled)
    {
        if (AddSpinsBtn is not null)
            AddSpinsBtn.Enabled = enabled && GameState.Spins < MaxSpins;
    }

    /// <summary>A video starts: nothing else may be pressed until it ends.</summary>
    public void OnAddBtnClicked() => EnableBtns(false);

    /// <summary>A video was watched to the end: the reward, within the spin ceiling.</summary>
    public void AddSpins()
    {
        addSpins(SpinsToAdd);
        EnableBtns(true);
    }

    /// <summary>A video was skipped, failed or had nothing to show: no reward, buttons back on.</summary>
    public void OnShowAddFailed() => EnableBtns(true);
}
