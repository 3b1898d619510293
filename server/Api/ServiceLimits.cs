namespace Vandor.Server.Api;

/// <summary>
/// How many sign-ins and account creations one address may try per window (in each instance), and how many
/// failed sign-ins a player name takes, from every source together and from one, before the tries back off.
/// </summary>
public sealed record ServiceLimits(int SignInsPerAddress, int SignInsPerName, TimeSpan Window)
{
    public static ServiceLimits Default { get; } = new(30, 10, TimeSpan.FromMinutes(1));

    /// <summary>Failed sign-ins of one name from one source before that source backs off.</summary>
    public int FailuresPerSource { get; init; } = 5;

    /// <summary>The first block of a source that failed too often; each further failure doubles it.</summary>
    public TimeSpan FirstBlock { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The longest block: a patient guesser gets one try in this long.</summary>
    public TimeSpan LongestBlock { get; init; } = TimeSpan.FromMinutes(15);
}
