using Vandor.Engine;
using Vandor.Game;

namespace Vandor.Screen;

/// <summary>
/// The small line under the spin count: when the next whole spin comes and when the spins are full, the two
/// taking turns every few seconds; the countdown runs smoothly between regeneration ticks. The line is written
/// into a buffer and copied into the text's own when what it reads changes (about once a second): no string.
/// </summary>
public sealed class SpinHintText : Component
{
    private const float TurnSeconds = 4f;
    private const float RefreshSeconds = 0.25f;

    public GameManager? Manager;
    public UiText? Text;

    private readonly char[] _line = new char[SpinHints.MaxLineLength];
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
        var lines = SpinHints.LineCount(spins, Manager.MaxSpins, Manager.GainRate);
        var shown = (int)(now / TurnSeconds) % lines;
        var length = SpinHints.WriteLine(Manager.Texts.Current, _line, shown, spins, Manager.MaxSpins, Manager.GainRate, now - _spinsChangedAt);
        Text.SetText(_line.AsSpan(0, length));
    }
}
