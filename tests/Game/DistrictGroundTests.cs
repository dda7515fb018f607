using System.Numerics;
using Game.Scenes;

namespace Tests.Game;

public sealed class DistrictGroundTests
{
    // Where the car throws up dust: the lawns and the open grass, not the streets, pavements or the prison.
    [Theory]
    [InlineData(0f, -100f, false)]    // the north-south street
    [InlineData(60f, 2f, false)]      // a crossing street, off the centre line
    [InlineData(20f, 20f, false)]     // a built block's pavement
    [InlineData(30f, -20f, true)]     // the park between the middle streets
    [InlineData(60f, 20f, true)]      // the other park
    [InlineData(110f, 110f, true)]    // open grass beyond the outer streets
    [InlineData(0f, 140f, false)]     // the prison's access road
    [InlineData(-30f, 190f, false)]   // the prison yard
    [InlineData(70f, 190f, true)]     // the woods beside the prison
    public void LooseGround_IsGrassAndDirt_NotPaving(float x, float z, bool loose) =>
        Assert.Equal(loose, District.IsLooseGround(new Vector3(x, 0f, z)));
}
