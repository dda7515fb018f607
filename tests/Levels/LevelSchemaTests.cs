/*
 * Checks the JSON schema that LevelSchema generates for the level files. One test compares the
 * committed copy with a freshly generated one, character for character; the other parses the
 * generated text and reads single rules back out of it. LevelsFolder finds the level files in the
 * source tree and also serves other tests that need a real level file.
 */
using System.Text.Json.Nodes;
using Game.Levels;

namespace Tests.Levels;

public class LevelSchemaTests
{
    [Fact]
    public void TheCommittedSchema_IsWhatTheGeneratorMakes()
    {
        string path = Path.Combine(LevelsFolder(), LevelSchema.FileName);
        Assert.True(File.Exists(path), "no schema beside the level files; dotnet run --project bench -- level-schema writes it");
        Assert.True(File.ReadAllText(path) == LevelSchema.Generate(),
            "the level schema is out of date; dotnet run --project bench -- level-schema writes it again");
    }

    [Fact]
    public void TheSchema_RefusesUnknownFields_AndListsTheTemplates()
    {
        var schema = JsonNode.Parse(LevelSchema.Generate())!;

        Assert.False(schema["additionalProperties"]!.GetValue<bool>());
        Assert.Contains("objects", schema["required"]!.AsArray().Select(n => n!.GetValue<string>()));
        var placed = schema["properties"]!["intro"]!["properties"]!["objects"]!["items"]!;
        // The top-level list only refers to the intro's item definition, so the checks on that one
        // definition hold for both lists.
        Assert.Equal("#/properties/intro/properties/objects/items", schema["properties"]!["objects"]!["items"]!["$ref"]!.GetValue<string>());
        Assert.False(placed["additionalProperties"]!.GetValue<bool>());
        Assert.Equal(LevelLoader.Templates.Keys.Order(StringComparer.Ordinal), placed["properties"]!["template"]!["enum"]!.AsArray().Select(n => n!.GetValue<string>()));
    }

    /// <summary>
    /// Climbs from the test binaries' folder until a parent holds game/levels, so the depth of the
    /// build output does not matter; past the drive root it throws.
    /// </summary>
    internal static string LevelsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var folder = Path.Combine(dir.FullName, "game", "levels");
            if (Directory.Exists(folder)) return folder;
        }
        throw new DirectoryNotFoundException("game/levels not found above " + AppContext.BaseDirectory);
    }
}
