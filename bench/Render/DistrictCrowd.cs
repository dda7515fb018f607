using System.Numerics;
using Bench.Play;
using Engine;
using Engine.Vehicles;
using Game.Rigs;

namespace Bench.Render;

/// <summary>
/// The district with a crowd: story level 0 (the first drive) started as the shop's Play leaves it,
/// the player in the car under the chase camera, and twenty standing figures, men and girls, placed
/// on the street ahead of the car, all of them in view. Nothing drives, so the frame holds still.
/// </summary>
internal static class DistrictCrowd
{
    public const int People = 20;

    public static Runtime Scene()
    {
        var rt = StoryBench.NewGame();
        StoryBench.RequestLevel(rt, 0);
        StoryBench.StepToFirstFrame(rt);
        StoryBench.Click(rt, "ObjectiveOk");
        var all = new List<GameObject>();
        rt.Scenes.Active!.CollectAll(all);
        var car = all.Select(o => o.Get<CarController>()).First(c => c is { IsActiveAndEnabled: true, PlayerInput: true })!;
        // A second for the car to settle on its wheels and the chase camera to swing in behind.
        for (int i = 0; i < 60; i++) rt.Step(1f / 60f);

        var at = car.Transform.Position;
        var forward = car.Transform.Forward with { Y = 0f };
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        float ground = at.Y - 0.5f;
        var facing = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(-forward.X, -forward.Z), 0f, 0f);
        for (int i = 0; i < People; i++)
        {
            // Four rows of five, 5 to 17 m ahead, spread across the street and facing the car.
            int row = i / 5, col = i % 5;
            var place = at + forward * (5f + row * 4f) + right * ((col - 2) * 1.8f + (row % 2) * 0.9f);
            place.Y = rt.Physics.Raycast(place + Vector3.UnitY * 5f, -Vector3.UnitY, 20f, ~0, out var hit) ? hit.Point.Y : ground;
            string kind = i % 2 == 0 ? "Man" : "Girl";
            rt.Instantiate(new Template($"Crowd{i}", o => PlayerBodies.Figure(o, kind)), place, facing);
        }
        rt.Step(1f / 60f);
        return rt;
    }
}
