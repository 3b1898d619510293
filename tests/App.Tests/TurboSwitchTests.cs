/*
 * Flips the turbo switch on the play screen and the quick-spin toggle in the settings in turn, and
 * checks that both show one stored setting and that a spin takes its pace from it.
 */
using Vandor.Engine;
using Vandor.Game;

namespace Vandor.App.Tests;

public sealed class TurboSwitchTests
{
    private const string Turbo = "HUD/PlayPanel/TurboBtn";
    private const string Settings = "Overlay/SettingsPanel";

    [Fact]
    public void The_turbo_switch_beside_spin_is_the_quick_spin_setting_both_ways_and_is_kept()
    {
        using var folder = new TempDataFolder();
        using (var game = GamePlayer.Start(folder.Path))
        {
            var turbo = game.Find(Turbo).GetComponent<Toggle>()!;
            Assert.False(turbo.IsOn);
            game.Click(Turbo);
            Assert.True(turbo.IsOn);
            Assert.True(new FilePreferences(folder.Path).GetFlag(PlayerSettings.QuickSpinPreference));
            game.Spin();
            Assert.True(game.Parts.SlotScreen.Pace.Quick);

            game.Click("HUD/SettingsBtn");
            Assert.Equal("On", game.Text(Settings + "/Box/QuickSpinToggle/Text"));
            game.Click(Settings + "/Box/QuickSpinToggle");
            game.Click(Settings + "/Box/CloseBtn");
            // One frame passes before the play screen's switch is expected to follow the settings
            // panel.
            game.Step();
            Assert.False(turbo.IsOn);
            game.Spin();
            Assert.False(game.Parts.SlotScreen.Pace.Quick);
            // The switch is off here, so this turns it on; the next start must then differ from
            // the off state a fresh folder gives.
            game.Click(Turbo);
            game.Quit();
        }

        using var again = GamePlayer.Start(folder.Path);
        again.Step();
        Assert.True(again.Find(Turbo).GetComponent<Toggle>()!.IsOn);
    }
}
