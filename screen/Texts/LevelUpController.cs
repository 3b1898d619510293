using System.Globalization;
using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>The level-up panel: what the level before and after a series gives. Scene settings: the eight texts.</summary>
public sealed class LevelUpController : Component
{
    public UiText? LvlFrom;
    public UiText? LvlTo;
    public UiText? MaxSpinsFrom;
    public UiText? MaxSpinsTo;
    public UiText? AutoSpinsFrom;
    public UiText? AutoSpinsTo;
    public UiText? MultFrom;
    public UiText? MultTo;

    public void SetData(int lvlFrom, int lvlTo, int maxSpinsFrom, int maxSpinsTo, int autoSpinsFrom, int autoSpinsTo,
        int multFrom, int multTo)
    {
        Set(LvlFrom, Digits(lvlFrom));
        Set(LvlTo, Digits(lvlTo));
        Set(MaxSpinsFrom, Digits(maxSpinsFrom));
        Set(MaxSpinsTo, Digits(maxSpinsTo));
        Set(AutoSpinsFrom, Digits(autoSpinsFrom));
        Set(AutoSpinsTo, Digits(autoSpinsTo));
        Set(MultFrom, Digits(multFrom) + "X");
        Set(MultTo, Digits(multTo) + "X");
    }

    /// <summary>Closes the panel; bind the panel's close control to it.</summary>
    public void Close() => GameObject.SetActive(false);

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Set(UiText? text, string value)
    {
        if (text is not null)
            text.Text = value;
    }
}
