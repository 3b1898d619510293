using System.Globalization;
using Vandor.Engine;
using Vandor.Wire;

namespace Vandor.Game;

/// <summary>
/// The signed-in player's saved games beside the one the game keeps in step ("slots"): the list, and what the
/// player asks of it. Loading names the slot's level and coins and asks first; the game played now is kept as a
/// new slot before the loaded one replaces it, so nothing earned goes (with no slot free, nothing is loaded and
/// the player is told why). Saving as new writes the game played now; saving over a slot and deleting one ask
/// first, naming what the slot holds. A slot is read and checked as any loaded save is: an empty one or one the
/// machine cannot play is refused with a sentence and nothing changes. After each question or action the list
/// comes back, but after a load.
/// </summary>
public sealed class SavedGameSlots
{
    /// <summary>Saved games the list shows at most: the service's room, the game kept in step included.</summary>
    public const int MaxShown = 3;

    public const string LoadCaption = "Load";
    public const string SaveOverCaption = "Save over";
    public const string DeleteCaption = "Delete";
    public const string CancelCaption = "Cancel";

    /// <summary>{0} the slot, {1} its level, {2} its coins; {3}, {4} the game played now; {5} the slot it is kept as.</summary>
    public const string LoadQuestionFormat =
        "Load {0}: level {1}, {2} coins? The game you are playing now (level {3}, {4} coins) is kept as {5}.";

    /// <summary>{0} the slot; {1}, {2} the game played now.</summary>
    public const string NoRoomFormat =
        "{0} was not loaded: no saved game is free to keep the game you are playing now (level {1}, {2} coins). Save it over a saved game or delete one first.";

    public const string EmptyFormat = "{0} is empty: there is nothing to load.";
    public const string UnusableFormat = "{0} does not hold a game this machine can play, so it was not loaded. Nothing changed.";

    /// <summary>{0} the slot, {1} its level, {2} its coins; {3} where the game played before went.</summary>
    public const string LoadedFormat = "{0} now plays: level {1}, {2} coins. The game you were playing is kept as {3}.";

    /// <summary>{0}, {1} the game played now; {2} the slot; {3} what it holds.</summary>
    public const string SaveOverQuestionFormat = "Save the game you are playing now (level {0}, {1} coins) over {2} ({3})?";

    /// <summary>{0} the slot; {1} what it holds.</summary>
    public const string DeleteQuestionFormat = "Delete {0} ({1})? It cannot be brought back.";

    public const string ChangedElsewhereFormat = "{0} was changed on another computer meanwhile, so nothing was written over it.";

    /// <summary>What a slot holds, for the questions.</summary>
    public const string HoldsFormat = "level {0}, {1} coins";
    public const string HoldsNothing = "empty";
    public const string HoldsUnusable = "a game this machine cannot play";

    /// <summary>What a slot's description says it holds, for the list (stored text: invariant).</summary>
    public const string DescriptionFormat = "Level {0}, {1:#,##0} coins";

    public const string LoadFailed = "The saved game could not be loaded";
    public const string SaveFailed = "The game could not be saved";
    public const string DeleteFailed = "The saved game could not be deleted";

    private readonly PlaySession _session;
    private readonly ProgressStorage _storage;
    private readonly Func<IGameService> _service;
    private readonly Func<DialogPanel?> _dialog;
    private readonly Action<Action> _betweenSeries;
    private readonly Action<StatePair> _install;

    /// <param name="session">The play saved into slots and replaced by a loaded one.</param>
    /// <param name="storage">The blobs' enciphering (under the signed-in player's id, as the cloud save's).</param>
    /// <param name="service">The game service in use now.</param>
    /// <param name="dialog">Where questions and notices are shown; none: nothing that needs one is done.</param>
    /// <param name="betweenSeries">Runs an action now between series, or once the running series has ended.</param>
    /// <param name="install">Installs a loaded slot as the player's state and saves it as the game played now.</param>
    public SavedGameSlots(PlaySession session, ProgressStorage storage, Func<IGameService> service, Func<DialogPanel?> dialog,
        Action<Action> betweenSeries, Action<StatePair> install)
    {
        _session = session ?? throw new ArgumentNullException(nameof(session));
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _service = service ?? throw new ArgumentNullException(nameof(service));
        _dialog = dialog ?? throw new ArgumentNullException(nameof(dialog));
        _betweenSeries = betweenSeries ?? throw new ArgumentNullException(nameof(betweenSeries));
        _install = install ?? throw new ArgumentNullException(nameof(install));
    }

