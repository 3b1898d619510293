/*
 * Checks the question asked before quitting, against a real game manager from ManagerFixture. The
 * constructor wires a dialog and a QuitConfirmation on inactive objects, then activates the latter
 * and runs one frame. The tests then press the dialog's buttons or request a window close, and
 * read from Engine.Step whether the app still runs: true while it does, false once it has ended.
 */
using Vandor.Engine;
using Vandor.Game.Tests.Manager;

namespace Vandor.Game.Tests.Components;

/// <summary>The question before quitting, asked by the Quit button and by a close of the window during a series.</summary>
public sealed class QuitConfirmationTests : IDisposable
{
    private readonly ManagerFixture _f = new();
    private readonly QuitConfirmation _quit;
    private readonly DialogPanel _dialog;
    private bool _spinning;

    public QuitConfirmationTests()
    {
        var scene = _f.Engine.Scene;
        var dialogObject = scene.CreateObject("QuitDialog");
        dialogObject.SetActive(false);
        _dialog = dialogObject.AddComponent<DialogPanel>();
        _dialog.Message = scene.CreateObject("Message", dialogObject.Transform).AddComponent<UiText>();
        _dialog.ConfirmButton = Button(dialogObject, "QuitBtn");
        _dialog.CancelButton = Button(dialogObject, "CancelBtn");
        var go = scene.CreateObject("Quit");
        go.SetActive(false);
        _quit = go.AddComponent<QuitConfirmation>();
        _quit.Dialog = _dialog;
        _quit.Manager = _f.Manager;
        // The lambda reads the field at each call, so a test starts or ends a series by setting
        // _spinning, without playing one.
        _quit.IsSeriesRunning = () => _spinning;
        go.SetActive(true);
        _f.Engine.Step();
    }

    public void Dispose() => _f.Dispose();

    private Button Button(GameObject parent, string name)
    {
        var go = _f.Engine.Scene.CreateObject(name, parent.Transform);
        // The label is a child created before the button is added; the tests read the caption
        // through the button's Label.
        _f.Engine.Scene.CreateObject("Label", go.Transform).AddComponent<UiText>();
        return go.AddComponent<Button>();
    }

    [Fact]
    public void Quit_asks_and_Cancel_keeps_playing_while_Quit_saves_and_ends()
    {
        _f.Manager.GameState.AddCoins(4m);
        _quit.Ask();
        Assert.True(_dialog.IsShown);
        Assert.Equal(("Quit? Your progress will be saved first.", "Quit", "Cancel"), (_dialog.Message!.Text, _dialog.ConfirmButton!.Label!.Text, _dialog.CancelButton!.Label!.Text));

        _dialog.CancelButton.Click();
        Assert.False(_dialog.IsShown);
        Assert.True(_f.Engine.Step());
        // A second frame shows that Cancel left no quit pending that would end the app a frame
        // late.
        Assert.True(_f.Engine.Step());

        _quit.Ask();
        _dialog.ConfirmButton.Click();
        // The frame's result is ignored here; the app has to be over by the frame after it.
        _f.Engine.Step();
        Assert.False(_f.Engine.Step());
        Assert.Equal(4m, ManagerFixture.ReadSave(_f.LocalSavePath).GameState.Coins);
    }

    [Fact]
    public void Closing_the_window_during_a_series_asks_and_a_second_close_with_the_question_up_does_not_end_the_game()
    {
        _spinning = true;
        var window = _f.Engine.Backend.Window;
        window.RequestClose();
        Assert.True(_f.Engine.Step());
        Assert.True(_dialog.IsShown);

        // The question is already up, so this close must neither end the game nor take the dialog
        // away.
        window.RequestClose();
        Assert.True(_f.Engine.Step());
        Assert.True(_dialog.IsShown);

        _dialog.Cancel();
        _spinning = false;
        window.RequestClose(); // between series the window closes at once
        Assert.False(_f.Engine.Step());
        Assert.False(_dialog.IsShown);
    }
}
