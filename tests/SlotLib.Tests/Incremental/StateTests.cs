/*
 * Covers saving and restoring what a player has reached: factors, experience, and the descriptors
 * and rows that follow from them. Snapshot turns a layer into one string, so two layers, or one
 * layer before and after a call, can be compared as a whole. The tests restore a played state on a
 * second layer with the same ladders, lower a factor, and pass states that SetState must refuse.
 */
namespace ZanthSlotsLib.Tests.Incremental;

public class StateTests
{
    private static IncrementalSlotMachine WithLadders()
    {
        var sm = Layers.Machine();
        return Layers.Load(sm, CostFile.For(sm, sym: [("A", 2, 10m), ("A", 3, 30m), ("S", 5, 50m)],
            cnt: [(3, 2, 20m), (3, 4, 40m)], bonus: [(4, 40m), (5, 50m)], all: [(2, 10m)]));
    }

    /// <summary>
    /// Takes in derived values as well as stored factors, so a restore that left descriptors or
    /// rows stale would show.
    /// </summary>
    private static string Snapshot(IncrementalSlotMachine ism)
    {
        var s = ism.GetState();
        return string.Join("|", Utils.Join(s.SymNames, ","), Utils.ToStr(s.SymMult, ",", ""), Utils.ToStr(s.SymCntMult, ",", ""),
            s.BonusMult, s.AllMult, s.Exp, Utils.Join(ism.MultDescrList, ","),
            Utils.Join(ism.PayoutDescrList.Select(r => (r.Symbol, r.Cnt, r.SymMult, r.CntMult, r.AllMult, r.LvlMult, r.Payout)), ","));
    }

    [Fact]
    public void The_default_state_is_every_index_and_count_at_one_and_the_machines_bonus_factor()
    {
        // Only A and S pay here, yet the state must cover B to F too: it is keyed by the machine's
        // symbols, not by the displayed ones.
        var sm = Layers.Machine("A B C D E F", "L,1\nCount,2,3,4,5\nA,0,0,0,1\nS,0,2");
        var state = IsmState.Default(sm);
        Assert.Equal(["S", "A", "B", "C", "D", "E", "F"], state.SymNames);
        Assert.Equal(Enumerable.Range(0, 7).Select(i => KeyValuePair.Create(i, 1)), state.SymMult);
        Assert.Equal([2, 3, 4, 5], state.SymCntMult.Keys);
        Assert.All(state.SymCntMult.Values, f => Assert.Equal(1, f));
        Assert.Equal((3, 1, 0m), (state.BonusMult, state.AllMult, state.Exp));
    }

    [Fact]
    public void The_default_state_is_the_state_of_a_freshly_loaded_layer()
    {
        var sm = Layers.Machine();
        var fresh = Layers.Load(sm).GetState();
        var def = IsmState.Default(sm);
        Assert.Equal(def.SymNames, fresh.SymNames);
        Assert.Equal(def.SymMult, fresh.SymMult);
        Assert.Equal(def.SymCntMult, fresh.SymCntMult);
        Assert.Equal((def.BonusMult, def.AllMult, def.Exp), (fresh.BonusMult, fresh.AllMult, fresh.Exp));
    }

    [Fact]
    public void A_state_restored_on_a_fresh_layer_reproduces_factors_experience_descriptors_and_rows()
    {
        var played = WithLadders();
        played.SetMult(played.Descr("A"));
        played.SetMult(played.Descr("S"));
        played.SetMult(played.CntDescr(3));
        played.SetMult(played.BonusDescr());
        played.SetMult(played.AllDescr());
        played.AddExp(350);

        var restored = WithLadders();
        restored.SetState(played.GetState());
        Assert.Equal(Snapshot(played), Snapshot(restored));
        // Three A: symbol, count and all factor 2 each and level factor 3 from 350 experience, so
        // 5 * 2 * 2 * 2 * 3 = 120.
        Assert.Contains("(A, 3, 2, 2, 2, 3, 120)", Snapshot(restored));
    }

    [Fact]
    public void Lowering_a_factor_reopens_a_completed_ladder()
    {
        var ism = WithLadders();
        ism.SetMult(ism.Descr("S"));
        Assert.True(ism.Descr("S").IsCompleted);
        // S has the single step 5. Back at factor 1 that step is above the factor again, so it is
        // offered again.
        ism.SetFactors(sym: [("S", 1)]);
        Assert.Equal((false, 5, 50m), (ism.Descr("S").IsCompleted, ism.Descr("S").Mult, ism.Descr("S").Cost));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the names, an extra index to add (-1 for
    /// none) and the exact exception type.
    /// </summary>
    public static TheoryData<string, string, int, Type> BadSymbols() => new()
    {
        { "an index outside the names", "S,A,B,C", 9, typeof(ArgumentOutOfRangeException) },
        { "a name the machine lacks", "S,Z,B,C", -1, typeof(InvalidOperationException) },
        { "two indexes naming one symbol", "S,A,A,C", -1, typeof(ArgumentException) },
    };

    [Theory]
    [MemberData(nameof(BadSymbols))]
    public void A_state_naming_a_symbol_badly_fails_before_anything_changes(string fault, string names, int extraIdx, Type error)
    {
        var ism = WithLadders();
        var before = Snapshot(ism);
        var s = ism.GetState();
        var symMult = new OrderedDictionary<int, int> { [0] = 5, [1] = 5, [2] = 5, [3] = 5 };
        if (extraIdx >= 0)
            symMult[extraIdx] = 5;
        // Factors, bonus, all and experience differ from the layer's own values, so a state
        // applied in part would change the snapshot.
        var bad = new IsmState([.. names.Split(',')], symMult, s.SymCntMult, 4, 2, 500m);
        var ex = Record.Exception(() => ism.SetState(bad));
        // Compares the exact type, because ArgumentOutOfRangeException is itself an
        // ArgumentException and the cases must stay distinct.
        Assert.True(ex?.GetType() == error, $"{fault}: {ex?.GetType().Name ?? "no error"}");
        Assert.Equal(before, Snapshot(ism));
    }

    [Fact]
    public void A_state_without_a_count_of_the_layer_fails_after_replacing_the_factors()
    {
        var ism = WithLadders();
        var s = ism.GetState();
        s.SymCntMult.Remove(4);
        Assert.Throws<KeyNotFoundException>(() => ism.SetState(new IsmState(s.SymNames, s.SymMult, s.SymCntMult, 4, 2, 500m)));
        // Unlike a badly named symbol, a missing count is met only after the new values are in
        // place, so the layer keeps them despite the exception.
        Assert.Equal(500m, ism.Exp);
        Assert.Equal(4, ism.BonusMult);
    }
}
