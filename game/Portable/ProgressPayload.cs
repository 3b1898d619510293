using System.Text.Json.Serialization;

namespace Vandor.Game;

/// <summary>
/// What a progress file holds: the plain save record (as the device's save keeps it before its cipher), the
/// lifetime statistics and the achievements, with when it was exported and by which version of the game.
/// </summary>
public sealed class ProgressPayload
{
    /// <summary>When the file was written (UTC).</summary>
    public DateTime ExportedAt { get; set; }

    /// <summary>The game's version that wrote it, for the player's eyes only.</summary>
    public string GameVersion { get; set; } = "";

    /// <summary>The save record's bytes (signature, version, machine state, economy).</summary>
    public byte[] Record { get; set; } = [];

    public LifetimeStats? Statistics { get; set; }

    public AchievementsState? Achievements { get; set; }

    internal bool IsComplete() => Record is { Length: > 0 } && Statistics is not null && Achievements is not null && GameVersion is not null;
}

/// <summary>The progress file's JSON, made at build time so nothing is looked up by reflection.</summary>
[JsonSerializable(typeof(ProgressPayload))]
internal sealed partial class PortableJson : JsonSerializerContext;
