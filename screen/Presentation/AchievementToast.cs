using Vandor.Engine;
using Vandor.Game;

namespace Vandor.Screen;

/// <summary>
/// A small notice in the title strip that announces each achievement as it is earned, one after another, each
/// for <see cref="Seconds"/>. It sits above the reels and between the top buttons, so it never covers a spin's
/// result or anything the player presses. Scene settings: <see cref="Manager"/>, <see cref="Panel"/>, <see cref="Text"/>.
/// </summary>
public sealed class AchievementToast : Component
{
    public const float Seconds = 3.5f;

    public GameManager? Manager;
    public GameObject? Panel;
    public UiText? Text;

    // The player's language, through the manager.
    private TextCatalogue Words => Manager?.Texts.Current ?? Languages.BuiltInEnglish;

    private readonly Queue<Achievement> _waiting = new();
    private AchievementTracker? _tracker;
    private float _shownFor;

    /// <summary>The achievement on show, or null.</summary>
    public Achievement? Showing { get; private set; }

    protected override void Update()
    {
        // The manager makes the tracker as it starts, which may come after this component's first frame.
        if (_tracker is null && Manager?.Achievements is { } tracker)
        {
            _tracker = tracker;
            tracker.Earned += _waiting.Enqueue;
        }
        if (Showing is not null)
        {
            _shownFor += Time.DeltaTime;
            if (_shownFor < Seconds)
                return;
            Showing = null;
            Panel?.SetActive(false);
        }
        if (_waiting.TryDequeue(out var next))
        {
            Showing = next;
            _shownFor = 0;
            if (Text is not null)
                Text.Text = Words.Format("toast.achievement", AchievementTexts.Title(Words, next));
            Panel?.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        if (_tracker is not null)
            _tracker.Earned -= _waiting.Enqueue;
    }
}
