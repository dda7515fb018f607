using Engine.Effects;

namespace Engine.Rendering;

/// <summary>
/// Everything the host needs to draw a frame, as flat lists it can walk without
/// visiting the scene tree: the live renderers, cameras and lights, and the
/// environment in <see cref="Settings"/>. Components join when they become
/// enabled on an active object in a live scene and leave when they stop (switched
/// off, disabled, destroyed, or their scene unloaded), so on a scene load the old
/// scene's parts leave through their own deactivation before the new scene's join.
/// </summary>
public sealed class RenderWorld
{
    private long _activations;

    internal RenderWorld() { }

    public RenderSettings Settings { get; } = new();

    /// <summary>Sparks, drops and tracers, drawn as small see-through or glowing patches.</summary>
    public ParticleSystem Particles { get; } = new();

    /// <summary>Draw-only poses: bodies blended between physics steps, and camera bob and shake.</summary>
    public DrawPoses Poses { get; } = new();

    public RenderList<MeshRenderer> Renderers { get; } = new(static r => r.ListIndex, static (r, i) => r.ListIndex = i);
    /// <summary>Figures drawn as one skinned surface; their parts' renderers stay in <see cref="Renderers"/> with <see cref="MeshRenderer.DrawnBy"/> set.</summary>
    public RenderList<SkinnedBody> Skinned { get; } = new(static s => s.ListIndex, static (s, i) => s.ListIndex = i);
    public RenderList<Camera> Cameras { get; } = new(static c => c.ListIndex, static (c, i) => c.ListIndex = i);
    public RenderList<Light> Lights { get; } = new(static l => l.ListIndex, static (l, i) => l.ListIndex = i);
    public RenderList<Interior> Interiors { get; } = new(static r => r.ListIndex, static (r, i) => r.ListIndex = i);

    /// <summary>The room <paramref name="p"/> stands in, the smallest where rooms overlap; null outdoors.</summary>
    public Interior? InteriorAt(System.Numerics.Vector3 p)
    {
        Interior? best = null;
        foreach (var r in Interiors)
            if (r.Contains(p) && (best is null || r.Volume < best.Volume)) best = r;
        return best;
    }

    /// <summary>Drawn parts without a collider that following cameras keep out of.</summary>
    public RenderList<ViewBlocker> ViewBlockers { get; } = new(static b => b.ListIndex, static (b, i) => b.ListIndex = i);

    /// <summary>The camera to draw with: highest priority, then the one switched on last; null when there is none.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Cameras)
            {
                if (best is null || c.Priority > best.Priority
                    || (c.Priority == best.Priority && c.ActivationOrder > best.ActivationOrder))
                    best = c;
            }
            return best;
        }
    }

    /// <summary>The brightest directional light (the one switched on last between equals): the shadow caster and the sky's sun or moon.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in Lights)
            {
                if (l.Type != LightType.Directional) continue;
                if (best is null || l.Intensity > best.Intensity
                    || (l.Intensity == best.Intensity && l.ActivationOrder > best.ActivationOrder))
                    best = l;
            }
            return best;
        }
    }

    internal void Add(MeshRenderer r) => Renderers.Add(r);
    internal void Remove(MeshRenderer r) => Renderers.Remove(r);
    internal void Add(SkinnedBody s) => Skinned.Add(s);
    internal void Remove(SkinnedBody s) => Skinned.Remove(s);

    internal void Add(Camera c)
    {
        c.ActivationOrder = ++_activations;
        Cameras.Add(c);
    }

    internal void Remove(Camera c) => Cameras.Remove(c);

    internal void Add(Light l)
    {
        l.ActivationOrder = ++_activations;
        Lights.Add(l);
    }

    internal void Remove(Light l) => Lights.Remove(l);

    internal void Add(Interior r) => Interiors.Add(r);
    internal void Remove(Interior r) => Interiors.Remove(r);
}
