/*
 * Checks that a component missing one of its dependencies throws an InvalidOperationException
 * whose message names what is missing. Each case puts one component on an inactive object in a
 * bare headless scene and leaves one thing unset; the shared action then activates the object and
 * steps a frame, and the exception it throws is examined.
 */
using Vandor.Engine;
using Vandor.Engine.Headless;
using Vandor.Game;
using ZanthSlotsLib;

namespace Vandor.Screen.Tests.Scene;

public sealed class WiringTests
{
    // Each component names what the scene forgot, as it wakes or starts, instead of reaching for a process-wide manager.
    [Theory]
    [InlineData("screen without a manager", "no game manager")]
    [InlineData("screen without a play session", "no play session")]
    [InlineData("keys without their screen", "slot screen, game manager and panel stack")]
    [InlineData("shop button without a play session", "no play session")]
    [InlineData("video offer without a manager", "no game manager")]
    [InlineData("quit question without a manager", "no game manager")]
    public void An_unwired_component_fails_at_its_start(string what, string message)
    {
        var folder = Path.Combine(Path.GetTempPath(), "slots-wiring-" + Guid.NewGuid().ToString("N"));
        using var engine = new HeadlessEngine(folder);
        var go = engine.Scene.CreateObject("Object");
        // Inactive while it is being built, so the component does not wake before the action runs
        // inside Assert.Throws.
        go.SetActive(false);
        Action act = () =>
        {
            // Activation covers components that check as they wake, the frame those that check as
            // they start.
            go.SetActive(true);
            engine.Step();
        };
        switch (what)
        {
            case "screen without a manager":
            case "screen without a play session":
                var screen = go.AddComponent<SlotsManager>();
                // One of the two dependencies is supplied, so the message can only be about the
                // other.
                if (what.EndsWith("manager", StringComparison.Ordinal))
                    screen.Session = PlaySession.Load(SmallMachine.Description(), SmallMachine.Table, SmallMachine.EmptyCostFile(SmallMachine.Load()), new Random(1));
                else
                {
                    var manager = engine.Scene.CreateObject("Manager");
                    // The manager's object stays inactive: the screen needs only the reference,
                    // and a waking manager could fail first for its own missing parts.
                    manager.SetActive(false);
                    screen.Manager = manager.AddComponent<GameManager>();
                }
                break;
            case "keys without their screen":
                go.AddComponent<DesktopKeys>();
                break;
            case "video offer without a manager":
                go.AddComponent<RewardOffer>();
                break;
            case "quit question without a manager":
                go.AddComponent<QuitConfirmation>();
                break;
            default:
                go.AddComponent<Button>();
                var button = go.AddComponent<MultBtnController>();
                var machine = SmallMachine.Load();
                var md = IncrementalSlotMachine.Load(machine, SmallMachine.EmptyCostFile(machine)).MultDescrList[0];
                // The shop button is checked when it is given its step, so this case replaces the
                // activation with a call to Init.
                act = () => button.Init(md, _ => { });
                break;
        }

        var e = Assert.Throws<InvalidOperationException>(act);
        Assert.Contains(message, e.Message);
        Directory.Delete(folder, recursive: true);
    }
}
