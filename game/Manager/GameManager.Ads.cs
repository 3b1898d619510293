namespace Vandor.Game;

// The rewarded video: the button's offer follows the main buttons, a watched video pays spins.
public sealed partial class GameManager
{
    /// <summary>The rewarded-video button (set in the scene).</summary>
    public ZanthAdsBtn? AddSpinsBtn
    {
        get => Buttons.Video;
        set => Buttons.Video = value;
    }

    /// <summary>
    /// Offers a video only while the main buttons are on and the spins are below the ceiling, as of now.
    /// <see cref="EnableBtns"/> calls it with its own argument.
    /// </summary>
    public void EnableAddSpinsBtn(bool enabled) => Buttons.EnableVideo(enabled);

    /// <summary>
    /// The spins a watched video would add now, as the spins display will show them: the reward cut at the
    /// ceiling, counted in the whole spins the display shows before and after.
    /// </summary>
    public decimal SpinsOnOffer
    {
        get
        {
            var spins = GameState.Spins;
            var after = Math.Min(spins + SpinsToAdd, Math.Max(spins, MaxSpins));
            return decimal.Truncate(after) - decimal.Truncate(spins);
        }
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
