using System.Globalization;
using Vandor.Engine;
using Vandor.Game.Tests.Services;
using ZanthSlotsLib;

namespace Vandor.Game.Tests.Manager;

/// <summary>
/// The saved games a player loads, saves into and deletes, through the manager and the local stand-in over a
/// real data folder: the list is the recording screen, the questions a real dialog.
/// </summary>
public sealed class SavedGameSlotsTests
{
    [Fact]
    public void A_new_save_holds_the_game_played_and_loading_it_names_its_level_and_coins_keeps_the_game_played_and_installs_it()
    {
        using var g = new SlotsGame();
        g.Play(level: 3, coins: 1234m);
        g.Choose(SavedGamesChoice.SaveNew);
        Assert.Equal((3, 1234m), g.Slot("Save-1"));
        Assert.Equal("Level 3, 1,234 coins", g.Listed("Save-1").Description);
        Assert.True(g.List.Showings >= 2); // the list came back with the new save

        g.Play(level: 5, coins: 1000m); // 2,234 coins now
        g.Choose(SavedGamesChoice.Load, "Save-1");
        Assert.Equal(Text(SavedGameSlots.LoadQuestionFormat, "Save 1", 3, "1,234", 5, "2,234", "Save 2"), g.Question.Message!.Text);
        Assert.Equal((5, 2234m), (g.F.Manager.Level, g.F.Manager.GameState.Coins)); // nothing yet
        g.Confirm();

        Assert.Equal((3, 1234m), (g.F.Manager.Level, g.F.Manager.GameState.Coins));
        Assert.Equal((3, 1234m), (g.F.Fake.Level, g.F.Fake.CashShown)); // the screen was told
        Assert.Equal((5, 2234m), g.Slot("Save-2")); // the game played before is kept
        Assert.Equal(1234m, ManagerFixture.ReadSave(g.F.CachePath).GameState.Coins); // and the loaded one is the game kept now
        Assert.Equal((3, 1234m), g.Slot(GameManager.CloudSaveName));
        Assert.Equal(Text(SavedGameSlots.LoadedFormat, "Save 1", 3, "1,234", "Save 2"), g.Question.Message!.Text);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("not a save")]
    [InlineData("another machine")]
    [InlineData("no room")]
    public void A_slot_that_cannot_be_loaded_is_refused_with_a_sentence_and_nothing_changes(string slot)
    {
        using var g = new SlotsGame();
        g.Play(level: 4, coins: 500m);
        var name = "Save-1";
        switch (slot)
        {
            case "empty":
                g.Write(name, [], "");
                break;
            case "not a save":
                g.Write(name, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17]);
                break;
            case "another machine":
                // A machine state naming symbols this machine lacks.
                var foreign = new IsmState(["Nope"], new() { [0] = 2 }, new() { [2] = 1 }, 1, 1, 0m);
                g.Write(name, ManagerFixture.Cipher.Encipher(new StatePair(foreign, new GameState(1m, 9m, 9m, ManagerFixture.Stamp())), g.F.Manager.GameService!.UserId));
                break;
            default:
                g.Choose(SavedGamesChoice.SaveNew);
                g.Choose(SavedGamesChoice.SaveNew); // Save-2: with the place the game kept in step takes, no room is left
                break;
        }
        var before = g.Files();

        // An empty row offers no Load; the manager refuses it all the same when asked.
        g.Choose(SavedGamesChoice.Load, name);

