using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Engine.Vehicles;
using Game.Menu;
using Game.Rigs;
using Game.State;
using Game.Vehicle;
using Game.Worlds;

namespace Game.Scenes;

/// <summary>
/// The free-roam district (<see cref="District"/>) with a way back to the title.
/// The player's car waits on the street beside the stunt lot, with the chase
/// camera, touch controls and nitro.
/// </summary>
public static class EnviromentScene
{
    /// <summary>Where the car starts: on the street at the stunt lot's gate, facing the big jump (north, +Z).</summary>
    public static readonly Vector3 CarStart = new(-54f, 0.05f, 37.5f);

    public static SceneDefinition Definition => new(SceneNames.Enviroment, Build);

    public static void Build(Scene scene)
    {
        var m = new DistrictMaterials();
        var nightLights = CitySky.Build(scene, m).NightLights;
        District.Build(scene, m, nightLights);
        var paint = new Material("CarPaint", new Color(0.78f, 0.1f, 0.08f)) { Metallic = 0.4f, Smoothness = 0.7f };
        PlayerCarRig.Build(scene, CarStart, paint, looseGround: District.IsLooseGround);
        Hud(scene);
    }

    private static void Hud(Scene scene)
    {
        var dayNight = scene.Object("DayNight").Add(new DayNight());
        var canvas = UiKit.Canvas(scene);
        // Arrows drive here: the menu focus keeps off the play screen.
        canvas.Get<Canvas>()!.Navigable = false;
        // Below the banners the title leaves up in the top corners.
        UiKit.Button(canvas, RectTransform.Anchor(AnchorPoint.TopLeft, 20, 62, 220, 64), dayNight, nameof(DayNight.back), "Back to title");
        SettingsPanel.OpenButton(canvas, RectTransform.Anchor(AnchorPoint.TopLeft, 252, 62, 180, 64), SettingsPanel.Build(scene));
        UiKit.Label(canvas, "Help", RectTransform.Anchor(AnchorPoint.TopLeft, 22, 136, 460, 120),
            "W / S or arrows: drive and reverse\nA / D: steer    Space: brake\nShift: nitro    R: flip the car back",
            20f, UiKit.Ink, TextAlignment.TopLeft);
    }
}
