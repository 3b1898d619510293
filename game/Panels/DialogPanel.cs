using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// A small question or notice over the game: a message, a confirming button and (for a question) a cancelling
/// one. It closes before it answers, so an answer may open it again. Hidden by other means (Esc through the
/// panel stack calls <see cref="Cancel"/>), a question counts as cancelled. Scene settings: <see cref="Message"/>,
/// <see cref="ConfirmButton"/>, <see cref="CancelButton"/>; the object stays inactive between showings.
/// </summary>
public sealed class DialogPanel : Component
{
    public UiText? Message;
    public Button? ConfirmButton;
    public Button? CancelButton;

    /// <summary>The player's language, for the one button of a notice; English without it.</summary>
    public GameTexts? Texts;

    private Action? _onConfirm;
    private Action? _onCancel;
    private bool _wired;

    public bool IsShown => GameObject.ActiveInHierarchy;

    /// <summary>Asks <paramref name="question"/> with two buttons.</summary>
    public void Ask(string question, string confirmCaption, Action onConfirm, string cancelCaption, Action? onCancel = null) =>
        Open(question, confirmCaption, onConfirm, cancelCaption, onCancel);

    /// <summary>Tells <paramref name="notice"/> with one button that closes it; <paramref name="onClosed"/> runs however it closes (OK, Esc, hidden).</summary>
    public void Tell(string notice, string? okCaption = null, Action? onClosed = null) =>
        Open(notice, okCaption ?? (Texts?.Current ?? Languages.BuiltInEnglish)["common.ok"], onClosed, null, onClosed);

    public void Confirm() => Answer(_onConfirm);

    public void Cancel() => Answer(_onCancel);

    protected override void OnDisable()
    {
        // Hidden without an answer (a scene change, or hidden by hand): the question was not accepted.
        var onCancel = _onCancel;
        _onConfirm = _onCancel = null;
        onCancel?.Invoke();
    }

    private void Open(string message, string confirmCaption, Action? onConfirm, string? cancelCaption, Action? onCancel)
    {
        Wire();
        _onConfirm = onConfirm;
        _onCancel = onCancel;
        // A lower layer's English sentence or caption shows in the player's language when the catalogue holds it.
        var words = Texts?.Current ?? Languages.BuiltInEnglish;
        if (Message is not null)
            Message.Text = words.FromEnglish(message);
        SetCaption(ConfirmButton, words.FromEnglish(confirmCaption));
        CancelButton?.GameObject.SetActive(cancelCaption is not null);
        if (cancelCaption is not null)
            SetCaption(CancelButton, words.FromEnglish(cancelCaption));
        GameObject.SetActive(true);
    }

    // Wired at the first showing rather than at waking, so the scene may set the buttons in any order.
    private void Wire()
    {
        if (_wired)
            return;
        _wired = true;
        ConfirmButton?.OnClick.AddListener(Confirm);
        CancelButton?.OnClick.AddListener(Cancel);
    }

    private void Answer(Action? answer)
    {
        if (!IsShown)
            return;
        _onConfirm = _onCancel = null;
        GameObject.SetActive(false);
        answer?.Invoke();
    }

    private static void SetCaption(Button? button, string caption)
    {
        if (button?.Label is { } label)
            label.Text = caption;
    }
}
