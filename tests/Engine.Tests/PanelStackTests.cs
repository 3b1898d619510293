/*
 * Tests how PanelStack orders open panels and shares out the Esc and Enter keys. Panels are
 * registered while hidden and opened with SetActive, and the stack works out from their active
 * state which are open, the latest first. Close, confirm and back callbacks write to _log, so the
 * log shows which one a key press reached.
 */
namespace Vandor.Engine.Tests;

public sealed class PanelStackTests : IDisposable
{
    private readonly TestScene _t = new();
    private readonly PanelStack _stack;
    private readonly List<string> _log = [];

    public PanelStackTests()
    {
        _stack = _t.Scene.CreateObject("Panels").AddComponent<PanelStack>();
        _stack.BackAction = () => _log.Add("back");
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The object is hidden before it is registered, so the panel starts closed and a later
    /// SetActive(true) counts as its opening. Its close callback has to hide the object itself; the
    /// stack takes a panel as closed only when it is no longer active.
    /// </summary>
    private GameObject Panel(string name, bool takesText = false, bool withConfirm = false, bool modal = true)
    {
        var go = _t.Scene.CreateObject(name);
        go.SetActive(false);
        _stack.Register(new PanelEntry(go, () =>
        {
            _log.Add("close " + name);
            go.SetActive(false);
        })
        {
            TakesText = takesText,
            Modal = modal,
            Confirm = withConfirm ? () => _log.Add("confirm " + name) : null,
        });
        return go;
    }

    /// <summary>
    /// Two frames per tap keep taps in a row apart, so that four calls act as four separate
    /// presses.
    /// </summary>
    private void Tap(KeyCode key)
    {
        _t.Engine.Input.TapKey(key);
        _t.Engine.Step();
        _t.Engine.Step();
    }

    [Fact]
    public void Esc_closes_the_open_panels_last_opened_first_and_then_does_the_back_action()
    {
        var shop = Panel("shop");
        var settings = Panel("settings");
        var help = Panel("help");
        settings.SetActive(true);
        // The opening order, settings, help, shop, differs from the registration order, so the
        // expected list can't come from the latter. The frame between openings lets the stack see
        // one before the next.
        _t.Engine.Step();
        help.SetActive(true);
        _t.Engine.Step();
        shop.SetActive(true);

        // No frame has run since shop was opened, so the list has to be current when it is read.
        Assert.Equal([shop, help, settings], _stack.OpenPanels);
        // There are three panels and four taps: the last finds nothing open and falls through to
        // BackAction.
        for (var i = 0; i < 4; i++)
            Tap(KeyCode.Escape);

        Assert.Equal(["close shop", "close help", "close settings", "back"], _log);
        Assert.Empty(_stack.OpenPanels);
    }

    [Fact]
    public void A_panel_opened_again_goes_back_on_top_and_one_hidden_by_its_own_button_leaves_the_stack()
    {
        var a = Panel("a");
        var b = Panel("b");
        a.SetActive(true);
        _t.Engine.Step();
        b.SetActive(true);
        _t.Engine.Step();
        a.SetActive(false);
        // This frame lets the stack notice that a has closed, so that showing it again counts as a
        // new opening.
        _t.Engine.Step();
        a.SetActive(true);

        Assert.Equal([a, b], _stack.OpenPanels);
        b.SetActive(false);
        Assert.Equal(a, _stack.Topmost?.Root);
    }

    [Fact]
    public void Enter_confirms_only_the_topmost_panel_and_not_with_Alt_held()
    {
        // Both panels have a confirm callback, so a single log entry proves that the lower one was
        // passed over.
        var dialog = Panel("quit", withConfirm: true);
        var under = Panel("shop", withConfirm: true);
        under.SetActive(true);
        _t.Engine.Step();
        dialog.SetActive(true);

        Tap(KeyCode.Return);
        // PressKey leaves Alt down during the second tap, which must therefore add nothing to the
        // log.
        _t.Engine.Input.PressKey(KeyCode.LeftAlt);
        Tap(KeyCode.Return);

        Assert.Equal(["confirm quit"], _log);
    }

    [Fact]
    public void While_a_panel_takes_text_keys_reach_only_it()
    {
        var shop = Panel("shop", modal: false);
        var signIn = Panel("sign-in", takesText: true);
        shop.SetActive(true);
        // Null stands for no panel at all; with only a non-modal panel open, keys still get
        // through there.
        Assert.True(_stack.KeysReach(null));
        Assert.True(_stack.KeysReach(shop));
        Assert.False(_stack.IsModalOpen);

        signIn.SetActive(true);

        Assert.False(_stack.KeysReach(null));
        Assert.False(_stack.KeysReach(shop));
        Assert.True(_stack.KeysReach(signIn));
        Assert.True(_stack.IsModalOpen);
        Tap(KeyCode.Escape);
        Assert.Equal(["close sign-in"], _log);
        Assert.True(_stack.KeysReach(null));
    }

    [Fact]
    public void A_close_that_leaves_its_panel_up_still_uses_the_Esc_and_a_destroyed_panel_is_no_longer_open()
    {
        // Never hidden, this object counts as open from the moment it is registered.
        var stubborn = _t.Scene.CreateObject("level-up");
        _stack.Register(stubborn, () => _log.Add("refused"));
        Tap(KeyCode.Escape);
        // The callback left the panel up, yet "back" is missing: the key press was spent on the
        // attempt.
        Assert.Equal(["refused"], _log);

        _t.Scene.Destroy(stubborn);
        _t.Engine.Step();
        Tap(KeyCode.Escape);
        Assert.Equal(["refused", "back"], _log);
    }
}
