using Vandor.Engine;
using Vandor.Game;

namespace Vandor.Screen;

/// <summary>
/// The small line under the spin count: when the next whole spin comes and when the spins are full, the two
/// taking turns every few seconds; the countdown runs smoothly between regeneration ticks.
/// </summary>
public sealed class SpinHintText : Component
{
    private const float TurnSeconds = 4f;
    private const float RefreshSeconds = 0.25f;

    public GameManager? Manager;
    public UiText? Text;

    private decimal _lastSpins = -1;
    private double _spinsChangedAt;
    private float _refreshIn;

    protected override void Update()
    {
        if (Manager is null || Text is null)
            return;
        var now = Time.RealtimeSinceStartup;
        var spins = Manager.GameState.Spins;
        if (spins != _lastSpins)
        {
            _lastSpins = spins;
            _spinsChangedAt = now;
        }
        _refreshIn -= Time.UnscaledDeltaTime;
        if (_refreshIn > 0)
            return;
        _refreshIn = RefreshSeconds;
        var hint = SpinHints.Text(spins, Manager.MaxSpins, Manager.GainRate, now - _spinsChangedAt);
        var lines = hint.Split('\n');
        Text.Text = lines[(int)(now / TurnSeconds) % lines.Length];
    }
}
