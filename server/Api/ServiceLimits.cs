namespace Vandor.Server.Api;

/// <summary>How many sign-ins and account creations one address, and one player name, may try per window.</summary>
public sealed record ServiceLimits(int SignInsPerAddress, int SignInsPerName, TimeSpan Window)
{
    public static ServiceLimits Default { get; } = new(30, 10, TimeSpan.FromMinutes(1));
}
