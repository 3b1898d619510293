using System.Globalization;
using Vandor.Game;
using Vandor.Server.Tests.Support;

namespace Vandor.Server.Tests;

// The saved games beside the one kept in step, loaded, saved into and deleted by the game against the real service.
public sealed partial class ManagerFlowTests
{
    [LaneTheory, InlineData(Db.Sqlite), OnPostgres]
    public async Task Slots_are_saved_into_loaded_after_a_question_naming_their_level_and_coins_and_deleted_on_the_server(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        using var computer = new Computer(server.BaseAddress);
        using var run = computer.Start();
        var question = run.F.AddQuestionPanel();
        run.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: true));
        run.LogIn();

        run.F.Fake.Level = 3;
        run.F.Manager.GameState.AddCoins(1234m);
        run.ChooseSlot(SavedGamesChoice.SaveNew);
        Assert.Equal((3, 1234m), run.Slot("Save-1"));

        run.F.Fake.Level = 5;
        run.F.Manager.GameState.AddCoins(1000m);
        run.ChooseSlot(SavedGamesChoice.Load, "Save-1");
        run.PumpUntil(() => question.IsShown);
        Assert.Equal(Text(SavedGameSlots.LoadQuestionFormat, "Save 1", 3, "1,234", 5, "2,234", "Save 2"), question.Message!.Text);
        question.Confirm();
        run.PumpUntil(() => run.F.Manager.GameState.Coins == 1234m && question.IsShown);
        Assert.Equal(3, run.F.Manager.Level);
        Assert.Equal((5, 2234m), run.Slot("Save-2"));
        run.PumpUntil(() => run.Slot(GameManager.CloudSaveName) == (3, 1234m)); // the loaded game is the one kept in step
        question.Confirm(); // the notice

        // Over a slot read just before: replaced. Deleted: gone from the server's list.
        run.ChooseSlot(SavedGamesChoice.SaveOver, "Save-2");
        run.PumpUntil(() => question.IsShown);
        Assert.Equal(Text(SavedGameSlots.SaveOverQuestionFormat, 3, "1,234", "Save 2", "level 5, 2,234 coins"), question.Message!.Text);
        question.Confirm();
        run.PumpUntil(() => run.Slot("Save-2") == (3, 1234m));
        run.ChooseSlot(SavedGamesChoice.Delete, "Save-1");
        run.PumpUntil(() => question.IsShown);
        question.Confirm();
        run.PumpUntil(() => run.Saves.Shown.All(g => g.Name != "Save-1"));
        Assert.Equal(["Save-2", GameManager.CloudSaveName], run.Saves.Shown.Select(g => g.Name).Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task A_slot_another_computer_wrote_after_this_one_read_it_is_not_written_over_and_the_player_is_told()
    {
        await using var server = await TestServer.StartAsync(Db.Sqlite);
        using var firstComputer = new Computer(server.BaseAddress);
        using var secondComputer = new Computer(server.BaseAddress);
        using var a = firstComputer.Start();
        using var b = secondComputer.Start();
        var question = a.F.AddQuestionPanel();
        var other = b.F.AddQuestionPanel();
        a.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: true));
        a.LogIn();
        a.F.Manager.GameState.AddCoins(10m);
        a.ChooseSlot(SavedGamesChoice.SaveNew);
        b.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: false));
        b.LogIn();

        a.ChooseSlot(SavedGamesChoice.SaveOver, "Save-1"); // read here, asked, not yet answered
        a.PumpUntil(() => question.IsShown);
        b.F.Manager.GameState.AddCoins(500m); // its own game: nothing was kept in step yet
        b.ChooseSlot(SavedGamesChoice.SaveOver, "Save-1");
        b.PumpUntil(() => other.IsShown);
        other.Confirm();
        b.PumpUntil(() => b.Slot("Save-1").Coins == 500m);

        question.Confirm();
        a.PumpUntil(() => question.IsShown);
        Assert.Equal(Text(SavedGameSlots.ChangedElsewhereFormat, "Save 1"), question.Message!.Text);
        Assert.Equal(500m, a.Slot("Save-1").Coins);
    }

    [Theory]
    [InlineData(true, 4321)] // carried: the account starts from the offline progress, on any computer
    [InlineData(false, 0)] // declined: a new player, as ever
    public async Task A_new_account_can_start_from_the_offline_progress_and_another_computer_signing_in_shows_it(bool carry, int coinsThere)
    {
        await using var server = await TestServer.StartAsync(Db.Sqlite);
        using var firstComputer = new Computer(server.BaseAddress);
        using var secondComputer = new Computer(server.BaseAddress);
        using (var run = firstComputer.Start())
        {
            var question = run.F.AddQuestionPanel();
            run.F.Fake.Level = 4;
            run.F.Manager.GameState.AddCoins(4321m);
            run.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: true));
            run.F.Manager.LogIn();
            run.PumpUntil(() => question.IsShown);
            Assert.Equal(Text(GameManager.CarryQuestionFormat, "Ada", 4, "4,321"), question.Message!.Text);
            Assert.True(run.F.Manager.IsAutoSaveSuspended); // nothing is written before the answer
            if (carry)
                question.Confirm();
            else
                question.Cancel();
            run.PumpUntil(() => !run.F.Manager.IsAutoSaveSuspended);
            Assert.Equal(("Logout", "Ada"), run.F.Captions);
            Assert.Equal((carry ? 4 : 1, (decimal)coinsThere), (run.F.Manager.Level, run.F.Manager.GameState.Coins));
            run.Quit();
        }

        using (var run = secondComputer.Start())
        {
            run.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: false));
            run.LogIn();
            Assert.Equal((carry ? 4 : 1, (decimal)coinsThere), (run.F.Manager.Level, run.F.Manager.GameState.Coins));
        }

        // The offline progress stays on the first computer either way, for when the player signs out.
        Assert.Equal(4321m, ManagerFixture.ReadSave(Path.Combine(firstComputer.Folder, GameManager.LocalSaveFileName)).GameState.Coins);
    }

    [Fact]
    public async Task Signing_in_to_an_existing_account_or_with_no_offline_progress_asks_nothing()
    {
        await using var server = await TestServer.StartAsync(Db.Sqlite);
        using var computer = new Computer(server.BaseAddress);
        using var run = computer.Start();
        var question = run.F.AddQuestionPanel();
        run.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: true));
        run.LogIn(); // a new player offline: nothing to bring
        Assert.False(question.IsShown);
        run.LogIn();
        run.F.Manager.GameState.AddCoins(50m);
        run.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: false));
        run.LogIn(); // an account of old: its own progress, as ever
        Assert.False(question.IsShown);
        Assert.Equal(0m, run.F.Manager.GameState.Coins);
    }

    private static string Text(string format, params object[] args) => string.Format(CultureInfo.CurrentCulture, format, args);

    /// <summary>The saved-games list a test plays: what it shows, and the choice the test makes on it.</summary>
    private sealed class SavedGamesList : ISavedGamesScreen
    {
        private Action<SavedGamesChoice, SavedGameMetadata?>? _onChoice;

        public IReadOnlyList<SavedGameMetadata> Shown { get; private set; } = [];
        public int Showings { get; private set; }

        public void Show(string title, IReadOnlyList<SavedGameMetadata> games, bool allowCreate, bool allowDelete, Action<SavedGamesChoice, SavedGameMetadata?> onChoice)
        {
            (Shown, _onChoice) = (games, onChoice);
            Showings++;
        }

        public void Choose(SavedGamesChoice choice, string? name)
        {
            var onChoice = _onChoice!;
            _onChoice = null;
            onChoice(choice, name is null ? null : Shown.Single(g => g.Name == name));
        }
    }

    private sealed partial class Run
    {
        /// <summary>Opens the saved-games list, waits for it and makes the choice on the row named.</summary>
        public void ChooseSlot(SavedGamesChoice choice, string? name = null)
        {
            var showings = Saves.Showings;
            F.Manager.ShowSavedGamesUI();
            PumpUntil(() => Saves.Showings > showings);
            Saves.Choose(choice, name);
            if (choice == SavedGamesChoice.SaveNew)
                PumpUntil(() => Saves.Showings > showings + 1); // saved: the list comes back
        }

        /// <summary>The level and coins a slot on the server holds now.</summary>
        public (int Level, decimal Coins) Slot(string name)
        {
            var bytes = ReadCloud(name);
            if (bytes.Length == 0)
                return (0, 0m);
            var pair = ManagerFixture.Cipher.Decipher(bytes, Service.UserId, () => throw new InvalidDataException());
            return (PlaySession.LevelOf(pair.IsmState), pair.GameState.Coins);
        }
    }
}
