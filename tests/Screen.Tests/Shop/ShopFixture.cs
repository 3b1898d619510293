using Vandor.App;
using Vandor.Engine;
using Vandor.Engine.Headless;
using Vandor.Game;
using ZanthSlotsLib;

namespace Vandor.Screen.Tests.Shop;

/// <summary>
/// The shipped machine (five reels, eleven shop symbols) in a headless scene whose screen has a shop view,
/// with price ladders small enough to read: every symbol 2 for 100 (Eggs then 3 for 300), count c 2 for
/// 50 + c, the bonus one above the machine's own factor for 1000 and all wins 2 for 950. The shop is built by the first frame.
/// </summary>
internal sealed class ShopFixture : IDisposable
{
    public const decimal SymbolPrice = 100m;
    public const decimal EggsSecondPrice = 300m;
    public const decimal BonusPrice = 1000m;
    public const decimal AllPrice = 950m;

    private readonly string _folder;

    public ShopFixture()
    {
        _folder = Path.Combine(Path.GetTempPath(), "shop-" + Guid.NewGuid().ToString("N"));
        Engine = new HeadlessEngine(_folder, new AssetStore(ShippedAssets.Folder()));
        Engine.Scene.Assets.Add(SlotSceneFixture.CostFile, CostFile(ShippedAssets.Machine()));
        Scene = SlotSceneFixture.BuildShippedScene(Engine, new Random(1));
        Engine.Step();
        // The shop's drawer opens as the player opens it.
        Scene.Hud.ShopBtn.Click();
        Engine.Step();
    }

    public HeadlessEngine Engine { get; }
    public SlotSceneParts Scene { get; }
    public ScrollRect View => Scene.Overlay.ShopScroll;
    public SlotsManager Slots => Scene.SlotScreen;
    public GameManager Manager => Scene.Manager;
    public IncrementalSlotMachine Ism => Slots.IncrSlotMachine;
    public RectTransform Content => View.Content!;

    /// <summary>Gives the player <paramref name="coins"/> and reopens the shop, which refreshes its buttons.</summary>
    public void SetCoins(decimal coins)
    {
        var s = Manager.GameState;
        Manager.GameState = new GameState(s.Spins, coins, s.TotalCoins, s.TimeStamp);
        View.GameObject.SetActive(false);
        View.GameObject.SetActive(true);
    }

    public MultBtnController ButtonFor(Func<MultDescr, bool> which) => Slots.MultBtns.Single(b => which(b.Descriptor!));

    public static string Caption(MultBtnController b) => b.GetComponent<Button>()!.Label!.Text;

    public static string TextOf(PayoutTextController cell) => cell.GetComponent<UiText>()!.Text;

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static byte[] CostFile(SlotMachine sm) => SmallMachine.CostFile(sm, w =>
    {
        var eggs = sm.Symbols.ToList().FindIndex(s => s.Name == "Eggs");
        w.Write(sm.Symbols.Count + 1);
        for (var i = 0; i < sm.Symbols.Count; i++)
            Step(w, i, 2, SymbolPrice);
        Step(w, eggs, 3, EggsSecondPrice);
        w.Write(sm.Reels.Count - 1);
        for (var cnt = 2; cnt <= sm.Reels.Count; cnt++)
            Step(w, cnt, 2, 50 + cnt);
        // The free-spin factor starts at the machine's own, so its one step lies just above that.
        w.Write(1);
        w.Write((int)sm.BonusMultiplier + 1);
        w.Write(BonusPrice);
        w.Write(1);
        w.Write(2);
        w.Write(AllPrice);
    });

    private static void Step(BinaryWriter w, int key, int factor, decimal cost)
    {
        w.Write(key);
        w.Write(factor);
        w.Write(cost);
    }
}