        var expected = slot switch
        {
            "empty" => Text(SavedGameSlots.EmptyFormat, "Save 1"),
            "no room" => Text(SavedGameSlots.NoRoomFormat, "Save 1", 4, "500"),
            _ => Text(SavedGameSlots.UnusableFormat, "Save 1"),
        };
        Assert.Equal(expected, g.Question.Message!.Text);
        Assert.False(g.Question.CancelButton!.GameObject.ActiveSelf); // told, not asked
        Assert.Equal((4, 500m), (g.F.Manager.Level, g.F.Manager.GameState.Coins));
        Assert.Equal(before, g.Files());
        var showings = g.List.Showings;
        g.Confirm();
        Assert.Equal(showings + 1, g.List.Showings); // OK brings the list back
        g.Choose(SavedGamesChoice.Load, name);
        g.Cancel();
        Assert.Equal(showings + 3, g.List.Showings); // and so does Esc
    }

    [Fact]
    public void Saving_over_a_slot_and_deleting_one_ask_first_naming_what_it_holds_and_cancel_changes_nothing()
    {
        using var g = new SlotsGame();
        g.Play(level: 2, coins: 100m);
        g.Choose(SavedGamesChoice.SaveNew);
        g.Play(level: 6, coins: 900m);

        g.Choose(SavedGamesChoice.SaveOver, "Save-1");
        Assert.Equal(Text(SavedGameSlots.SaveOverQuestionFormat, 6, "1,000", "Save 1", "level 2, 100 coins"), g.Question.Message!.Text);
        g.Cancel();
        Assert.Equal((2, 100m), g.Slot("Save-1"));
        g.Choose(SavedGamesChoice.SaveOver, "Save-1");
        g.Confirm();
        Assert.Equal((6, 1000m), g.Slot("Save-1"));

        g.Choose(SavedGamesChoice.Delete, "Save-1");
        Assert.Equal(Text(SavedGameSlots.DeleteQuestionFormat, "Save 1", "level 6, 1,000 coins"), g.Question.Message!.Text);
        g.Cancel();
        Assert.Contains("Save-1", g.List.Shown.Select(s => s.Name));
        g.Choose(SavedGamesChoice.Delete, "Save-1");
        g.Confirm();
        Assert.DoesNotContain("Save-1", g.List.Shown.Select(s => s.Name));
        Assert.Equal((6, 1000m), (g.F.Manager.Level, g.F.Manager.GameState.Coins)); // the game played goes on
    }

    [Fact]
    public void A_name_new_to_the_local_service_may_start_from_the_offline_progress_and_signing_in_to_it_again_asks_nothing()
    {
        using var g = new SlotsGame(signIn: false);
        g.Play(level: 2, coins: 300m);
        g.Prompt.Answers.Enqueue("Ann");
        g.F.Manager.LogIn();
        g.Pump();
        Assert.Equal(Text(GameManager.CarryQuestionFormat, "Ann", 2, "300"), g.Question.Message!.Text);
        g.Confirm();
        Assert.Equal((2, 300m), g.Slot(GameManager.CloudSaveName));

        g.F.Manager.LogIn(); // out
        g.Play(level: 3, coins: 1m);
        g.Prompt.Answers.Enqueue("ann");
        g.F.Manager.LogIn();
        g.Pump();
        Assert.False(g.Question.IsShown);
        Assert.Equal((2, 300m), (g.F.Manager.Level, g.F.Manager.GameState.Coins));
    }

    private static string Text(string format, params object[] args) => string.Format(CultureInfo.CurrentCulture, format, args);

    /// <summary>A game signed in to the local stand-in as "Ann", with the saved-games list and a question dialog.</summary>
    private sealed class SlotsGame : IDisposable
    {
        private readonly LatePoster _poster = new();

        public SlotsGame(bool signIn = true)
        {
            var folder = ManagerFixture.NewFolder();
            Service = new LocalGameService(folder, () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), _poster)
            {
                NamePrompt = Prompt,
                SavedGamesScreen = List,
            };
            F = new ManagerFixture(service: Service, beforeStart: engine =>
                _poster.Target = engine.Scene.CreateObject("Services").AddComponent<MainThreadDispatcher>(), folder: folder);
            Question = F.AddQuestionPanel();
            if (!signIn)
                return;
            Prompt.Answers.Enqueue("Ann");
            F.Manager.LogIn();
            Pump();
            Assert.True(Service.IsAuthenticated);
        }

        public ManagerFixture F { get; }
        public LocalGameService Service { get; }
        public ScriptedPrompt Prompt { get; } = new();
        public RecordingSavedGamesScreen List { get; } = new();
        public DialogPanel Question { get; }

        private LocalSavedGameStore Store => new(Path.Combine(F.Folder, "GameService", "players", Service.UserId, "saves"), () => DateTime.UnixEpoch);

        /// <summary>Sets the level and adds coins, as play would have.</summary>
        public void Play(int level, decimal coins)
        {
            F.Fake.Level = level;
            F.Manager.GameState.AddCoins(coins);
        }

        /// <summary>Opens the list and makes the choice on it, with the row named; then the frames that answer.</summary>
        public void Choose(SavedGamesChoice choice, string? row = null)
        {
            F.Manager.ShowSavedGamesUI();
            Pump();
            List.Choose(choice, row is null ? null : Listed(row));
            Pump();
        }

        public SavedGameMetadata Listed(string name) => List.Shown.Single(s => s.Name == name);

        public void Confirm()
        {
            Question.Confirm();
            Pump();
        }

        public void Cancel()
        {
            Question.Cancel();
            Pump();
        }

        /// <summary>The level and coins a slot holds.</summary>
        public (int Level, decimal Coins) Slot(string name)
        {
            var pair = ManagerFixture.Cipher.Decipher(Store.Read(name), Service.UserId, () => throw new InvalidDataException());
            return (PlaySession.LevelOf(pair.IsmState), pair.GameState.Coins);
        }

        public void Write(string name, byte[] data, string description = "Level 1, 0 coins") => Store.Write(name, description, data);

        /// <summary>Every file of the data folder with its bytes.</summary>
        public List<(string, string)> Files() => Directory.GetFiles(F.Folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => (p, Convert.ToHexString(File.ReadAllBytes(p)))).ToList();

        public void Pump()
        {
            for (var i = 0; i < 5; i++)
                F.Engine.Step();
        }

        public void Dispose()
        {
            var folder = F.Folder;
            F.Dispose();
            ManagerFixture.DeleteFolder(folder);
        }
    }

    private sealed class LatePoster : IMainThreadPoster
    {
        public IMainThreadPoster? Target { get; set; }

        public void Post(Action action) => Target!.Post(action);
    }
}
