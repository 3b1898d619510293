using System.Globalization;
using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// What the rewarded-video button offers, kept true: its caption and the video's pitch show the spins the
/// player would actually get ("+1,781" when the ceiling cuts the reward), and while the button is dimmed the
/// pointer over it shows why ("Spins are full"). On the video button's object; scene settings:
/// <see cref="Manager"/>, <see cref="Caption"/> (with <see cref="CaptionPrefix"/>, e.g. the video icon),
/// <see cref="Pitch"/>, <see cref="Hint"/> and <see cref="HintText"/>.
/// </summary>
public sealed class RewardOffer : Component
{
    public const string SpinsFullHint = "Spins are full";
    public const string NoVideoHint = "No video ready yet";

    public GameManager? Manager;
    public UiText? Caption;
    public string CaptionPrefix = "";

    /// <summary>The video overlay's line that says what watching to the end pays.</summary>
    public UiText? Pitch;

    /// <summary>The hint's object, shown only while the pointer is over the dimmed button.</summary>
    public GameObject? Hint;
    public UiText? HintText;

    private decimal _shown = -1;
    private TextCatalogue? _shownIn;

    // The caption: its prefix (the video icon's markup), then the catalogue's text.
    private static readonly TextTemplate PrefixThenText = TextTemplate.Parse("{0}{1}");

    public static string CaptionFor(decimal spins) => CaptionFor(Languages.BuiltInEnglish, spins);

    public static string CaptionFor(TextCatalogue texts, decimal spins) => texts.Format("video.caption", spins);

    public static string PitchFor(decimal spins) => PitchFor(Languages.BuiltInEnglish, spins);

    public static string PitchFor(TextCatalogue texts, decimal spins) => texts.Format("video.pitch", spins);

    protected override void Start()
    {
        if (Manager is null)
            throw new InvalidOperationException($"{nameof(RewardOffer)} on '{GameObject.Name}' has no game manager.");
    }

    protected override void Update()
    {
        if (Manager is not { } manager)
            return;
        var spins = manager.SpinsOnOffer;
        // Written only when the number changes: no new strings frame by frame.
        if (spins != _shown || !ReferenceEquals(manager.Texts.Current, _shownIn))
        {
            _shown = spins;
            _shownIn = manager.Texts.Current;
            // The offer grows as spins are spent, so the texts are written in place.
            var culture = _shownIn.Culture;
            Caption?.SetFormat(culture, PrefixThenText, new TextValue(CaptionPrefix), new Composite<decimal>(_shownIn.Template("video.caption"), spins));
            Pitch?.SetFormat(culture, _shownIn.Template("video.pitch"), spins);
        }
        ShowHint(manager, spins);
    }

    private void ShowHint(GameManager manager, decimal spins)
    {
        if (Hint is null || GetComponent<Button>() is not { } button)
            return;
        var reason = !DimmedButtonHint.IsWanted(button) ? null
            : spins <= 0 || manager.GameState.Spins >= manager.MaxSpins ? manager.Texts["video.spins_full"]
            : GetComponent<ZanthAdsBtn>() is { Enabled: true } ? manager.Texts["video.none_ready"]
            : null;
        DimmedButtonHint.Show(Hint, HintText, reason);
    }
}
