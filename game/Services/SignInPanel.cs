using System.Text;
using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// The local game service's sign-in screen: the player types a name (letters, digits, spaces; Backspace
/// erases, Return signs in, Esc cancels) and presses "Sign in" or "Cancel". While it asks it holds the keyboard, so no
/// other key reader sees what is typed, and the main buttons are held off. The object stays inactive between sign-ins.
/// </summary>
public sealed class SignInPanel : Component, INamePrompt
{
    public UiText? NameText;

    /// <summary>Says why the name typed cannot be used; empty while there is nothing to say.</summary>
    public UiText? MessageText;
    public Button? SignInButton;
    public Button? CancelButton;

    /// <summary>The manager whose buttons are held off while the player types.</summary>
    public GameManager? Manager;

    private readonly StringBuilder _name = new();
    private readonly MainButtonsHold _hold = new();
    private Action<string?>? _onAnswered;
    private bool _wired;

    /// <summary>The name typed so far.</summary>
    public string Name => _name.ToString();

    public bool IsAsking => _onAnswered is not null;

    public void AskName(Action<string?> onAnswered)
    {
        Answer(null);
        Wire();
        _onAnswered = onAnswered;
        _name.Clear();
        _hold.Hold(Manager);
        Input.TakeKeyboard(this);
        GameObject.SetActive(true);
        ShowName();
    }

    /// <summary>Types text as the keyboard would (what the name cannot hold is dropped).</summary>
    public void Type(string text)
    {
        foreach (var c in text)
        {
            if ((char.IsAsciiLetterOrDigit(c) || c == ' ') && _name.Length < LocalPlayerIds.MaxNameLength)
                _name.Append(c);
        }
        ShowName();
    }

    /// <summary>Signs in with the name typed, or says in the panel why that name cannot be used.</summary>
    public void Confirm()
    {
        var problem = NameRules.Problem(Name) ?? (LocalPlayerIds.CleanName(Name).Length == 0 ? NameRules.UnprintableMessage : null);
        if (problem is not null)
        {
            SetMessage(problem);
            return;
        }
        Answer(Name);
    }

    private void SetMessage(string message)
    {
        if (MessageText is not null)
            MessageText.Text = message;
    }

    public void Cancel() => Answer(null);

    // Wired at the first showing rather than at waking, so the scene may set the controls in any order.
    private void Wire()
    {
        if (_wired)
            return;
        _wired = true;
        SignInButton?.OnClick.AddListener(Confirm);
        CancelButton?.OnClick.AddListener(Cancel);
    }

    protected override void Update()
    {
        if (!IsAsking)
            return;
        ReadKeys();
        if (Input.GetTypedKeyDown(this, KeyCode.Return))
            Confirm();
        else if (Input.GetTypedKeyDown(this, KeyCode.Escape))
            Cancel();
    }

    // Hidden some other way while asking: the sign-in did not happen.
    protected override void OnDisable() => Answer(null);

    private void ReadKeys()
    {
        var shift = Input.GetTypedKey(this, KeyCode.LeftShift) || Input.GetTypedKey(this, KeyCode.RightShift);
        for (var key = KeyCode.A; key <= KeyCode.Z; key++)
        {
            if (Input.GetTypedKeyDown(this, key))
                TypeChar((char)((shift ? 'A' : 'a') + (key - KeyCode.A)));
        }
        for (var key = KeyCode.Alpha0; key <= KeyCode.Alpha9; key++)
        {
            if (Input.GetTypedKeyDown(this, key))
                TypeChar((char)('0' + (key - KeyCode.Alpha0)));
        }
        if (Input.GetTypedKeyDown(this, KeyCode.Space))
            TypeChar(' ');
        if (Input.GetTypedKeyDown(this, KeyCode.Backspace) && _name.Length > 0)
        {
            _name.Length--;
            ShowName();
        }
    }

    private void TypeChar(char c)
    {
        if (_name.Length >= LocalPlayerIds.MaxNameLength)
            return;
        _name.Append(c);
        ShowName();
    }

    private void ShowName()
    {
        SetMessage("");
        if (NameText is not null)
            NameText.Text = _name.Length == 0 ? "<color=#9A9A9A>type your name</color>" : Name + "_";
        if (SignInButton is not null)
            SignInButton.Interactable = LocalPlayerIds.CleanName(Name).Length > 0;
    }

    private void Answer(string? name)
    {
        if (_onAnswered is not { } onAnswered)
            return;
        _onAnswered = null;
        Input.ReleaseKeyboard(this);
        _hold.Release();
        if (GameObject.ActiveSelf)
            GameObject.SetActive(false);
        onAnswered(name);
    }
}
