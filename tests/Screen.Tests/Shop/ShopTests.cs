/*
 * Tests the shop on the shipped machine with the short price ladders of ShopFixture: its layout,
 * purchases, price limits and refreshes. Each test builds its own fixture, which opens the shop,
 * then sets the coins and finds a button by the step it sells. The buttons' states follow the
 * coins only when the shop is opened or something is bought, so a test that changes the coins has
 * to reopen the shop, as SetCoins does.
 */
using System.Numerics;
using Vandor.Engine;
using ZanthSlotsLib;

namespace Vandor.Screen.Tests.Shop;

public sealed class ShopTests
{
    /// <summary>
    /// The size shared by buttons, payout cells and most labels; columns repeat every 350 and rows
    /// every 200, which leaves a gap of 10 between neighbours.
    /// </summary>
    private static readonly Vector2 Cell = new(340, 190);

    private static (Vector2 Position, Vector2 Size) PlaceOf(Component c)
    {
        var rt = c.GetComponent<RectTransform>()!;
        return (rt.AnchoredPosition, rt.SizeDelta);
    }

    /// <summary>
    /// Takes direct children only, in child order, which the index checks below rely on.
    /// </summary>
    private static List<GameObject> Children(RectTransform content, string name) =>
        content.Transform.Children.Select(t => t.GameObject).Where(g => g.Name == name).ToList();

    [Fact]
    public void Five_reels_and_eleven_symbols_lay_out_the_grid_of_buttons_labels_icons_cells_and_rules()
    {
        using var f = new ShopFixture();
        var symbols = f.Ism.GetSymbols().ToList();
        Assert.Equal(11, symbols.Count);
        // The last symbol column starts at 500 + 350 · 10 = 4000 and is 340 wide, so a width of
        // 4360 leaves a margin of 20, as on the left.
        Assert.Equal(new Vector2(4360, 1470), f.Content.SizeDelta);
        Assert.Equal(1f, f.View.VerticalNormalizedPosition);

        // Buttons in creation order: bonus, counts 5 to 2, all, then one per symbol.
        var buttons = f.Slots.MultBtns;
        // One bonus, four counts, one for all wins and eleven symbols make 17.
        Assert.Equal(17, buttons.Count);
        Assert.True(buttons[0].Descriptor!.IsBonus);
        Assert.Equal((new Vector2(380, 20), Cell), PlaceOf(buttons[0]));
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(5 - i, buttons[1 + i].Descriptor!.Cnt);
            Assert.Equal((new Vector2(20, 220 + (200 * i)), Cell), PlaceOf(buttons[1 + i]));
        }
        Assert.True(buttons[5].Descriptor!.IsAll);
        Assert.Equal((new Vector2(85, 1055), Cell), PlaceOf(buttons[5]));
        for (var s = 0; s < symbols.Count; s++)
        {
            // The same object, not an equal one: the button sells a step of the very symbol the
            // machine holds.
            Assert.Same(symbols[s], buttons[6 + s].Descriptor!.Symbol);
            Assert.Equal((new Vector2(500 + (350 * s), 1020), Cell), PlaceOf(buttons[6 + s]));
        }
        Assert.All(buttons, b => Assert.Contains(b.Descriptor, f.Ism.MultDescrList));

        var labels = Children(f.Content, "SymCntText").Select(g => g.GetComponent<UiText>()!).ToList();
        Assert.Equal(["Bonus", "5X", "4X", "3X", "2X", "All"], labels.Select(l => l.Text));
        Assert.Equal((new Vector2(25, 20), Cell), PlaceOf(labels[0]));
        Assert.Equal((new Vector2(365, 420), new Vector2(120, 190)), PlaceOf(labels[2]));
        Assert.Equal((new Vector2(85, 1250), Cell), PlaceOf(labels[5]));
        Assert.Equal(TextAlignment.Bottom, labels[5].Alignment);

        var sheet = f.Engine.Scene.Assets.Get<SpriteSheet>(SlotsManager.SymbolSprites);
        var icons = Children(f.Content, "SymIcon").Select(g => g.GetComponent<Image>()!).ToList();
        Assert.Equal(symbols.Select(s => sheet[f.Slots.CellOf(s.Name)]), icons.Select(i => i.Sprite));
        // An icon is 250 wide in a column of 340, so it is centred by (340 - 250) / 2 = 45 from
        // the column's 500.
        Assert.Equal((new Vector2(545 + 350, 1215), new Vector2(250, 250)), PlaceOf(icons[1]));

