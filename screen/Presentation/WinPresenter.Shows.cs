/*
 * Plays celebrations over the reels one at a time from a queue. Enqueue adds a Show and starts it
 * if none is running; NextShow resets the timers, texts and particles for it. UpdateShow, driven
 * by the component's Update, then takes it through counting the amount, holding and fading, and
 * EndShow passes on to the next. Skipping goes straight to EndShow. The state is shared with the
 * rest of WinPresenter: _show and _queue decide whether it reports itself busy.
 */
using System.Numerics;
using Vandor.Engine;
using Vandor.Game;

namespace Vandor.Screen;

// The celebrations over the reels: a tier's win, free spins won, a free-spin round's summary, a level-up.
public sealed partial class WinPresenter
{
    /// <summary>The celebration's full-window root, shown only while one plays.</summary>
    public GameObject? ShowRoot;
    public Image? Dim;
    public Image? Rays;
    public TitleText? Title;
    public TitleText? Amount;
    public UiText? Subtitle;
    public ParticleSystem? Coins;
    public ParticleSystem? Sparks;

    /// <summary>The celebrations' own source, so their long sounds never hold up the reel show's phases.</summary>
    public AudioSource? ShowSource;

    /// <summary>The spin sounds' source, whose mute and volume the celebrations follow.</summary>
    public AudioSource? SpinSource;
    public AudioClip? CoinDropLong;
    public AudioClip? CoinDropShort;

    private const float AppearSeconds = 0.4f;
    private const float FadeSeconds = 0.35f;

    private readonly Queue<Show> _queue = new();
    private readonly CountUp _showCount = new();
    private Show? _show;
    /// <summary>
    /// Seconds since this celebration began; it drives the title's spring and pulse and the repeats
    /// of the coin sound.
    /// </summary>
    private float _showTime;
    private float _holdLeft;
    /// <summary>
    /// Stays 0 until the hold runs out, which sets it to FadeSeconds.
    /// </summary>
    private float _fadeLeft;
    private float _nextCoinSound;
    /// <summary>
    /// ReduceMotion as read when the celebration began, so a change of the setting midway waits for
    /// the next one.
    /// </summary>
    private bool _calm;

    /// <summary>The celebration showing now, or null.</summary>
    public Show? Current => _show;

    /// <summary>The amount a celebration counts, as shown.</summary>
    public CountUp ShowCount => _showCount;

    /// <summary>
    /// Celebrations play in the order added. An idle queue has to be started here, because
    /// UpdateShow returns at once while _show is null.
    /// </summary>
    private void Enqueue(Show show)
    {
        _queue.Enqueue(show);
        if (_show is null)
            NextShow();
    }

    private void SkipShow()
    {
        if (_show is null)
            return;
        // The final amount is written before EndShow, since WriteShowAmount needs _show to be
        // still set.
        if (_showCount.IsCounting)
        {
            _showCount.Skip();
            WriteShowAmount();
        }
        // A skip ends it at once: the next queued celebration starts, or the reels show again.
        EndShow();
    }

    /// <summary>
    /// Takes the next celebration, or hides the root when none waits. _show is set before
    /// WriteShowAmount is called, as that method reads the amount's presence from it.
    /// </summary>
    private void NextShow()
    {
        if (!_queue.TryDequeue(out var show))
        {
            if (ShowRoot is not null)
                ShowRoot.SetActive(false);
            return;
        }
        _show = show;
        _showTime = 0;
        _fadeLeft = 0;
        _holdLeft = show.HoldSeconds;
        if (ShowRoot is not null)
            ShowRoot.SetActive(true);
        if (Title is not null)
            Title.Text = show.Title;
        if (Subtitle is not null)
            Subtitle.Text = show.Subtitle;
        var calm = ReduceMotion;
        // With no amount the count is set rather than started, so UpdateShow goes on to the hold.
        if (show.Amount is { } amount)
            _showCount.Start(0, amount, calm ? 0 : show.CountSeconds);
        else
            _showCount.Set(0);
        if (Amount is not null)
            Amount.GameObject.SetActive(show.Amount is not null);
        WriteShowAmount();
        if (Coins is not null)
        {
            Coins.Clear();
            if (show.Coins > 0 && !calm)
            {
                // Coins serves as both the rate and, halved, the opening burst: 150 gives a burst
                // of 75.
                Coins.Rate = show.Coins;
                Coins.Burst(show.Coins / 2);
                Coins.Emitting = true;
            }
        }
        if (!calm)
            Sparks?.Burst(show.Sparks);
        _calm = calm;
        _nextCoinSound = 0;
        // The celebration before may have faded these same elements to 0.
        SetAlpha(1);
        if (!show.LongSound)
            PlayShowSound(CoinDropShort);
    }

