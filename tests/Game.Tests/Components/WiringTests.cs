/*
 * Checks that a component with a missing dependency throws an InvalidOperationException naming it;
 * each case leaves out one thing, activates the object and runs a frame.
 */
using Vandor.Engine;
using Vandor.Game.Tests.Manager;

namespace Vandor.Game.Tests.Components;

public sealed class WiringTests
{
    // Each component names what the scene forgot, at its creation or start, instead of reaching for a process-wide manager.
    [Theory]
    [InlineData("manager without a play session", "no play session")]
    [InlineData("manager without a device clock", "no device clock")]
    [InlineData("video button without a manager", "no game manager")]
    public void An_unwired_component_fails_at_its_start(string what, string message)
    {
        using var s = new ComponentScene();
        var go = s.Inactive("Object");
        switch (what)
        {
            case "manager without a play session":
                // The manager cases supply the other dependency, so the message can be about the
                // missing one alone.
                go.AddComponent<GameManager>().DeviceClock = new FakeClock(new DateTime(2026, 1, 1));
                break;
            case "manager without a device clock":
                go.AddComponent<GameManager>().Session = FakeScreen.NewSession();
                break;
            default:
                go.AddComponent<Button>();
                go.AddComponent<ZanthAdsBtn>();
                break;
        }

        // Activation and the first frame are both inside the lambda, because the check may run
        // when the component wakes or when it starts.
        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            go.SetActive(true);
            s.Engine.Step();
        });
        Assert.Contains(message, e.Message);
    }
}