        // Cells symbol by symbol, counts ascending, each on its count's row: 2 at y 820 up to 5 at 220.
        var cells = f.Slots.PayoutTexts;
        // Eleven symbols with four counts each. Index 4 is therefore the second symbol's count 2,
        // at x 500 + 350, and index 43 the last symbol's count 5, at x 4000.
        Assert.Equal(44, cells.Count);
        Assert.Equal(f.Ism.PayoutDescrList, cells.Select(c => c.Descriptor));
        Assert.Equal((new Vector2(850, 820), Cell), PlaceOf(cells[4]));
        Assert.Equal((new Vector2(4000, 220), Cell), PlaceOf(cells[43]));

        // The horizontal rules come first, five of them across the full width; then one vertical
        // rule stands 5 left of each symbol column and runs from y 215 to the bottom, 1470 - 215 =
        // 1255.
        var rules = Children(f.Content, "MultPanelLine").Select(g => PlaceOf(g.GetComponent<RectTransform>()!)).ToList();
        Assert.Equal(new float[] { 215, 415, 615, 815, 1015 }.Select(y => (new Vector2(0, y), new Vector2(4360, 5))), rules.Take(5));
        Assert.Equal(Enumerable.Range(0, 11).Select(i => (new Vector2(495 + (350 * i), 215), new Vector2(5, 1255))), rules.Skip(5));

