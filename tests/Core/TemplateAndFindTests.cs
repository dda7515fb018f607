/*
 * Checks how a runtime builds objects from a template, finds them by name, path or tag, and
 * destroys them after a delay. The constructor runs before each test: it defines the crate recipe,
 * starts a scene with a visible shelf and an inactive decoy, and steps one frame. Tests then
 * instantiate copies and read the result from the objects and from the journal that the recorders
 * share.
 */
using System.Numerics;
using Engine;

namespace Tests.Core;

public class TemplateAndFindTests
{
    private readonly List<string> _journal = new();
    private readonly Runtime _rt;
    private readonly Template _crate;
    private GameObject _shelf = null!;
    /// <summary>
    /// Written by the crate root's recorder during OnCreate, so it holds the pose of the latest
    /// copy; null until a copy exists.
    /// </summary>
    private Vector3? _positionAtCreation;

    public TemplateAndFindTests()
    {
        _crate = new Template("Crate", o =>
        {
            o.Tag = "Loot";
            o.Transform.LocalScale = new Vector3(2f);
            o.Add(new Recorder(_journal)).After = (r, hook) =>
            {
                if (hook == "OnCreate") _positionAtCreation = r.Transform.Position;
            };
            o.AddChild("Lid").Add(new Recorder(_journal));
        });
        _rt = CoreGame.Start(scene =>
        {
            _shelf = scene.Object("Shelf").At(new Vector3(10, 0, 0), new Vector3(0, 90, 0));
            _shelf.Tag = "Furniture";
            // Carries the crate's tag while inactive, so a tag search that ignored activity would
            // return it instead of null.
            var hidden = scene.Object("Hidden");
            hidden.Tag = "Loot";
            hidden.SetActive(false);
        });
        _rt.Step(CoreGame.Frame);
    }

    [Fact]
    public void Instantiate_CopiesTheTemplateWhereAsked_AndCreatesItsScriptsAtOnce()
    {
        var rotation = MathUtil.FromEuler(0, 45, 0);
        var copy = _rt.Instantiate(_crate, new Vector3(1, 2, 3), rotation);

        Assert.Equal("Crate(Clone)", copy.Name);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(rotation, copy.Transform.Rotation);
        Assert.Equal("Loot", copy.Tag);
        // No frame is stepped after Instantiate, so these four hooks must have run inside the
        // call.
        Assert.Equal(new[] { "Crate(Clone).OnCreate", "Crate(Clone).OnActivate", "Lid.OnCreate", "Lid.OnActivate" }, _journal);
        Assert.Contains(copy, _rt.ActiveScene!.Roots);

        // Each copy is built from the recipe, untouched by changes to earlier copies.
        copy.Find("Lid")!.Name = "Open";
        Assert.NotNull(_rt.Instantiate(_crate, Vector3.Zero, Quaternion.Identity).Find("Lid"));
    }

    [Fact]
    public void Instantiate_UnderParent_TakesTheWorldPose_AndKeepsItsOwnScale()
    {
        var rotation = MathUtil.FromEuler(0, 30, 0);
        // The shelf stands at x 10 with yaw 90. Taken as local, this position would land at (15,
        // 1, -10) in the world.
        var copy = _rt.Instantiate(_crate, new Vector3(10, 1, 5), rotation, _shelf.Transform);

        Assert.Same(_shelf.Transform, copy.Transform.Parent);
        AssertClose(new Vector3(10, 1, 5), copy.Transform.Position);
        AssertClose(Vector3.Transform(Vector3.UnitZ, rotation), copy.Transform.Forward);
        Assert.Equal(new Vector3(2f), copy.Transform.LocalScale);
        // Its creation hook already saw it where it was put.
        AssertClose(new Vector3(10, 1, 5), _positionAtCreation!.Value);
    }

    [Fact]
    public void Find_SeesActiveObjectsOnly_ByNamePathAndTag()
    {
        Assert.Same(_shelf, _rt.Find("Shelf"));
        Assert.Null(_rt.Find("Hidden"));
        Assert.Null(_rt.FindWithTag("Loot"));

        var copy = _rt.Instantiate(_crate, Vector3.Zero, Quaternion.Identity);
        Assert.Same(copy, _rt.FindWithTag("Loot"));
        Assert.Same(copy.Find("Lid"), _rt.Find("Crate(Clone)/Lid"));
        Assert.Same(copy.Find("Lid"), _rt.Find("Lid"));

        // Just the root is switched off; Lid must vanish from the searches because its parent is
        // inactive.
        copy.SetActive(false);
        Assert.Null(_rt.Find("Lid"));
        Assert.Null(_rt.Find("Crate(Clone)/Lid"));
        Assert.Null(_rt.FindWithTag("Loot"));
        Assert.NotNull(_rt.ActiveScene!.Find("Crate(Clone)/Lid", includeInactive: true));
    }

    [Fact]
    public void DestroyAfterDelay_WaitsThatMuchGameTime()
    {
        var copy = _rt.Instantiate(_crate, Vector3.Zero, Quaternion.Identity);
        // A frame is 1/60 s, so 0.5 s is 30 frames.
        _rt.Destroy(copy, 0.5f);

        int frames = _rt.FramesUntil(() => copy.IsDestroyed, 100);

        Assert.Equal(30, frames);
        Assert.True(copy.Find("Lid")!.IsDestroyed);
        Assert.Contains("Lid.OnDestroyed", _journal);
        Assert.Null(_rt.FindWithTag("Loot"));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
