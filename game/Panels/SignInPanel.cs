using System.Text;
using Vandor.Engine;
using Vandor.Wire;

namespace Vandor.Game;

/// <summary>
/// The sign-in screen of both game services. For the local one the player types a name and presses "Sign in";
/// for the network one a name and a password, then "Sign in" or "Create account", and a refused try comes back
/// with the service's reason and the name still typed. Every printable character typed (all of a frame's, in
/// order) goes into the field that has the focus (Tab or a click moves it; Backspace erases; Return moves on
/// from the name and signs in from the password; Esc gives up, as "Cancel" does). While it asks it holds the keyboard, so no other key reader sees
/// what is typed, and the main buttons are held off. A name that breaks the game services' rules
/// (<see cref="WireRules"/>) is not sent: the
/// panel says why. The object stays inactive between sign-ins. The password is shown as dots and is forgotten when the panel answers.
/// </summary>
public sealed class SignInPanel : Component, INamePrompt, ICredentialsPrompt
{
    /// <summary>The player's language; English without it.</summary>
    public GameTexts? Texts;

    private TextCatalogue Words => Texts?.Current ?? Languages.BuiltInEnglish;

    public UiText? NameText;
    public Button? SignInButton;
    public Button? CancelButton;

    /// <summary>The password row (its caption and field), shown only for the network service.</summary>
    public GameObject? PasswordRow;

    public UiText? PasswordText;

    /// <summary>Clicking a field gives it the focus.</summary>
    public Button? NameField;
    public Button? PasswordField;

    /// <summary>Creates an account with the name and password typed; shown only for the network service.</summary>
    public Button? CreateAccountButton;

    /// <summary>Why the last try was refused (empty for a first showing).</summary>
    public UiText? ProblemText;

    /// <summary>The manager whose buttons are held off while the player types.</summary>
    public GameManager? Manager;

    private readonly StringBuilder _name = new();
    private readonly StringBuilder _password = new();
    private readonly MainButtonsHold _hold = new();
    private Action<string?>? _onName;
    private Action<SignInRequest?>? _onCredentials;
    private bool _passwordFocused;
    private bool _wired;

    // Why the name typed was not sent; cleared as the player types.
    private string? _nameProblem;

    /// <summary>The name typed so far.</summary>
    public string Name => _name.ToString();

    /// <summary>How many characters of password are typed (the password itself never leaves the panel but in its answer).</summary>
    public int PasswordLength => _password.Length;

    public bool IsAsking => _onName is not null || _onCredentials is not null;

    /// <summary>Asks a name and a password: the network service's sign-in.</summary>
    public bool AsksPassword => _onCredentials is not null;

    public bool PasswordFocused => _passwordFocused;

    public void AskName(Action<string?> onAnswered)
    {
        Cancel();
        _name.Clear();
        Open();
        _onName = onAnswered;
        ShowFields(problem: null);
    }

    public void AskCredentials(string? problem, Action<SignInRequest?> onAnswered)
    {
        Cancel();
        // A retry keeps the name: the player fixes the password (or the name) rather than typing both again.
        if (problem is null)
            _name.Clear();
        _password.Clear();
        Open();
        _onCredentials = onAnswered;
        _passwordFocused = problem is not null && _name.Length > 0;
        ShowFields(problem);
    }