        var border = Assert.Single(Children(f.Content, "borderLine"));
        Assert.Equal(SlotsManager.UiLayer, border.Layer);
        var line = border.GetComponent<LineRenderer>()!;
        // Four corners are enough because the line loops back to the first; they are relative to
        // the object, so the border moves with the scrolled content.
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(0, 1470, 0), new Vector3(4360, 1470, 0), new Vector3(4360, 0, 0)], line.Positions.ToArray());
        Assert.True(line.Loop);
        Assert.False(line.UseWorldSpace);
        Assert.Equal(10, line.WidthMultiplier);
        Assert.Equal(new Color(230 / 255f, 25 / 255f, 75 / 255f), line.StartColor);
        Assert.Equal(Material.SpritesDefault, line.Material!.ShaderName);
    }

    /// <summary>
    /// With 1000 coins everything is affordable at first. Buying Eggs for 100 leaves 900, which
    /// puts two other buttons out of reach, so the test can see that a purchase refreshes more than
    /// the button pressed.
    /// </summary>
    [Fact]
    public void A_purchase_takes_the_price_applies_the_step_and_refreshes_every_button_and_cell()
    {
        using var f = new ShopFixture();
        f.SetCoins(1000m);
        var eggs = f.ButtonFor(d => d.Symbol?.Name == "Eggs");
        var all = f.ButtonFor(d => d.IsAll);
        var bonus = f.ButtonFor(d => d.IsBonus);
        Assert.Equal("x2\n$100", ShopFixture.Caption(eggs));
        Assert.True(all.GetComponent<Button>()!.Interactable);
        Assert.True(bonus.GetComponent<Button>()!.Interactable);
        var eggsCells = f.Slots.PayoutTexts.Where(c => c.Descriptor!.Symbol.Name == "Eggs").ToList();
        Assert.Equal(["-", "10", "40", "100"], eggsCells.Select(ShopFixture.TextOf));
        // Empties the log so that the purchase's own click is the single clip found below.
        f.Engine.Audio.ClearLog();

        eggs.GetComponent<Button>()!.Click();

        Assert.Equal(900m, f.Manager.GameState.Coins);
        Assert.Equal("900", f.Slots.CashText!.Text);
        // The descriptor has moved on to the next step for sale, factor 3 for 300, while the cells
        // below carry the factor 2 just bought.
        Assert.Equal((3, 300m), (eggs.Descriptor!.Mult, eggs.Descriptor.Cost));
        Assert.Equal("x3\n$300", ShopFixture.Caption(eggs));
        Assert.All(eggsCells, c => Assert.Equal(2, c.Descriptor!.SymMult));
        Assert.Equal(["-", "20", "80", "200"], eggsCells.Select(ShopFixture.TextOf));
        // The coins no longer cover the all-wins (950) and bonus (1000) prices: both went inactive.
        Assert.False(all.GetComponent<Button>()!.Interactable);
        Assert.False(bonus.GetComponent<Button>()!.Interactable);
        Assert.Equal("ButtonClick", SlotSceneFixture.ClipName(Assert.Single(f.Engine.Audio.Played).ClipName));
        Assert.Same(f.Scene.AudioSource, eggs.GetComponent<Vandor.Game.ButtonTapSound>()!.AudioSource);

        // Cells show what the rows pay now, all factors included.
        f.ButtonFor(d => d.Cnt == 4).GetComponent<Button>()!.Click();
        Assert.Equal("160", ShopFixture.TextOf(eggsCells[2]));
        Assert.All(f.Slots.PayoutTexts, c => Assert.Equal(
            c.Descriptor!.Payout == 0 ? "-" : MultBtnController.FormatCost(c.Descriptor.Payout), ShopFixture.TextOf(c)));
    }

    /// <summary>
    /// The bonus step costs 1000: with exactly that the player buys and is left with 0, with 999
    /// the click changes neither coins nor factor.
    /// </summary>
    [Theory]
    [InlineData(1000, true)]
    [InlineData(999, false)]
    public void A_price_equal_to_the_coins_is_buyable_and_one_coin_more_is_not(int coins, bool buyable)
    {
        using var f = new ShopFixture();
        f.SetCoins(coins);
        var bonus = f.ButtonFor(d => d.IsBonus).GetComponent<Button>()!;
        // Read from the machine rather than written as a number, since the fixture prices the step
        // just above whatever factor the shipped file sets.
        var before = f.Ism.BonusMult;
        Assert.Equal(buyable, bonus.Interactable);

        // Through the pointer, as the player buys.
        var rect = bonus.GetComponent<RectTransform>()!.Rect;
        // The click goes in as input at the button's centre, so it takes effect only as the
        // following frames run.
        f.Engine.Input.Click(rect.Center);
        f.Engine.Step();
        f.Engine.Step();

        Assert.Equal(buyable ? 0m : coins, f.Manager.GameState.Coins);
        Assert.Equal(buyable ? before + 1 : before, f.Ism.BonusMult);
    }

    /// <summary>
    /// Eggs has two steps (100 and 300) and Bacon one (100), so three purchases use up both ladders
    /// and cost 500 in all.
    /// </summary>
    [Fact]
    public void An_exhausted_ladder_shows_completed_and_stays_inactive_however_rich_the_player()
    {
        using var f = new ShopFixture();
        f.SetCoins(1_000_000m);
        var eggs = f.ButtonFor(d => d.Symbol?.Name == "Eggs");
        var bacon = f.ButtonFor(d => d.Symbol?.Name == "Bacon");

        eggs.GetComponent<Button>()!.Click();
        Assert.Equal("x3\n$300", ShopFixture.Caption(eggs));
        eggs.GetComponent<Button>()!.Click();
        bacon.GetComponent<Button>()!.Click();

        Assert.Equal(1_000_000m - 100 - 300 - 100, f.Manager.GameState.Coins);
        Assert.All(new[] { eggs, bacon }, b =>
        {
            Assert.Equal(MultBtnController.CompletedText, ShopFixture.Caption(b));
            Assert.False(b.GetComponent<Button>()!.Interactable);
        });
        // Refilling the coins also reopens the shop, so the button is judged afresh and still
        // stays off.
        f.SetCoins(1_000_000m);
        Assert.False(eggs.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Coins_won_after_a_refresh_show_only_when_the_shop_is_opened_again()
    {
        using var f = new ShopFixture();
        var all = f.ButtonFor(d => d.IsAll).GetComponent<Button>()!;
        Assert.False(all.Interactable);

        // Added straight to the state, because the fixture's SetCoins would reopen the shop and so
        // refresh the buttons.
        f.Manager.GameState.AddCoins(ShopFixture.AllPrice);
        f.Engine.Step();
        Assert.False(all.Interactable);

        // Hiding and showing the view is the reopening that makes the buttons look at the coins
        // again.
        f.View.GameObject.SetActive(false);
        f.View.GameObject.SetActive(true);
        Assert.True(all.Interactable);
        Assert.Equal("x2\n$950", all.Label!.Text);
    }
}