    /// <summary>An action the player asked for did not reach its end (the argument says which, for the notices).</summary>
    public event Action<string>? ActionFailed;

    private IGameService Service => _service();

    /// <summary>The player's language when a question or notice is written; English without it.</summary>
    public Func<TextCatalogue>? Texts { get; init; }

    private TextCatalogue Words => Texts?.Invoke() ?? Languages.BuiltInEnglish;

    /// <summary>The list's title for <paramref name="user"/>.</summary>
    public static string TitleFor(string user) => user + "'s saves";

    /// <summary>A saved game's name as the player reads it: "Save 2" for "Save-2".</summary>
    public static string DisplayName(string name) => name.Replace('-', ' ').Replace('_', ' ');

    /// <summary>The description a slot is written with: what it holds, for the list.</summary>
    public static string DescriptionOf(int level, decimal coins) =>
        string.Format(CultureInfo.InvariantCulture, DescriptionFormat, level, decimal.Truncate(Math.Max(coins, 0m)));

    /// <summary>Shows the list; the service's failure to show it is a notice.</summary>
    public void Show()
    {
        if (!Service.IsAuthenticated || !Service.SupportsSavedGames)
            return;
        Service.ShowSavedGamesList(Words.Format("savedgames.title", Service.UserName), MaxShown, allowCreate: true, allowDelete: true, OnChosen);
    }

    private void OnChosen(SavedGameSelectStatus status, SavedGameMetadata? game)
    {
        switch (status)
        {
            case SavedGameSelectStatus.SavedGameSelected when game is not null:
                Load(game.Name);
                break;
            case SavedGameSelectStatus.SaveAsNewRequested when game is not null:
                SaveInto(game.Name, saved => Finish(saved, SaveFailed, game.Name));
                break;
            case SavedGameSelectStatus.SaveOverRequested when game is not null:
                AskSaveOver(game.Name);
                break;
            case SavedGameSelectStatus.DeleteRequested when game is not null:
                AskDelete(game.Name);
                break;
            case SavedGameSelectStatus.UserClosedUI:
                break;
            default:
                ActionFailed?.Invoke(PlayerNotices.SavedGamesFailed);
                break;
        }
    }

    private void Load(string name) => WithSlot(name, LoadFailed, (dialog, slot) =>
    {
        if (slot.Pair is not { } pair)
        {
            Tell(dialog, Format(slot.IsEmpty ? EmptyFormat : UnusableFormat, DisplayName(name)));
            return;
        }
        Service.ListSavedGames((listed, games) =>
        {
            if (listed != SavedGameRequestStatus.Success)
            {
                ActionFailed?.Invoke(LoadFailed);
                return;
            }
            var (level, coins) = (_session.Level, Coins(_session.GameState.Coins));
            if (!SavedGamesListFlow.HasRoomForNew(games, MaxShown))
            {
                Tell(dialog, Format(NoRoomFormat, DisplayName(name), level, coins));
                return;
            }
            var keepAs = WireRules.FirstFreeSavedGameName(n => games.Any(g => g.Name == n));
            var (slotLevel, slotCoins) = (PlaySession.LevelOf(pair.IsmState), Coins(pair.GameState.Coins));
            dialog.Ask(Format(LoadQuestionFormat, DisplayName(name), slotLevel, slotCoins, level, coins, DisplayName(keepAs)),
                LoadCaption, () => KeepThenLoad(dialog, keepAs, name, pair), CancelCaption, Show);
        });
    });

    // The game played now goes into a slot of its own first; only once it is there does the loaded one replace it.
    private void KeepThenLoad(DialogPanel dialog, string keepAs, string name, StatePair pair) =>
        SaveInto(keepAs, kept =>
        {
            if (kept != SavedGameRequestStatus.Success)
            {
                ActionFailed?.Invoke(LoadFailed);
                return;
            }
            _betweenSeries(() =>
            {
                _install(pair);
                dialog.Tell(Format(LoadedFormat, DisplayName(name), _session.Level, Coins(_session.GameState.Coins), DisplayName(keepAs)));
            });
        });

    private void AskSaveOver(string name) => WithSlot(name, SaveFailed, (dialog, slot) =>
        dialog.Ask(Format(SaveOverQuestionFormat, _session.Level, Coins(_session.GameState.Coins), DisplayName(name), Holds(slot)),
            SaveOverCaption, () => SaveInto(name, saved => Finish(saved, SaveFailed, name)), CancelCaption, Show));

