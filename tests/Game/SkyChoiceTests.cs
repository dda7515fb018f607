/*
 * Checks how the stored env value chooses the sky material and whether the night lights come on,
 * using a one-object scene built by hand. The value is stored before Start, so SkyChoice finds it
 * when the scene comes up.
 */
using Engine;
using Engine.Rendering;
using Game.State;

namespace Tests.Game;

public sealed class SkyChoiceTests
{
    [Theory]
    [InlineData(0, "skybox1", false)]
    [InlineData(1, "skybox2", true)]
    [InlineData(2, "authored", false)]
    public void StoredChoice_PicksTheSky_AndTheNightLights(int env, string expectedSky, bool lampsOn)
    {
        var authored = new Material("authored");
        var game = new TestGame(new SceneDefinition("District", scene =>
        {
            scene.Runtime.Rendering.Settings.Skybox = authored;
            var lamps = scene.Object("Lamps");
            // The lamps start off, so only env 1 has to change them; env 2 leaves the authored sky
            // in place.
            lamps.SetActive(false);
            scene.Object("Sky").Add(new SkyChoice
            {
                skybox1 = new Material("skybox1"),
                skybox2 = new Material("skybox2"),
                NightLights = lamps,
            });
        }));
        game.Settings.SetInt(StoredKeys.env, env);

        game.Start().Step();

        Assert.Equal(expectedSky, game.Runtime.Rendering.Settings.Skybox?.Name);
        Assert.Equal(lampsOn, game.Runtime.ActiveScene!.Find("Lamps", includeInactive: true)!.ActiveSelf);
    }
}
