using System.Globalization;

namespace ZanthSlotsLib;

// The text dump for logs and the offline runs.
public sealed partial class IncrementalSlotMachine
{
    private const string StepSeparator = "\r\n";

    /// <summary>
    /// Eight sections between lines of dashes: the four price ladders one step per line, as the platform
    /// prints tuples ("(Eggs, 2, 100)"), the symbol and count factors as "key = value", then the bonus
    /// factor and the factor on all wins.
    /// </summary>
    public override string ToString()
    {
        var separator = Environment.NewLine + "-------------" + Environment.NewLine;
        return string.Join(separator,
            Utils.ToStr(_symMultCosts, StepSeparator, ""),
            Utils.ToStr(_symCntMultCosts, StepSeparator, ""),
            Utils.ToStr(_bonusMultCosts, StepSeparator, ""),
            Utils.ToStr(_allMultCosts, StepSeparator, ""),
            Utils.ToStr(_symMult, StepSeparator, ""),
            Utils.ToStr(_symCntMult, StepSeparator, ""),
            _bonusMult.ToString(CultureInfo.InvariantCulture),
            _allMult.ToString(CultureInfo.InvariantCulture));
    }
}
