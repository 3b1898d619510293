using Vandor.Engine;
using Vandor.Game;

namespace Vandor.Screen;

/// <summary>
/// The turbo switch beside SPIN: it turns the quick-spin setting on and off, and follows it when the settings
/// panel changes it. The next spin plays at the pace the setting gives. Scene setting: <see cref="Switch"/>.
/// </summary>
public sealed class QuickSpinSwitch : Component
{
    public Toggle? Switch;

    protected override void Start()
    {
        if (Switch is null)
            throw new InvalidOperationException($"{nameof(QuickSpinSwitch)} needs its switch set in the scene.");
        Switch.SetIsOnWithoutNotify(PlayerSettings.QuickSpin(Scene.Preferences));
        Switch.OnValueChanged.AddListener(on =>
        {
            PlayerSettings.SetQuickSpin(Scene.Preferences, on);
            Scene.Preferences.Save();
        });
    }

    protected override void Update()
    {
        // The settings panel writes the same preference; a read of a flag costs nothing a frame.
        var on = PlayerSettings.QuickSpin(Scene.Preferences);
        if (Switch is not null && Switch.IsOn != on)
            Switch.SetIsOnWithoutNotify(on);
    }
}
