using Vandor.Engine;

namespace Vandor.Game;

/// <summary>A progress file read and found installable, with what the confirmation names.</summary>
public sealed record ImportOffer(string FilePath, ProgressPayload Payload, StatePair Pair, int Level)
{
    public decimal Coins => Pair.GameState.Coins;
    public DateTime ExportedAt => Payload.ExportedAt;
}

/// <summary>
/// Writes the player's progress (the session's state, the lifetime statistics, the achievements) to a progress
/// file and reads one back: a file is installable only when its record reads as any loaded save must (known,
/// reachable by play) and the machine takes its state. It changes nothing itself; the manager installs.
/// </summary>
public sealed class ProgressTransfer(PlaySession session, Func<TimeInfo> stamp, Func<DateTime> utcNow, string gameVersion)
{
    /// <summary>The payload of the progress now; the session's state is stamped as a save stamps it.</summary>
    public ProgressPayload Snapshot(LifetimeStats statistics, AchievementsState achievements)
    {
        using var record = new MemoryStream();
        using (var w = new BinaryWriter(record, System.Text.Encoding.UTF8, leaveOpen: true))
            SaveRecord.Write(w, session.ToStore(stamp()));
        return new ProgressPayload
        {
            ExportedAt = utcNow(),
            GameVersion = gameVersion,
            Record = record.ToArray(),
            Statistics = statistics,
            Achievements = achievements,
        };
    }

    /// <summary>
    /// Writes <paramref name="payload"/> whole to <paramref name="path"/> (a fresh file renamed over it); a file
    /// failure reaches the caller and leaves no part of a file behind.
    /// </summary>
    public static void WriteFile(string path, ProgressPayload payload)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        AtomicFile.WriteAllBytes(path, ProgressFile.Write(payload));
    }

    /// <summary>The file at <paramref name="path"/> as an offer to install; a <see cref="ProgressFileException"/> with the sentence that refuses it.</summary>
    public ImportOffer Open(string path)
    {
        var payload = ProgressFile.ReadFile(path);
        // Records of a newer layout inside a file of this format: still a newer version's file.
        if (payload.Statistics!.Version > LifetimeStats.CurrentVersion || payload.Achievements!.Version > AchievementsState.CurrentVersion)
            throw new ProgressFileException(ProgressTexts.Newer);
        var pair = DecodeRecord(payload.Record);
        if (!payload.Statistics.IsSound() || !payload.Achievements.IsSound())
            throw new ProgressFileException(ProgressTexts.Unplayable);
        return new ImportOffer(path, payload, pair, LevelOf(pair.IsmState));
    }

    private StatePair DecodeRecord(byte[] record)
    {
        StatePair pair;
        try
        {
            using var r = new BinaryReader(new MemoryStream(record, writable: false), System.Text.Encoding.UTF8);
            pair = SaveRecord.Read(r, () => session.DefaultState, session.Reachable);
        }
        catch (IOException e)
        {
            throw new ProgressFileException(ProgressTexts.Unplayable, e);
        }
        // A record of a version this game does not know reads as a new player's: not the progress exported.
        if (!pair.GameState.IsValid || !session.CanInstall(pair.IsmState))
            throw new ProgressFileException(ProgressTexts.Unplayable);
        return pair;
    }

    // The level the state plays at, read from the machine and the play put back as it was.
    private int LevelOf(ZanthSlotsLib.IsmState state)
    {
        var current = session.Layer.GetState();
        try
        {
            session.CheckInstallable(state);
            return session.Level;
        }
        finally
        {
            session.Layer.SetState(current);
        }
    }
}
