/*
 * Drives a SignInPanel on a headless engine. The constructor builds by hand the child objects the
 * panel refers to, and xUnit makes a new instance for each test, so no typed text or open form
 * carries over. A test opens a form with AskCredentials or AskName, feeds it through the engine's
 * input queue or directly through Type, and ends it with Confirm, CreateAccount or Cancel. The
 * result arrives in the callback given at opening, which is why the tests collect answers in a
 * list or a local.
 */
using Vandor.Engine;
using Vandor.Engine.Headless;

namespace Vandor.Game.Tests.Services;

/// <summary>The sign-in panel's two forms: a name for the local service, a name and a password for the network one.</summary>
public sealed class SignInPanelTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "signin-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessEngine _engine;
    private readonly SignInPanel _panel;
    private readonly GameObject _passwordRow;
    private readonly Button _create;

    public SignInPanelTests()
    {
        _engine = new HeadlessEngine(_folder);
        var scene = _engine.Scene;
        var go = scene.CreateObject("SignInPanel");
        _panel = go.AddComponent<SignInPanel>();
        _panel.NameText = scene.CreateObject("Name", go.Transform).AddComponent<UiText>();
        _passwordRow = scene.CreateObject("PasswordRow", go.Transform);
        _panel.PasswordRow = _passwordRow;
        _panel.PasswordText = scene.CreateObject("Password", _passwordRow.Transform).AddComponent<UiText>();
        _panel.ProblemText = scene.CreateObject("Problem", go.Transform).AddComponent<UiText>();
        _panel.SignInButton = scene.CreateObject("SignIn", go.Transform).AddComponent<Button>();
        _create = scene.CreateObject("Create", go.Transform).AddComponent<Button>();
        _panel.CreateAccountButton = _create;
        _panel.CancelButton = scene.CreateObject("Cancel", go.Transform).AddComponent<Button>();
        // The panel starts inactive, the same state that CreateAccount and Cancel are checked to
        // leave it in.
        go.SetActive(false);
    }

    public void Dispose()
    {
        _engine.Dispose();
        // The engine goes first because it works in this folder. Delete throws for a missing
        // folder, so this counts on the engine having created it.
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Every_character_typed_within_one_frame_arrives_whole_and_in_order()
    {
        // At a low frame rate a whole word is typed between two frames: the keys are up again by the next frame,
        // and only the platform's queue of typed characters still holds them.
        var answers = new List<SignInRequest?>();
        _panel.AskCredentials(null, answers.Add);
        _engine.Input.TypeText("Rival");
        _engine.Step();
        Assert.Equal("Rival", _panel.Name);

        // Tab moves the focus from the name to the password, and it gets a step of its own so that
        // the text queued next lands in the password.
        _engine.Input.TapKey(KeyCode.Tab);
        _engine.Step();
        // The trailing tab and newline arrive as characters and must be dropped, while the space,
        // the @ and the ö stay: the expected password ends at the exclamation mark.
        _engine.Input.TypeText("p@ss w\u00f6rd!\t\n");
        _engine.Step();
        _panel.Confirm();
        Assert.Equal([new SignInRequest("Rival", "p@ss w\u00f6rd!", false)], answers);
    }

    [Fact]
    public void A_refused_try_comes_back_with_the_reason_and_the_name_and_the_password_is_never_shown_or_kept()
    {
        var answers = new List<SignInRequest?>();
        _panel.AskCredentials(null, answers.Add);
        Assert.True(_passwordRow.ActiveSelf && _create.GameObject.ActiveSelf);
        _panel.Type("Ada");
        Assert.False(_panel.SignInButton!.Interactable); // no password yet
        _panel.Focus(password: true);
        _panel.Type("secret 42");
        // Nine characters typed give nine stars; the underscore after them is not part of the
        // password.
        Assert.Equal("*********_", _panel.PasswordText!.Text);
        _panel.CreateAccount();

        Assert.Equal([new SignInRequest("Ada", "secret 42", true)], answers);
        Assert.False(_panel.GameObject.ActiveSelf);
        Assert.Equal(0, _panel.PasswordLength);

        _panel.AskCredentials("Wrong player name or password.", answers.Add);
        // Opening with a reason keeps the name, empties the password and puts the focus there, so
        // the next Type goes to the password without a call to Focus.
        Assert.Equal(("Ada", 0, true), (_panel.Name, _panel.PasswordLength, _panel.PasswordFocused));
        Assert.Equal("Wrong player name or password.", _panel.ProblemText!.Text);
        _panel.Type("right one");
        _panel.Confirm();
        // Opening without a reason is a fresh start: the name of the last try is gone too.
        // Cancelling then answers null, the third entry in the list.
        _panel.AskCredentials(null, answers.Add);
        Assert.Equal("", _panel.Name);
        _panel.Cancel();

        Assert.Equal([new SignInRequest("Ada", "secret 42", true), new SignInRequest("Ada", "right one", false), null], answers);
        Assert.False(_panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_local_service_asks_a_name_only()
    {
        string? answer = "none";
        _panel.AskName(name => answer = name);
        Assert.False(_passwordRow.ActiveSelf || _create.GameObject.ActiveSelf);
        _panel.Focus(password: true); // there is no password to focus
        // The Focus call before this must have changed nothing, or these characters would miss the
        // name and the answer would differ.
        _panel.Type("Ann Lee");
        _panel.Confirm();
        Assert.Equal("Ann Lee", answer);
    }
}
