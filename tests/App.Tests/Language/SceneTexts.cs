using System.Text;
using Vandor.Engine;

namespace Vandor.App.Tests;

/// <summary>Every text of a built scene, shown or not, by its object's path.</summary>
internal static class SceneTexts
{
    public static IReadOnlyList<(string Path, UiText Text)> All(Scene scene)
    {
        var texts = new List<(string, UiText)>();
        foreach (var go in scene.Objects)
        {
            if (go.IsDestroyed || go.GetComponent<UiText>() is not { } text)
                continue;
            texts.Add((PathOf(go.Transform), text));
        }
        return texts;
    }

    public static string PathOf(Transform t)
    {
        var path = new StringBuilder(t.GameObject.Name);
        for (var p = t.Parent; p is not null; p = p.Parent)
            path.Insert(0, p.GameObject.Name + "/");
        return path.ToString();
    }

    /// <summary>One line per text, "path = text" with line breaks written as \n, in a stable order.</summary>
    public static string Listing(Scene scene) =>
        string.Join("\n", All(scene)
            .Select(t => $"{t.Path} = {t.Text.Text.Replace("\n", "\\n", StringComparison.Ordinal)}")
            .Order(StringComparer.Ordinal)) + "\n";
}
