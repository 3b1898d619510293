namespace Vandor.Engine.Tests;

public sealed class RealWindowTests
{
    [XvfbFact]
    public void The_probe_draws_the_textured_cylinder_the_render_target_picture_and_the_button_under_xvfb()
    {
        var probe = System.IO.Path.Combine(AppContext.BaseDirectory, "Vandor.WindowProbe.dll");
        var shot = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"vandor-probe-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = Xvfb.Run(["-a", "-s", Xvfb.ServerArgs, "dotnet", probe, "--screenshot", shot], TimeSpan.FromSeconds(120));
            Assert.True(code == 0, $"probe exit {code}: {output}");
            var image = PngPixels.Read(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));

            // The cylinder's visible half shows the picture's right quadrants: green above yellow.
            Assert.True(image.Count(0, 255, 0) > 20_000, "green quadrant visible");
            Assert.True(image.Count(255, 255, 0) > 20_000, "yellow quadrant visible");
            // The layer-10 camera's magenta line on white reaches the screen through its texture.
            Assert.True(image.Count(255, 0, 255) > 2_000, "render-target line visible");
            Assert.True(image.Count(255, 255, 255) > 20_000, "render-target background visible");
            // The orange button near the bottom centre.
            Assert.True(image.At(640, 620) is (255, 140, 0) or (255, 141, 0), $"button colour at (640, 620): {image.At(640, 620)}");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