    /// <summary>
    /// The callback is read before _show is cleared and runs last, after the next celebration has
    /// started or the root is hidden. One that it enqueues therefore starts at once if nothing else
    /// waits, and otherwise joins the end of the queue.
    /// </summary>
    private void EndShow()
    {
        var then = _show?.Then;
        _show = null;
        Coins?.Clear();
        if (Sparks is not null)
            Sparks.Emitting = false;
        NextShow();
        then?.Invoke();
    }

    /// <summary>
    /// Each frame advances one phase: the returns keep the hold from running down during the count,
    /// and the fade from starting before the hold is over.
    /// </summary>
    private void UpdateShow(float dt)
    {
        if (_show is not { } show)
            return;
        _showTime += dt;
        AnimateTitle(show);
        if (_showCount.IsCounting)
        {
            _showCount.Advance(dt);
            WriteShowAmount();
            if (show.LongSound && _showTime >= _nextCoinSound)
            {
                // The long coin sound again and again for as long as the amount counts.
                PlayShowSound(CoinDropLong);
                // Waits the clip's length, but at least half a second: a clip of 0.2 s repeats
                // after 0.5 s, and a missing one counts as 1 s.
                _nextCoinSound = _showTime + Math.Max(0.5f, CoinDropLong?.Length ?? 1f);
            }
            return;
        }
        if (Coins is not null)
            Coins.Emitting = false;
        if (_holdLeft > 0)
        {
            _holdLeft -= dt;
            if (_holdLeft <= 0)
                _fadeLeft = FadeSeconds;
            return;
        }
        // With 0.175 s of the 0.35 left, the alpha is 0.5.
        _fadeLeft -= dt;
        SetAlpha(Math.Clamp(_fadeLeft / FadeSeconds, 0, 1));
        if (_fadeLeft <= 0)
            EndShow();
    }

    /// <summary>The title springs in (overshooting a little), then breathes; the sunburst pulses behind it.</summary>
    private void AnimateTitle(Show show)
    {
        // Calm: the title and the sunburst stand still at their size.
        var t = _calm ? 1 : Math.Clamp(_showTime / AppearSeconds, 0, 1);
        // Grows from 0.2 at t = 0 through 0.98 at t = 0.5 to about 1.08 at t = 0.75, then settles
        // at exactly 1.
        var spring = 1 + (0.18f * MathF.Sin(t * MathF.PI)) - (0.8f * (1 - t) * (1 - t));
        var beat = _calm ? 1 : 1 + (0.035f * MathF.Sin(_showTime * MathF.Tau * 1.3f));
        var scale = show.Scale * spring * beat;
        if (Title is not null)
            Title.Transform.LocalScale = new Vector3(scale, scale, 1);
        if (Rays is not null)
        {
            var pulse = _calm ? 1 : 1 + (0.07f * MathF.Sin(_showTime * MathF.Tau * 0.7f));
            Rays.Transform.LocalScale = new Vector3(spring * pulse * show.Scale, spring * pulse * show.Scale, 1);
            Rays.Color = show.Glow.WithAlpha(show.Glow.A * CurrentAlpha);
        }
    }

    /// <summary>
    /// The sunburst's alpha. The hold and the count are tested first because _fadeLeft is still 0
    /// during them, which would hide the rays.
    /// </summary>
    private float CurrentAlpha => _holdLeft > 0 || _showCount.IsCounting ? 1 : Math.Clamp(_fadeLeft / FadeSeconds, 0, 1);

