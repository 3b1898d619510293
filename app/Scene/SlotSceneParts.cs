using Vandor.Engine;
using Vandor.Game;
using Vandor.Screen;

namespace Vandor.App;

/// <summary>The HUD's texts, pictures and controls, as the scene hands them to the game's components.</summary>
internal sealed class HudParts
{
    public required UiText CashText { get; init; }
    public required UiText SpinsText { get; init; }
    public required UiText ScatterBonusText { get; init; }
    public required UiText LvlText { get; init; }
    public required Image FracLevel { get; init; }
    public required UiText LinesText { get; init; }
    public required UiText WinText { get; init; }

    /// <summary>What the player is told about their progress (a failed save, a save kept aside); empty and hidden otherwise.</summary>
    public required UiText NoticeText { get; init; }

    /// <summary>The dark strip behind <see cref="NoticeText"/>, shown with it.</summary>
    public required Image NoticeBacking { get; init; }
    public required Image PullLeverImg { get; init; }
    public required Button SpinsBtn { get; init; }
    public required Button AutoSpinBtn { get; init; }
    public required Button LinesBtn { get; init; }

    /// <summary>The small arrow beside Auto that opens the autoplay options.</summary>
    public required Button AutoOptionsBtn { get; init; }

    /// <summary>The quick-spin switch beside SPIN.</summary>
    public required Toggle TurboToggle { get; init; }
    public required Button LinesDownBtn { get; init; }
    public required Button MaxLinesBtn { get; init; }
    public required Button QuitBtn { get; init; }
    public required Button SettingsBtn { get; init; }
    public required Button ShopBtn { get; init; }
    public required Button HelpBtn { get; init; }
    public required UiText SpinHintText { get; init; }
    public required UiText LevelExpText { get; init; }
    public required Button SoundBtn { get; init; }
    public required Image SoundBtnImg { get; init; }
    public required Slider VolSlider { get; init; }
}

/// <summary>The modal panels drawn over everything.</summary>
internal sealed class OverlayParts
{
    public required LoadingPanelControl LoadingPanel { get; init; }
    public required GameObject LevelUpPanel { get; init; }
    public required UiText[] LevelUpTexts { get; init; }
    public required Button LevelUpClose { get; init; }
    public required GameObject SettingsPanel { get; init; }
    public required Button SettingsClose { get; init; }

    /// <summary>Opens the signed-in player's list of saved games.</summary>
    public required Button SavedGamesBtn { get; init; }
    /// <summary>The settings panel's switches, slider and version line.</summary>
    public required SettingsParts Settings { get; init; }

    /// <summary>"Quit? Your progress will be saved first." with Quit and Cancel.</summary>
    public required DialogPanel QuitDialog { get; init; }

    /// <summary>The saved games' and a new account's questions (Confirm and Cancel), and what follows them.</summary>
    public required DialogPanel QuestionDialog { get; init; }

    /// <summary>One-time notices (the first sign-in of a player) with an OK button.</summary>
    public required DialogPanel NoticePanel { get; init; }

    public required GameObject ShopPanel { get; init; }
    public required ScrollRect ShopScroll { get; init; }
    public required Button ShopClose { get; init; }

    public required GameObject HelpPanel { get; init; }
    public required HelpScreen Help { get; init; }
    public required Button HelpClose { get; init; }
    public required GameObject AwayPanel { get; init; }
    public required UiText AwayTitle { get; init; }
    public required UiText AwayBody { get; init; }
    public required Button AwayClose { get; init; }
    public required AutoplayPanelParts Autoplay { get; init; }
    public required GameObject OutOfSpinsPanel { get; init; }
    public required UiText OutOfSpinsBody { get; init; }
    public required Button OutOfSpinsWatch { get; init; }
    public required Button OutOfSpinsClose { get; init; }

    /// <summary>The coins shown in the shop's drawer, which covers the HUD's own.</summary>
    public required UiText ShopCoins { get; init; }
}

/// <summary>Everything the app keeps a hand on after building the scene.</summary>
internal sealed class SlotSceneParts
{
    public required Camera MainCamera { get; init; }

    /// <summary>The camera that draws the pay lines into their picture.</summary>
    public required Camera WinLinesCamera { get; init; }
    public required SlotsManager SlotScreen { get; init; }
    public required GameManager Manager { get; init; }
    public required AudioSource AudioSource { get; init; }
    public required HudParts Hud { get; init; }
    public required OverlayParts Overlay { get; init; }

    /// <summary>The win presentation over the reels.</summary>
    public required WinPresenter Presenter { get; init; }
    public required ServicesParts Services { get; init; }

    /// <summary>The panels that can open over the game: Esc closes the topmost; register new panels here.</summary>
    public required PanelStack Panels { get; init; }

    /// <summary>Keeps the window's place, size and fullscreen state between runs; F11 and Alt+Enter switch fullscreen.</summary>
    public required WindowKeeper Window { get; init; }

    /// <summary>The scene's texts in the player's language; <see cref="GameTexts.Use"/> switches it at once.</summary>
    public required GameTexts Texts { get; init; }

    /// <summary>
    /// Wakes the window keeper left asleep by <see cref="SlotSceneBuilder.WindowWakesLater"/>, on the window's
    /// thread once it is open: the window comes back where the player left it before the first frame.
    /// </summary>
    public void WakeWindow() => Window.GameObject.SetActive(true);
}

/// <summary>The autoplay options' panel and its buttons.</summary>
internal sealed record AutoplayPanelParts(GameObject Panel, Button Count, Button FreeSpins, Button Win, Button Below, Button Level, Button Start, Button Close);
