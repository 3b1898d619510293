namespace Vandor.Game;

// Start-up. For now every run starts from a new player's state; loading a saved one comes with the save file.
public sealed partial class GameManager
{
    /// <summary>The preference that stores <see cref="ActiveLines"/>.</summary>
    public const string LinesPreference = "Lines";

    /// <summary>The most pay lines a player can stake.</summary>
    public const int MaxLines = 20;

    private bool _startedUp;

    // The start-up runs on the first enable only: disabling and enabling the manager later keeps the player's state.
    protected override void OnEnable()
    {
        if (_startedUp)
            return;
        _startedUp = true;
        ActiveLines = Math.Clamp(Scene.Preferences.GetInt(LinesPreference, 1), 1, MaxLines);
        TimeKeeper.Init();
        EnableBtns(false);
        InstallState(GameState.Default);
        EnableBtns(true);
    }

    /// <summary>Makes <paramref name="state"/> current, credits the time since its stamp and refreshes the texts.</summary>
    private void InstallState(GameState state)
    {
        GameState = state;
        addSpinsSinceLastSave();
        RefreshTexts();
    }

    private void RefreshTexts()
    {
        if (SlotScreen is null)
            return;
        SlotScreen.UpdateCashText(GameState.Coins);
        SlotScreen.UpdateSpinsText((int)GameState.Spins);
        SlotScreen.UpdateLvlUI();
    }
}