    private void SetAlpha(float alpha)
    {
        if (Title is not null)
            Title.Alpha = alpha;
        if (Amount is not null)
            Amount.Alpha = alpha;
        if (Subtitle is not null)
            Subtitle.Color = Subtitle.Color.WithAlpha(alpha);
        // The dimming peaks at 0.55, so the reels stay visible behind a celebration at full alpha.
        if (Dim is not null)
            Dim.Color = Dim.Color.WithAlpha(0.55f * alpha);
    }

    private void WriteShowAmount()
    {
        if (Amount is not null && _show?.Amount is not null)
            HudTexts.ShowCash(Amount, Words, _showCount.Value);
    }

    private void PlayShowSound(AudioClip? clip)
    {
        if (clip is null || ShowSource is null)
            return;
        // Copied at each play, so a changed volume or mute applies from the next sound on.
        if (SpinSource is not null)
        {
            ShowSource.Mute = SpinSource.Mute;
            ShowSource.Volume = SpinSource.Volume;
        }
        ShowSource.PlayOneShot(clip);
    }

    /// <summary>One celebration: its texts, the amount it counts (if any), its particles and how long it stays. A value, so a win's celebration allocates nothing.</summary>
    public readonly record struct Show(string Title, string Subtitle, decimal? Amount, float CountSeconds, float HoldSeconds)
    {
        public int Coins { get; init; }
        public int Sparks { get; init; } = 30;
        public bool LongSound { get; init; }
        public float Scale { get; init; } = 1f;
        public Color Glow { get; init; } = new(1f, 0.85f, 0.45f, 0.9f);
        /// <summary>
        /// Run by EndShow, whether the celebration ran its course or was skipped.
        /// </summary>
        public Action? Then { get; init; }

        public static Show Win(WinTier tier, decimal coins, float seconds) => Win(Languages.BuiltInEnglish, tier, coins, seconds);

        /// <summary>
        /// The hold of 1.4 s starts after the count, so a count of 3 s gives about 4.75 s with the
        /// fade.
        /// </summary>
        public static Show Win(TextCatalogue t, WinTier tier, decimal coins, float seconds) => new(WinTiers.Title(t, tier), "", coins, seconds, 1.4f)
        {
            Coins = tier switch { WinTier.Epic => 150, WinTier.Mega => 100, _ => 60 },
            Sparks = 40,
            LongSound = true,
            Scale = tier switch { WinTier.Epic => 1.25f, WinTier.Mega => 1.12f, _ => 1f },
            Glow = tier switch
            {
                WinTier.Epic => new Color(1f, 0.55f, 0.95f, 0.95f),
                WinTier.Mega => new Color(0.55f, 0.9f, 1f, 0.9f),
                _ => new Color(1f, 0.85f, 0.45f, 0.9f),
            },
        };

        public static Show FreeSpinsWon(int spins, int mult) => FreeSpinsWon(Languages.BuiltInEnglish, spins, mult);

        /// <summary>
        /// The null amount hides the amount text and leaves only the hold and the fade, about 2.55
        /// s.
        /// </summary>
        public static Show FreeSpinsWon(TextCatalogue t, int spins, int mult) =>
            new(t.Format("show.free_spins", spins), t.Format("show.free_spins.subtitle", mult), null, 0, 2.2f) { Sparks = 60, Glow = new Color(0.5f, 0.85f, 1f, 0.9f) };

        public static Show FreeSpinsOver(decimal won) => FreeSpinsOver(Languages.BuiltInEnglish, won);

        /// <summary>
        /// A round that won nothing still shows its amount of 0, but with no counting time and no
        /// coins.
        /// </summary>
        public static Show FreeSpinsOver(TextCatalogue t, decimal won) =>
            new(t["show.free_spins_over"], t["show.free_spins_over.subtitle"], won, won > 0 ? 2f : 0, 1.8f) { Coins = won > 0 ? 50 : 0, Scale = 0.7f, Glow = new Color(0.5f, 0.85f, 1f, 0.9f) };

        public static Show LevelUp(int level, int mult, Action then) => LevelUp(Languages.BuiltInEnglish, level, mult, then);

        public static Show LevelUp(TextCatalogue t, int level, int mult, Action then) =>
            new(t["show.level_up"], t.Format("show.level_up.subtitle", level, mult), null, 0, 1.3f) { Sparks = 70, Then = then, Scale = 0.95f };
    }
}
