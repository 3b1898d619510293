using Vandor.Engine;
namespace Vandor.Game;

/// <summary>
/// The salt of the save key. A build sets it (the same in every build that must read the same saves). A build
/// without a usable one never falls back to a salt written in code: it makes a random salt once per install
/// and keeps it beside the saves, so progress still lasts on this device; such saves (and cloud copies made
/// by it) are readable only by this install.
/// </summary>
public static class SaveSalt
{
    public const string InstallSaltFileName = "slots8.salt";

    /// <summary>
    /// <paramref name="configured"/> when it has the right length; otherwise the install's own salt from
    /// <paramref name="dataFolder"/>, made with <paramref name="randomBytes"/> when there is none yet (or when
    /// the stored one is damaged).
    /// </summary>
    public static byte[] Resolve(byte[]? configured, string dataFolder, Func<int, byte[]> randomBytes)
    {
        if (configured is { Length: SaveCipher.SaltLength })
            return configured;
        var path = Path.Combine(dataFolder, InstallSaltFileName);
        try
        {
            if (File.Exists(path) && BoundedFile.ReadAllBytes(path, BoundedFile.SmallFileBytes) is { Length: SaveCipher.SaltLength } stored)
                return stored;
        }
        catch (IOException)
        {
            // Unreadable: a new salt below; saves made with the old one cannot be read in any case.
        }
        var salt = randomBytes(SaveCipher.SaltLength);
        try
        {
            AtomicFile.CreatePrivateFolder(dataFolder);
            AtomicFile.WriteAllBytes(path, salt);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not kept: saves of this run are readable by this run only, which is still better than none.
        }
        return salt;
    }
}