    /// <summary>Types text as the keyboard would into the focused field (what it cannot hold is dropped).</summary>
    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            TypeCodePoint(rune.Value);
    }

    /// <summary>Moves the focus between the name and the password.</summary>
    public void Focus(bool password)
    {
        _passwordFocused = password && AsksPassword;
        ShowFields(ProblemText?.Text);
    }

    /// <summary>"Sign in", or Return in the password field.</summary>
    public void Confirm()
    {
        // The local service makes the player as it signs in: a new name. The server's accounts may predate today's rules.
        if (!CanSignIn || RefusedName(newName: !AsksPassword))
            return;
        if (AsksPassword)
            AnswerCredentials(createAccount: false);
        else
            AnswerName(Name);
    }

    public void CreateAccount()
    {
        if (AsksPassword && CanSignIn && !RefusedName(newName: true))
            AnswerCredentials(createAccount: true);
    }

    public void Cancel()
    {
        if (AsksPassword)
            Finish()?.Invoke(null);
        else
            AnswerName(null);
    }

    // Wired at the first showing rather than at waking, so the scene may set the controls in any order.
    private void Wire()
    {
        if (_wired)
            return;
        _wired = true;
        SignInButton?.OnClick.AddListener(Confirm);
        CancelButton?.OnClick.AddListener(Cancel);
        CreateAccountButton?.OnClick.AddListener(CreateAccount);
        NameField?.OnClick.AddListener(() => Focus(password: false));
        PasswordField?.OnClick.AddListener(() => Focus(password: true));
    }

    protected override void Update()
    {
        if (!IsAsking)
            return;
        ReadKeys();
        if (Input.GetTypedKeyDown(this, KeyCode.Escape))
        {
            Cancel();
            return;
        }
        if (Input.GetTypedKeyDown(this, KeyCode.Tab))
            Focus(!_passwordFocused);
        if (Input.GetTypedKeyDown(this, KeyCode.Return))
        {
            if (AsksPassword && !_passwordFocused)
                Focus(password: true);
            else
                Confirm();
        }
    }

    // Hidden some other way while asking: the sign-in did not happen.
    protected override void OnDisable() => Cancel();

    private bool CanSignIn => (!AsksPassword || _password.Length > 0) && WireRules.CleanName(Name, out _) is not null;

    private StringBuilder Focused => _passwordFocused ? _password : _name;

    private int FocusedLimit => _passwordFocused ? WireProtocol.MaxPasswordLength : WireRules.MaxNameLength;

    private void Open()
    {
        Wire();
        _passwordFocused = false;
        _nameProblem = null;
        _hold.Hold(Manager);
        Input.TakeKeyboard(this);
        GameObject.SetActive(true);
    }

    // A name that breaks the rules stays in the panel with the reason, instead of going to the service.
    private bool RefusedName(bool newName)
    {
        var problem = NameProblem.None;
        _ = newName ? WireRules.CleanNewName(Name, out problem) : WireRules.CleanName(Name, out problem);
        _nameProblem = problem == NameProblem.None ? null : Words.Has("name_problem." + problem) ? Words["name_problem." + problem] : WireRules.MessageOf(problem);
        if (_nameProblem is null)
            return false;
        ShowFields(ProblemText?.Text);
        return true;
    }

    private void ReadKeys()
    {
        foreach (var c in Input.GetTypedChars(this))
            TypeCodePoint(c);
        if (Input.GetTypedKeyDown(this, KeyCode.Backspace) && Focused.Length > 0)
        {
            Focused.Length--;
            _nameProblem = null;
            ShowFields(ProblemText?.Text);
        }
    }

    // Characters outside the basic plane and unprintable ones (control, format, separators) are dropped, as no
    // name may hold them and a password field shows one dot per character.
    private void TypeCodePoint(int c)
    {
        if (c <= char.MaxValue && System.Text.Rune.IsValid(c) && NameRules.IsPrintable(new System.Text.Rune(c)))
            TypeChar((char)c);
    }

    private void TypeChar(char c)
    {
        if (Focused.Length >= FocusedLimit)
            return;
        Focused.Append(c);
        _nameProblem = null;
        ShowFields(ProblemText?.Text);
    }

    private void ShowFields(string? problem)
    {
        if (NameText is not null)
            NameText.Text = _name.Length == 0 ? Words["signin.name_placeholder"] : Name + (_passwordFocused ? "" : "_");
        if (PasswordText is not null)
            PasswordText.Text = _password.Length == 0 ? Words["signin.password_placeholder"] : new string('*', _password.Length) + (_passwordFocused ? "_" : "");
        PasswordRow?.SetActive(AsksPassword);
        CreateAccountButton?.GameObject.SetActive(AsksPassword);
        if (ProblemText is not null)
            ProblemText.Text = _nameProblem ?? (AsksPassword ? Words.FromEnglish(problem ?? "") : "");
        if (SignInButton is not null)
            SignInButton.Interactable = CanSignIn;
        if (CreateAccountButton is not null)
            CreateAccountButton.Interactable = CanSignIn;
    }

    private void AnswerName(string? name)
    {
        if (_onName is not { } onAnswered)
            return;
        _onName = null;
        Close();
        onAnswered(name);
    }

    private void AnswerCredentials(bool createAccount)
    {
        var request = new SignInRequest(Name, _password.ToString(), createAccount);
        Finish()?.Invoke(request);
    }

    /// <summary>Ends a credentials question: the password is dropped and the panel hides; the caller answers.</summary>
    private Action<SignInRequest?>? Finish()
    {
        var onAnswered = _onCredentials;
        _onCredentials = null;
        _password.Clear();
        if (onAnswered is not null)
            Close();
        return onAnswered;
    }

    private void Close()
    {
        Input.ReleaseKeyboard(this);
        _hold.Release();
        if (GameObject.ActiveSelf)
            GameObject.SetActive(false);
    }
}
