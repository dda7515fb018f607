using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Schema;

namespace Game.Levels;

/// <summary>
/// The JSON Schema of a level file, made from the loader's own types, so an editor completes and checks
/// the fields the loader takes. Template names and the level script's fields are listed from the loader's
/// tables; the checks that need the whole level (references, counts, ground) stay the loader's.
/// </summary>
public static class LevelSchema
{
    /// <summary>Where the schema sits in the source tree, beside the level folders.</summary>
    public const string FileName = "level.schema.json";

    public static string Generate()
    {
        var schema = LevelJson.Default.LevelFile.GetJsonSchemaAsNode(new JsonSchemaExporterOptions
        {
            TreatNullObliviousAsNonNullable = true,
            TransformSchemaNode = (context, node) =>
            {
                if (node is not JsonObject o) return node;
                if (context.PropertyInfo?.Name == "template")
                    o["enum"] = new JsonArray(LevelLoader.Templates.Keys.Order(StringComparer.Ordinal).Select(k => (JsonNode)k).ToArray());
                if (context.PropertyInfo?.Name == "handler")
                    o["propertyNames"] = new JsonObject { ["enum"] = new JsonArray(LevelLoader.HandlerFields.Keys.Order(StringComparer.Ordinal).Select(k => (JsonNode)k).ToArray()) };
                if (context.PropertyInfo?.Name == "kidnap")
                    o["propertyNames"] = new JsonObject { ["enum"] = new JsonArray(LevelChecks.KidnapFields.Order(StringComparer.Ordinal).Select(k => (JsonNode)k).ToArray()) };
                if (context.PropertyInfo?.Name is "at" or "camera" or "lookAt" or "size")
                {
                    o["minItems"] = 3;
                    o["maxItems"] = 3;
                }
                if (context.PropertyInfo?.Name == "nearMiss")
                {
                    o["minItems"] = 2;
                    o["maxItems"] = 2;
                }
                return o;
            },
        });
        var root = new JsonObject
        {
            ["$schema"] = "https://json-schema.org/draft/2020-12/schema",
            ["title"] = "Cellblock Breakout level",
            ["description"] = "One story or master level: docs/levels.md describes every field.",
        };
        foreach (var (key, value) in schema.AsObject().ToList())
        {
            schema.AsObject().Remove(key);
            root[key] = value;
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }
}
