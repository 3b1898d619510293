namespace Vandor.Game;

/// <summary>
/// An amount counting from one value to another over a set time, easing out, in whole steps; it always ends on
/// the exact target, fractions included, and <see cref="Skip"/> gets there at once. Time comes in through
/// <see cref="Advance"/>, so it runs on game frames and in tests alike.
/// </summary>
public sealed class CountUp
{
    private decimal _from;
    private float _elapsed;

    public decimal Target { get; private set; }
    public float Duration { get; private set; }
    public decimal Value { get; private set; }

    /// <summary>False once the value has reached the target.</summary>
    public bool IsCounting { get; private set; }

    /// <summary>0 at the start, 1 at the end.</summary>
    public float Progress => !IsCounting ? 1f : Duration <= 0 ? 1f : Math.Clamp(_elapsed / Duration, 0f, 1f);

    /// <summary>Starts counting from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public void Start(decimal from, decimal to, float seconds)
    {
        _from = from;
        Target = to;
        Duration = seconds;
        _elapsed = 0;
        Value = from;
        IsCounting = from != to && seconds > 0;
        if (!IsCounting)
            Value = to;
    }

    /// <summary>Shows a value at once with nothing to count.</summary>
    public void Set(decimal value) => Start(value, value, 0);

    public void Advance(float seconds)
    {
        if (!IsCounting)
            return;
        _elapsed += seconds;
        if (_elapsed >= Duration)
        {
            Skip();
            return;
        }
        // Ease out (cubic): fast at first, slowing into the final amount, as the eye expects a counter to.
        var t = 1.0 - (_elapsed / Duration);
        var eased = (decimal)(1.0 - (t * t * t));
        var step = decimal.Floor((Target - _from) * eased);
        Value = _from + step;
    }

    /// <summary>Ends the count: the value is the exact target.</summary>
    public void Skip()
    {
        Value = Target;
        IsCounting = false;
    }
}
