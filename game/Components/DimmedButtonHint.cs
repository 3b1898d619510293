using Vandor.Engine;

namespace Vandor.Game;

/// <summary>The tag beside a dimmed button that says why it cannot be pressed, shown while the pointer is over it.</summary>
internal static class DimmedButtonHint
{
    /// <summary>The pointer is over <paramref name="button"/> while it is dimmed: the moment a reason is wanted.</summary>
    public static bool IsWanted(Button button) => button.IsPointerOver && !button.Interactable;

    /// <summary>Shows <paramref name="reason"/> in the tag, or hides the tag for null; writes only what changed.</summary>
    public static void Show(GameObject hint, UiText? text, string? reason)
    {
        if (reason is not null && text is not null && !ReferenceEquals(text.Text, reason))
            text.Text = reason;
        if (hint.ActiveSelf != reason is not null)
            hint.SetActive(reason is not null);
    }
}
