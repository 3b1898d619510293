/*
 * Feeds argument arrays straight to AppOptions.Parse, without starting the game, and checks what
 * comes back. Parse answers in one of two ways, an options object with a null error or null with a
 * reason in the out parameter, and the tests cover both. IsScripted is checked beside several
 * options that must turn an ordinary run into a scripted one.
 */
namespace Vandor.App.Tests;

public sealed class AppOptionsTests
{
    [Fact]
    public void The_scripted_options_are_read_together()
    {
        var options = AppOptions.Parse(["--autoplay", "3", "--screenshot", "out.png", "--exit-after", "--frames-report"], out var error);

        Assert.Null(error);
        // Compares the whole value, so an option that was not given must also equal what this
        // constructor call leaves it at.
        Assert.Equal(new AppOptions(3, "out.png", true, false, true, null), options);
        Assert.True(options!.IsScripted);
    }

    [Fact]
    public void The_window_size_is_read_as_width_by_height_and_is_1280x720_without_it()
    {
        // A refused parse falls to default, (0, 0), so it shows up as a wrong size rather than a
        // null dereference.
        Assert.Equal((1024, 768), AppOptions.Parse(["--size", "1024x768"], out _) is { } o ? (o.Width, o.Height) : default);
        Assert.Equal((1280, 720), AppOptions.Parse([], out _) is { } d ? (d.Width, d.Height) : default);
    }

    [Fact]
    public void The_seed_is_read_and_is_absent_by_default()
    {
        // The value starts with a dash and must still be taken as the seed, not as another option.
        Assert.Equal(-42, AppOptions.Parse(["--seed", "-42"], out _)!.Seed);
        Assert.Null(AppOptions.Parse([], out _)!.Seed);
    }

    [Fact]
    public void The_presentation_options_are_read_and_opening_the_help_is_a_scripted_run()
    {
        var options = AppOptions.Parse(["--quick-spin", "--open-help", "--shot-after", "2.5", "--slam", "--reduce-motion", "--focus-ring"], out _)!;

        Assert.Equal((true, true, 2.5, true, true, true), (options.QuickSpin, options.OpenHelp, options.ShotAfter, options.Slam, options.ReduceMotion, options.FocusRing));
        Assert.True(options.IsScripted);
        Assert.Equal((false, false, 0.0, false), AppOptions.Parse([], out _) is { } d ? (d.QuickSpin, d.OpenHelp, d.ShotAfter, d.ReduceMotion) : default);
    }

    [Theory]
    [InlineData("100", 100)]
    [InlineData("150", 150)]
    [InlineData("175%", 175)]
    [InlineData("200", 200)]
    public void The_text_size_is_read_in_percent_and_is_the_players_own_without_it(string given, int percent)
    {
        // A trailing percent sign is dropped, so 175% gives 175. Without the option the value is
        // null, which keeps "not given" apart from a chosen 100.
        Assert.Equal(percent, AppOptions.Parse(["--ui-scale", given], out _)!.UiScale);
        Assert.Null(AppOptions.Parse([], out _)!.UiScale);
    }

    [Fact]
    public void Measuring_the_idle_share_is_a_scripted_run_of_its_own()
    {
        var options = AppOptions.Parse(["--idle", "30"], out _)!;

        Assert.Equal(30, options.IdleSeconds);
        Assert.True(options.IsScripted);
    }

    [Fact]
    public void No_options_is_an_ordinary_run()
    {
        var options = AppOptions.Parse([], out _);

        Assert.False(options!.IsScripted);
        Assert.False(options.Headless);
    }

    [Theory]
    [InlineData(new[] { "--auto", "50", "--auto-stop", "free-spins" }, 50, true, 0, 0, false)]
    [InlineData(new[] { "--auto-stop", "win:25,below:100,level", "--auto", "10" }, 10, false, 25, 100, true)]
    [InlineData(new[] { "--auto", "3" }, 3, false, 0, 0, false)]
    public void An_autoplay_is_read_with_its_stop_rules_in_either_order(string[] args, int count, bool free, int win, int below, bool level)
    {
        var options = AppOptions.Parse(args, out var error);
        Assert.Null(error);
        // Rules not named stay at false or 0. The second row, with the rules before the count,
        // gives (10, false, 25, 100, true).
        Assert.Equal(new Vandor.Game.AutoplaySettings(count, free, win, below, level), options!.Auto);
        Assert.True(options.IsScripted);
    }

    /// <summary>
    /// 959x720 and 1280x539 make one side too small at a time, so width and height each need their
    /// own check, and idle 0 and 3601 lie at either end of the accepted range. In the second
    /// screenshot row the next option must not be swallowed as the file name.
    /// </summary>
    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--autoplay", "-1")]
    [InlineData("--autoplay", "many")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "--exit-after")]
    [InlineData("--fullscreen")]
    [InlineData("--size", "1024")]
    [InlineData("--size", "1024x")]
    [InlineData("--size", "100x100")]
    [InlineData("--size", "959x720")]
    [InlineData("--size", "1280x539")]
    [InlineData("--size", "-800x600")]
    [InlineData("--seed")]
    [InlineData("--seed", "x")]
    [InlineData("--create-account")]
    [InlineData("--create-account", "--exit-after")]
    [InlineData("--shot-after")]
    [InlineData("--shot-after", "-1")]
    [InlineData("--shot-after", "9999")]
    [InlineData("--idle")]
    [InlineData("--idle", "0")]
    [InlineData("--idle", "3601")]
    [InlineData("--language")]
    [InlineData("--language", "fr")]
    [InlineData("--language", "DE")]
    public void Malformed_arguments_are_refused_with_a_reason(params string[] args)
    {
        Assert.Null(AppOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