    private void AskDelete(string name) => WithSlot(name, DeleteFailed, (dialog, slot) =>
        dialog.Ask(Format(DeleteQuestionFormat, DisplayName(name), Holds(slot)), DeleteCaption,
            () => Service.DeleteSavedGame(name, deleted => Finish(deleted, DeleteFailed, name)), CancelCaption, Show));

    /// <summary>
    /// Reads the slot, then asks or tells about it: the question names what the slot holds, and a write over it
    /// replaces the very copy read. The game kept in step is the game played now: nothing is done with it.
    /// </summary>
    private void WithSlot(string name, string failure, Action<DialogPanel, Slot> then)
    {
        if (name == CloudSync.CloudFileName || _dialog() is not { } dialog)
            return;
        Peek(name, slot =>
        {
            if (slot.WasRead)
                then(dialog, slot);
            else
                ActionFailed?.Invoke(failure);
        });
    }

    // A done action shows the list again; a failed one says so (a slot changed elsewhere, by name).
    private void Finish(SavedGameRequestStatus status, string failure, string name)
    {
        if (status == SavedGameRequestStatus.Success)
            Show();
        else if (status == SavedGameRequestStatus.ConflictError && _dialog() is { } dialog)
            Tell(dialog, Format(ChangedElsewhereFormat, DisplayName(name)));
        else
            ActionFailed?.Invoke(failure);
    }

    /// <summary>Writes the game played now into the slot <paramref name="name"/> (new, or over the copy last read here).</summary>
    private void SaveInto(string name, Action<SavedGameRequestStatus> onSaved) =>
        Service.OpenSavedGame(name, SavedGameDataSource.ReadNetworkOnly, SavedGameConflictStrategy.UseLongestPlaytime, (status, game) =>
        {
            if (status != SavedGameRequestStatus.Success || game is null || _storage.SaveToMem(true) is not { } bytes)
            {
                onSaved(status == SavedGameRequestStatus.Success ? SavedGameRequestStatus.InternalError : status);
                return;
            }
            Service.CommitUpdate(game, DescriptionOf(_session.Level, _session.GameState.Coins), bytes, (committed, _) => onSaved(committed));
        });

    /// <summary>Reads a slot and checks it as any loaded save: its pair only when the machine can play it as it is.</summary>
    private void Peek(string name, Action<Slot> onPeeked) =>
        Service.OpenSavedGame(name, SavedGameDataSource.ReadNetworkOnly, SavedGameConflictStrategy.UseLongestPlaytime, (status, game) =>
        {
            if (status != SavedGameRequestStatus.Success || game is null)
            {
                onPeeked(new Slot(WasRead: false, IsEmpty: false, null));
                return;
            }
            Service.ReadSavedGame(game, (read, data) =>
            {
                if (read != SavedGameRequestStatus.Success)
                    onPeeked(new Slot(WasRead: false, IsEmpty: false, null));
                else
                    onPeeked(new Slot(WasRead: true, IsEmpty: data.Length == 0, data.Length == 0 ? null : Playable(data)));
            });
        });

    private StatePair? Playable(byte[] data)
    {
        StatePair pair;
        try
        {
            pair = _storage.LoadMem(data, true);
        }
#pragma warning disable CA1031 // bytes that fail to decipher are a slot that cannot be loaded, answered like any other
        catch (Exception)
#pragma warning restore CA1031
        {
            return null;
        }
        return pair.GameState.IsValid && _session.CanInstall(pair.IsmState) ? pair : null;
    }

    private string Holds(Slot slot) => slot.Pair is { } pair
        ? Format(HoldsFormat, PlaySession.LevelOf(pair.IsmState), Coins(pair.GameState.Coins))
        : Words.FromEnglish(slot.IsEmpty ? HoldsNothing : HoldsUnusable);

    // Coins as the HUD counts them, in the player's language.
    private string Coins(decimal coins) => Words.Number(coins);

    // A refusal is told, and the list comes back for the player's next choice.
    private void Tell(DialogPanel dialog, string notice) => dialog.Tell(notice, onClosed: Show);

    // The English sentence in the player's language (the catalogue holds each word for word), filled in its culture.
    private string Format(string format, params object[] args) => string.Format(Words.Culture, Words.FromEnglish(format), args);

    /// <summary>A slot as read: whether it could be read, whether it was empty, and its pair when the machine can play it.</summary>
    private sealed record Slot(bool WasRead, bool IsEmpty, StatePair? Pair);
}
