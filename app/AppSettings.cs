using System.Globalization;
using System.Text.Json;
using Vandor.Engine;

namespace Vandor.App;

/// <summary>
/// The values that belong to a build of the game rather than to its code: the network time server, the
/// leaderboard and advertising ids, the salt of the save-file key and the address of the game-services server
/// (empty: the local stand-in on this computer's disk). They are read from appsettings.json
/// beside the executable. A missing or damaged file, or a damaged value, gives the neutral defaults (no
/// network time, no services, no salt) with a warning: the game then still runs, on the device clock.
/// </summary>
public sealed record AppSettings(string NtpHost, string LeaderboardId, string AdGameId, bool AdTestMode, byte[] SaveSalt, Uri? GameServiceUrl = null)
{
    public const string FileName = "appsettings.json";

    /// <summary>The save-file key derivation takes a salt of exactly this many bytes.</summary>
    public const int SaltLength = 13;

    public static AppSettings Defaults { get; } = new("", "", "", true, []);

    public bool HasNtpHost => NtpHost.Length > 0;

    /// <summary>Reads the file; <paramref name="warn"/> hears why it fell back to defaults.</summary>
    public static AppSettings Load(string path, Action<string>? warn = null)
    {
        if (!File.Exists(path))
        {
            warn?.Invoke($"Settings file {path} not found: using defaults (device clock, no services).");
            return Defaults;
        }
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllText(path, BoundedFile.SmallFileBytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the settings are not a JSON object");
            var root = doc.RootElement;
            return new AppSettings(
                ReadString(root, "NtpHost", Defaults.NtpHost, warn),
                ReadString(root, "LeaderboardId", Defaults.LeaderboardId, warn),
                ReadString(root, "AdGameId", Defaults.AdGameId, warn),
                ReadBool(root, "AdTestMode", Defaults.AdTestMode, warn),
                ReadSalt(root, warn),
                ReadServiceUrl(root, warn));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"Settings file {path} could not be read ({e.Message}): using defaults.");
            return Defaults;
        }
    }

    /// <summary>The environment variable that names another network time server; empty: the device clock alone.</summary>
    public const string NtpHostVariable = "VANDOR_NTP_HOST";

    /// <summary>
    /// These settings with the time server named by <see cref="NtpHostVariable"/> when it is set (for a machine
    /// behind a firewall, or a test that must not leave the machine); <paramref name="value"/> is its value.
    /// </summary>
    public AppSettings WithNtpHostFrom(string? value) => value is null ? this : this with { NtpHost = value.Trim() };

    /// <summary>The settings file beside the running program.</summary>
    public static string DefaultPath() => Path.Combine(AppContext.BaseDirectory, FileName);

    private static string ReadString(JsonElement root, string name, string fallback, Action<string>? warn)
    {
        if (!root.TryGetProperty(name, out var value))
            return fallback;
        if (value.ValueKind == JsonValueKind.String)
            return value.GetString()!.Trim();
        warn?.Invoke($"Setting {name} is not a text: using its default.");
        return fallback;
    }

    private static bool ReadBool(JsonElement root, string name, bool fallback, Action<string>? warn)
    {
        if (!root.TryGetProperty(name, out var value))
            return fallback;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return value.GetBoolean();
        warn?.Invoke($"Setting {name} is not true or false: using its default.");
        return fallback;
    }

    /// <summary>An http:// or https:// address; empty (or missing) means the local stand-in.</summary>
    private static Uri? ReadServiceUrl(JsonElement root, Action<string>? warn)
    {
        var text = ReadString(root, "GameServiceUrl", "", warn);
        if (text.Length == 0)
            return null;
        if (Uri.TryCreate(text, UriKind.Absolute, out var url) && url.Scheme is "http" or "https")
            return url;
        warn?.Invoke("Setting GameServiceUrl must be an http:// or https:// address: using the local game service.");
        return null;
    }

    /// <summary>The salt as hex digits; dashes and blanks between them are allowed for readability.</summary>
    private static byte[] ReadSalt(JsonElement root, Action<string>? warn)
    {
        var text = ReadString(root, "SaveSalt", "", warn);
        if (text.Length == 0)
            return [];
        var digits = text.Replace("-", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
        if (digits.Length == SaltLength * 2 && digits.All(char.IsAsciiHexDigit))
            return Convert.FromHexString(digits);
        warn?.Invoke($"Setting SaveSalt must be {SaltLength} bytes in hex digits: no salt used.");
        return [];
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"NtpHost={NtpHost}, LeaderboardId={LeaderboardId}, AdGameId={AdGameId}, AdTestMode={AdTestMode}, SaveSalt={SaveSalt.Length} bytes, GameServiceUrl={GameServiceUrl?.ToString() ?? "(local)"}");
}
