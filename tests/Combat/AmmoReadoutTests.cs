/*
 * Checks that a weapon set writes its magazine and reserve counts into two separate labels, and
 * that firing and reloading allocate nothing once the numbers have been shown. The single test
 * fires one shot to see the magazine label change, then plays identical rounds of resupply,
 * emptying and reloading: two to warm up, then more under the allocation counter.
 */
using Engine;
using Engine.Shooter;
using Engine.UI;
using Tests.Game;

namespace Tests.Combat;

public class AmmoReadoutTests
{
    [Fact]
    public void TwoLabelReadout_ShowsMagazineAndReserve_AndFiringMakesNoGarbage()
    {
        WeaponSet? set = null;
        Text? ammo = null, reserve = null;
        var game = new TestGame(new SceneDefinition("Range", scene =>
        {
            var o = scene.Object("Shooter");
            ammo = o.AddChild("Ammo").Add(new Text());
            reserve = o.AddChild("Reserve").Add(new Text());
            set = o.Add(new WeaponSet { FirstWeaponSlot = 1, AmmoText = ammo, ReserveText = reserve });
            // Zero SecondsPerShot lets a shot go off on every frame, so twelve Fire calls with a
            // step each empty the magazine of 12.
            set.Set(1, new Weapon { Name = "Pistol", Owned = true, SecondsPerShot = 0f, MagazineSize = 12, Magazine = 12, Reserve = 96, ReloadSeconds = 0.1f });
        })).Start();
        game.Step();
        Assert.Equal(("12", "/ 96"), (ammo!.Value, reserve!.Value));

        game.Run(0.3);   // past the draw
        set!.Fire();
        Assert.Equal(("11", "/ 96"), (ammo.Value, reserve.Value));

        // Two magazines to see every number once, then the same again must cost nothing.
        void EmptyAndReload()
        {
            for (int i = 0; i < 12; i++) { set.Fire(); game.Step(); }
            // No reload is asked for by hand; these frames are there for the 0.1 second reload to
            // run out.
            game.Step(12);
        }
        void Round()
        {
            set.Resupply();
            EmptyAndReload();
        }
        Round();
        Round();
        Assert.Equal(0, Allocations.Least(Round));
    }
}
