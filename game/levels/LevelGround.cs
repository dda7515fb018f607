using System.Numerics;
using Engine;
using Engine.Navigation;
using Game.Worlds;

namespace Game.Levels;

/// <summary>
/// The walkable ground of the levels' world, for the check that the player's start, the enemies, the
/// workers, the checkpoints and the points the player is put down at stand on it. A point counts as on
/// the ground when walkable ground lies within <see cref="Reach"/> of it, height counted: an enemy by a
/// wall or a checkpoint's centre on a kerb is fine, one on a roof or inside a block is not.
/// </summary>
public sealed class LevelGround(NavSurface surface)
{
    /// <summary>How far from walkable ground a placed point may be, in metres.</summary>
    public const float Reach = 2f;

    /// <summary>The surface both level rounds' scenes bake over the story's world (the district, the prison, the woods).</summary>
    public static LevelGround OfWorld()
    {
        NavSurfaceBaker? baker = null;
        var runtime = new Runtime(new MemorySettings());
        runtime.Scenes.Register(new SceneDefinition("LevelGround", scene => baker = StoryWorld.Build(scene).Navigation));
        runtime.Start();
        runtime.Step(1.0 / 60.0);
        return new LevelGround(baker?.Surface ?? throw new InvalidOperationException("the levels' world baked no walkable surface"));
    }

    /// <summary>The baked surface, for a picture of the level over its ground.</summary>
    public NavSurface Surface => surface;

    public bool Stands(Vector3 point) => surface.SamplePosition(point, Reach, out _);

    /// <summary>The positions of <paramref name="data"/> that must stand on the ground and do not, one error each.</summary>
    public IEnumerable<string> Check(string file, LevelFile data)
    {
        if (!Stands(V(data.Player.At))) yield return Error(file, data, "player.at", V(data.Player.At));
        var byId = data.Objects.ToDictionary(o => o.Id);
        var standPoints = data.Objects.Where(o => o.Positions is not null).SelectMany(o => o.Positions!).ToHashSet();
        for (int k = 0; k < data.Objects.Length; k++)
        {
            var o = data.Objects[k];
            bool stands = LevelLoader.Templates.GetValueOrDefault(o.Template) is TemplateKind.Enemy or TemplateKind.Worker or TemplateKind.Checkpoint
                || standPoints.Contains(o.Id);
            if (!stands || World(o, byId) is not { } at) continue;
            if (!Stands(at)) yield return Error(file, data, $"objects[{k}] ({o.Id}).at", at);
        }
    }

    /// <summary>Where an object stands in the world, through its groups; null under a camera rig, which tilts what it holds.</summary>
    public static Vector3? World(PlacedObject o, Dictionary<string, PlacedObject> byId)
    {
        var at = V(o.At);
        for (var parent = o.Parent; parent is not null; parent = byId[parent].Parent)
        {
            var p = byId[parent];
            if (p.Template == "CutCamera") return null;
            at = Vector3.Transform(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Yaw * MathF.PI / 180f)) + V(p.At);
        }
        return at;
    }

    private static string Error(string file, LevelFile data, string field, Vector3 at) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{file} level {data.Level} {field}: ({at.X:0.#}, {at.Y:0.#}, {at.Z:0.#}) is not on walkable ground");

    private static Vector3 V(float[] v) => new(v[0], v[1], v[2]);
}
