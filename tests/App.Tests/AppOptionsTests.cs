namespace Vandor.App.Tests;

public sealed class AppOptionsTests
{
    [Fact]
    public void The_scripted_options_are_read_together()
    {
        var options = AppOptions.Parse(["--autoplay", "3", "--screenshot", "out.png", "--exit-after", "--frames-report"], out var error);

        Assert.Null(error);
        Assert.Equal(new AppOptions(3, "out.png", true, false, true, null), options);
        Assert.True(options!.IsScripted);
    }

    [Fact]
    public void No_options_is_an_ordinary_run()
    {
        var options = AppOptions.Parse([], out _);

        Assert.False(options!.IsScripted);
        Assert.False(options.Headless);
    }

    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--autoplay", "-1")]
    [InlineData("--autoplay", "many")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "--exit-after")]
    [InlineData("--fullscreen")]
    public void Malformed_arguments_are_refused_with_a_reason(params string[] args)
    {
        Assert.Null(AppOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
