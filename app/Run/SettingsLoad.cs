namespace Vandor.App;

/// <summary>
/// The settings file read on a worker thread while the window opens (its first JSON read is a noticeable part
/// of the start), with what it warns kept until the settings are taken, so the warnings reach the game's
/// error writer from the thread that writes everything else.
/// </summary>
internal sealed class SettingsLoad
{
    private readonly Task<(AppSettings Settings, List<string> Warnings)>? _loading;
    private AppSettings? _settings;

    private SettingsLoad(AppSettings settings) => _settings = settings;

    private SettingsLoad(Task<(AppSettings, List<string>)> loading) => _loading = loading;

    /// <summary>Settings known already (a test's own): nothing is read.</summary>
    public static SettingsLoad Of(AppSettings settings) => new(settings);

    /// <summary>Starts reading the settings file and <see cref="AppSettings.NtpHostVariable"/>.</summary>
    public static SettingsLoad Begin() =>
        new(Task.Run(() =>
        {
            var warnings = new List<string>();
            var settings = AppSettings.Load(AppSettings.DefaultPath(), warnings.Add)
                .WithNtpHostFrom(Environment.GetEnvironmentVariable(AppSettings.NtpHostVariable));
            return (settings, warnings);
        }));

    /// <summary>The settings, waiting for the read if it is still on its way; its warnings go to <paramref name="warn"/> once.</summary>
    public AppSettings Take(Action<string> warn)
    {
        if (_settings is { } known)
            return known;
        var (settings, warnings) = _loading!.GetAwaiter().GetResult();
        foreach (var warning in warnings)
            warn(warning);
        _settings = settings;
        return settings;
    }
}
