using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.State;

namespace Game.Worlds;

/// <summary>The city's sun, fog and day and night skies, dressed for the stored sky choice.</summary>
public sealed record CitySky(Light Sun, Material Day, Material Night, GameObject NightLights)
{
    public static CitySky Build(Scene scene, DistrictMaterials m)
    {
        var render = scene.Runtime.Rendering.Settings;
        render.FogEnabled = true;
        render.FogMode = FogMode.ExponentialSquared;
        render.FogDensity = 0.004f;

        var sun = scene.Object("Sun").At(Vector3.Zero, new Vector3(50f, -35f, 0f)).Add(new Light
        {
            Type = LightType.Directional, Color = new Color(1f, 0.95f, 0.85f), Intensity = 1.1f, CastShadows = true,
        });
        var nightLights = scene.Object("NightLights");
        var day = SkyMaterial.Create("skybox1", new Color(0.22f, 0.45f, 0.85f), new Color(0.75f, 0.85f, 0.95f), SkyBody.Sun, clouds: 0.55f);
        // The night's horizon keeps a warm haze of the city's own light.
        var night = SkyMaterial.Create("skybox2", new Color(0.02f, 0.03f, 0.09f), new Color(0.16f, 0.14f, 0.2f), SkyBody.Moon, stars: 1f,
            ground: new Color(0.06f, 0.06f, 0.09f));
        scene.Object("Sky").Add(new SkyChoice { skybox1 = day, skybox2 = night, Sun = sun, NightLights = nightLights, Windows = m.Windows });
        return new CitySky(sun, day, night, nightLights);
    }
}
