using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// What the time-away credit did at start-up: how long the player was away and how many spins it added (the
/// difference the credit made to the spins, after the ceiling). Shown only after a real absence.
/// </summary>
public sealed record AwaySummary(TimeSpan Away, decimal SpinsGained)
{
    /// <summary>Shorter absences (a restart, a quick look elsewhere) get no panel.</summary>
    public static readonly TimeSpan ShowAfter = TimeSpan.FromMinutes(5);

    public bool WorthShowing => Away > ShowAfter;

    /// <summary>Whole spins, as the spin count shows them.</summary>
    public int WholeSpins => (int)decimal.Floor(SpinsGained);

    public string Title => TitleIn(Languages.BuiltInEnglish);

    public string Body => BodyIn(Languages.BuiltInEnglish);

    public static string TitleIn(TextCatalogue texts) => (texts ?? throw new ArgumentNullException(nameof(texts)))["away.title"];

    public string BodyIn(TextCatalogue texts) => (texts ?? throw new ArgumentNullException(nameof(texts))).Format("away.body", Durations.Short(Away), WholeSpins);
}
