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

    /// <summary>Every placed run of a shown text that leaves its text's box (half a pixel of slack), as "path "run" runs out of box".</summary>
    public static IEnumerable<string> Misfits(Scene scene)
    {
        foreach (var text in scene.Objects.Select(o => o.GetComponent<UiText>()).OfType<UiText>().Where(t => t.IsActiveAndEnabled && t.Text.Length > 0))
        {
            var box = text.GetComponent<RectTransform>()!.Rect;
            foreach (var run in text.Placed.Where(p => !text.Runs[p.RunIndex].IsLineBreak))
            {
                var inside = run.Position.X >= box.X - 0.5f && run.Position.X + run.Width <= box.XMax + 0.5f
                    && run.Position.Y >= box.Y - 0.5f && run.Position.Y + run.Size <= box.YMax + 0.5f;
                if (!inside)
                    yield return $"{PathOf(text.Transform)} \"{text.RunText(run.RunIndex).ToString()}\" runs out of {box}";
            }
        }
    }

    /// <summary>One line per text, "path = text" with line breaks written as \n, in a stable order.</summary>
    public static string Listing(Scene scene) =>
        string.Join("\n", All(scene)
            .Select(t => $"{t.Path} = {t.Text.Text.Replace("\n", "\\n", StringComparison.Ordinal)}")
            .Order(StringComparer.Ordinal)) + "\n";
}
