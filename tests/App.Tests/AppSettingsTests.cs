/*
 * Writes settings files into a temporary folder, loads them with AppSettings.Load and checks both
 * the values and the warnings raised. LoadText is the usual way in, while the tests of the shipped
 * file load from DefaultPath. xUnit builds a new instance for each test case, so the folder and
 * the warning list start empty and Dispose removes the folder afterwards.
 */
namespace Vandor.App.Tests;

public sealed class AppSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vandor-app-settings", Guid.NewGuid().ToString("N"));
    private readonly List<string> _warnings = [];

    public AppSettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// With null no file is written, so Load is given a path where nothing exists.
    /// </summary>
    private AppSettings LoadText(string? json)
    {
        var path = Path.Combine(_folder, AppSettings.FileName);
        if (json is not null)
            File.WriteAllText(path, json);
        return AppSettings.Load(path, _warnings.Add);
    }

    [Fact]
    public void The_shipped_settings_file_names_a_time_server_and_a_salt_of_thirteen_bytes()
    {
        var settings = AppSettings.Load(AppSettings.DefaultPath(), _warnings.Add);

        Assert.Empty(_warnings);
        Assert.True(settings.HasNtpHost);
        Assert.Equal(AppSettings.SaltLength, settings.SaveSalt.Length);
        Assert.NotEqual("", settings.LeaderboardId);
        Assert.NotEqual("", settings.AdGameId);
        // The first command of the README needs no server: the shipped build plays with the local stand-in.
        Assert.Null(settings.GameServiceUrl);
    }

    [Theory]
    [InlineData(null, "pool.ntp.org")]
    [InlineData("", "")]
    [InlineData(" time.lan ", "time.lan")]
    public void The_environment_can_name_another_time_server_or_none(string? variable, string host)
    {
        // A null variable keeps the host of the shipped file, so the first row depends on what
        // that file names. A given host is trimmed.
        var settings = AppSettings.Load(AppSettings.DefaultPath(), _warnings.Add).WithNtpHostFrom(variable);

        Assert.Equal((host, host.Length > 0), (settings.NtpHost, settings.HasNtpHost));
    }

    [Theory]
    [InlineData("\"http://127.0.0.1:5080\"", "http://127.0.0.1:5080/", 0)]
    [InlineData("\" https://games.example.com/ \"", "https://games.example.com/", 0)]
    [InlineData("\"\"", null, 0)]
    [InlineData("\"games.example.com\"", null, 1)]
    [InlineData("\"ftp://games.example.com\"", null, 1)]
    [InlineData("5080", null, 1)]
    public void The_game_service_address_is_an_http_address_or_else_the_local_stand_in(string value, string? url, int warnings)
    {
        // The value goes into the JSON as it stands, so each row brings its own quotes and 5080
        // arrives as a number. AbsoluteUri adds the closing slash that the first row's input
        // lacks.
        var settings = LoadText($$"""{ "GameServiceUrl": {{value}} }""");

        Assert.Equal(url, settings.GameServiceUrl?.AbsoluteUri);
        Assert.Equal(warnings, _warnings.Count);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ \"NtpHost\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_missing_or_damaged_file_gives_the_defaults_with_a_warning(string? json)
    {
        var settings = LoadText(json);

        // Same, not Equal: the shared Defaults instance itself must come back.
        Assert.Same(AppSettings.Defaults, settings);
        Assert.False(settings.HasNtpHost);
        Assert.Single(_warnings);
    }

    [Fact]
    public void Values_of_the_wrong_kind_fall_back_one_by_one()
    {
        // Three values are unusable: a number for the host, a string for the flag and a salt of
        // two bytes instead of thirteen. Each costs one warning and falls back alone, and the keys
        // left out add no warning.
        var settings = LoadText("""{ "NtpHost": 123, "LeaderboardId": "board", "AdTestMode": "yes", "SaveSalt": "00ff" }""");

        Assert.Equal("", settings.NtpHost);
        Assert.Equal("board", settings.LeaderboardId);
        Assert.True(settings.AdTestMode);
        Assert.Empty(settings.SaveSalt);
        Assert.Equal(3, _warnings.Count);
    }

    [Fact]
    public void A_complete_file_is_read_as_written_and_unknown_keys_are_ignored()
    {
        var settings = LoadText("""
            { "NtpHost": " time.example.org ", "LeaderboardId": "lb", "AdGameId": "ad", "AdTestMode": false,
              "SaveSalt": "00-01-02 03 04 05 06 07 08 09 0a 0b 0c", "Extra": 1 }
            """);

        Assert.Equal(("time.example.org", "lb", "ad", false), (settings.NtpHost, settings.LeaderboardId, settings.AdGameId, settings.AdTestMode));
        // The salt is hex whose bytes may be parted by hyphens or spaces, here 00 to 0c.
        Assert.Equal(Enumerable.Range(0, 13).Select(i => (byte)i), settings.SaveSalt);
        Assert.Empty(_warnings);
    }
}
