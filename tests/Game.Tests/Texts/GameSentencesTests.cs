using System.Reflection;
using Vandor.Engine;

namespace Vandor.Game.Tests;

/// <summary>
/// The sentences the game layer writes in English reach the player's language through the catalogue, which
/// must hold each one word for word: a sentence edited here but not there would silently stay English.
/// </summary>
public sealed class GameSentencesTests
{
    public static TheoryData<string, string> Sentences()
    {
        var data = new TheoryData<string, string>();
        foreach (var type in new[] { typeof(ProgressTexts), typeof(SavedGameSlots) })
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral && f.FieldType == typeof(string)))
            {
                // The slot's stored description is data, written the same in every language.
                if (field.Name != nameof(SavedGameSlots.DescriptionFormat))
                    data.Add($"{type.Name}.{field.Name}", (string)field.GetRawConstantValue()!);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Sentences))]
    public void Every_sentence_is_in_the_catalogue_and_german_says_it_otherwise(string name, string english)
    {
        var german = TextCatalogue.Parse(Languages.German, Languages.CultureOf(Languages.German), File.ReadAllText(Path.Combine(RepoRoot(), "assets", "text", "de.json")), Languages.BuiltInEnglish);

        Assert.True(Languages.BuiltInEnglish.FromEnglish(english) == english && german.FromEnglish(english) != english, $"{name}: \"{english}\" has no German in the catalogue");
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "VandorSlots.sln")))
                return dir.FullName;
        }
        throw new InvalidOperationException("The tests run outside the source tree.");
    }
}
