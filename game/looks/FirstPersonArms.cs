using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Looks;

/// <summary>
/// What the player sees of its own arms, one model per weapon under the view: the fists
/// ("HandL", "HandR", "SleeveL", "SleeveR") and each gun held in the right hand ("Gun", "Hand",
/// "Sleeve"), long guns steadied by the left ("HandL", "SleeveL"), with a hidden "MuzzleFlash"
/// at the barrel's end. Hands wear the skin and sleeves the shirt the rounds re-dress.
/// </summary>
public static class FirstPersonArms
{
    /// <summary>Both fists raised in a guard, low in the view.</summary>
    public static GameObject Fists(GameObject view, Material skin, Material sleeve)
    {
        var model = view.AddChild("FistsModel");
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var wrist = new Vector3(x * 0.17f, -0.19f, 0.46f);
            // Turned in a little, knuckles towards the middle of the view.
            var turn = new Vector3(-8f, -x * 12f, x * 10f);
            Arm(model, side, skin, sleeve, wrist, turn);
        }
        return model;
    }

    public enum Gun { Pistol, Smg, Rifle, Shotgun }

    /// <summary>A gun in the right hand; the long ones with the left hand under the barrel.</summary>
    public static GameObject Held(GameObject view, string name, Gun gun, Material gunMaterial, Material furniture, Material flash, Material skin, Material sleeve)
    {
        var model = view.AddChild(name);
        var (mesh, grips, muzzle) = gun switch
        {
            Gun.Pistol => (WeaponModels.Pistol, WeaponModels.PistolGrip, WeaponModels.PistolMuzzle),
            Gun.Smg => (WeaponModels.Smg, WeaponModels.SmgGrip, WeaponModels.SmgMuzzle),
            Gun.Rifle => (WeaponModels.Rifle, WeaponModels.RifleFurniture, WeaponModels.RifleMuzzle),
            _ => (WeaponModels.Shotgun, WeaponModels.ShotgunFurniture, WeaponModels.ShotgunMuzzle),
        };
        bool pistol = gun == Gun.Pistol;
        // Low and right of the middle, toed in so the barrel points at the crosshair a few metres out.
        var grip = pistol ? new Vector3(0.14f, -0.16f, 0.44f) : new Vector3(0.15f, -0.18f, 0.44f);
        var aim = new Vector3(pistol ? 0f : -1.5f, -1f, 0f);
        var held = model.Group("Gun", grip, aim);
        held.Add(new MeshRenderer(mesh, gunMaterial));
        held.Part("Furniture", grips, furniture, Vector3.Zero, Vector3.One);
        var flashAt = held.Group(Combat.ViewKick.FlashName, muzzle);
        flashAt.Part("Flare", WeaponModels.Flash, flash, Vector3.Zero, Vector3.One, castShadows: false);
        flashAt.Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.8f, 0.45f), Intensity = 2.2f, Range = 5f });
        flashAt.SetActive(false);

        // The right hand round the grip, the wrist bent down behind it.
        Arm(model, "", skin, sleeve, grip + new Vector3(0.0f, -0.045f, -0.045f), new Vector3(-50f, aim.Y, 0f), handTurn: new Vector3(55f, 0f, 0f));
        if (!pistol)
        {
            float reach = gun == Gun.Smg ? 0.16f : 0.27f;
            // Cupped under the handguard from the left, the forearm angled in from below the view.
            Arm(model, "L", skin, sleeve, grip + new Vector3(-0.045f, -0.005f, reach - 0.05f), new Vector3(-28f, 38f, -55f), handTurn: new Vector3(0f, -20f, 45f));
        }
        return model;
    }

    /// <summary>
    /// A tool (hammer, shovel) for the right fist of <see cref="Fists"/>: its grip at <paramref name="at"/>,
    /// turned by <paramref name="turn"/>. The fists stay on beside it and hold it.
    /// </summary>
    public static GameObject Tool(GameObject view, string name, Mesh handle, Mesh head, Material wood, Material steel, Vector3 at, Vector3 turn)
    {
        var tool = view.Group(name, at, turn);
        tool.Part("Handle", handle, wood, Vector3.Zero, Vector3.One).Get<MeshRenderer>()!.CastShadows = false;
        tool.Part("Head", head, steel, Vector3.Zero, Vector3.One).Get<MeshRenderer>()!.CastShadows = false;
        tool.SetActive(false);
        return tool;
    }

    /// <summary>Where the right fist of <see cref="Fists"/> closes: a held tool's grip goes here.</summary>
    public static readonly Vector3 RightGrip = new(0.16f, -0.18f, 0.525f);

    // A sleeve from the wrist back out of the view, and the fist at the wrist.
    private static void Arm(GameObject model, string side, Material skin, Material sleeve, Vector3 wrist, Vector3 armTurn, Vector3? handTurn = null)
    {
        float x = side == "L" ? -1f : 1f;
        // The forearm runs back and down from the wrist towards the elbow, below and outside the view.
        var arm = model.Part("Sleeve" + side, WeaponModels.Sleeve, sleeve, wrist, Vector3.One, armTurn + new Vector3(-18f, x * -8f, 0f));
        arm.Get<MeshRenderer>()!.CastShadows = false;
        var hand = model.Part("Hand" + side, WeaponModels.Fist(x), skin, wrist, Vector3.One, armTurn + (handTurn ?? Vector3.Zero));
        hand.Get<MeshRenderer>()!.CastShadows = false;
    }
}
