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
    public required Image PullLeverImg { get; init; }
    public required Button SpinsBtn { get; init; }
    public required Button AutoSpinBtn { get; init; }
    public required Button LinesBtn { get; init; }
    public required Button QuitBtn { get; init; }
    public required Button SettingsBtn { get; init; }
    public required Button ShopBtn { get; init; }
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
    public required GameObject ShopPanel { get; init; }
    public required ScrollRect ShopScroll { get; init; }
    public required Button ShopClose { get; init; }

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
}
