namespace Vandor.Game;

/// <summary>
/// What the settings panel's "Export progress" and "Import progress" do: an export tells where it went; an
/// import offers the newest progress file of the progress folder, asks with what it holds, and on yes installs
/// it and tells where the replaced progress was kept. A refusal is told in one sentence and changes nothing.
/// </summary>
public sealed class ProgressFileActions(GameManager manager, DialogPanel notice, DialogPanel question)
{
    public void Export()
    {
        var path = manager.ExportProgress(null, out var failure);
        notice.Tell(path is not null ? ProgressTexts.Exported(path, manager.Texts.Current) : failure!);
    }

    public void Import()
    {
        if (manager.IsSeriesRunning)
        {
            notice.Tell(ProgressTexts.DuringSeries);
            return;
        }
        if (manager.OfferNewestImport(out var refusal) is not { } offer)
        {
            notice.Tell(refusal!);
            return;
        }
        question.Ask(ProgressTexts.Question(offer, manager.Texts.Current), ProgressTexts.ImportButton, () => notice.Tell(manager.ImportProgress(offer, out _)), ProgressTexts.CancelButton);
    }
}
