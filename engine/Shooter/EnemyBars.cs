using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Shooter;

/// <summary>
/// The enemies' health bars, drawn on the HUD at one size whatever the distance: over each
/// enemy in sight of the active camera, never through a wall, and never over the HUD's
/// top bars or the map and weapon card in the top-right corner.
/// </summary>
public sealed class EnemyBars : Script
{
    public static readonly Color Back = new(0.05f, 0.05f, 0.06f, 0.8f);
    public static readonly Color Fill = new(0.9f, 0.14f, 0.1f);

    private readonly List<EnemyDamage> _enemies = new();

    public ShapeLayer? Shapes { get; set; }
    /// <summary>A bar's size in reference pixels.</summary>
    public Vector2 Size { get; set; } = new(50f, 7f);
    /// <summary>Metres over an enemy's feet the bar sits.</summary>
    public float Height { get; set; } = 2.15f;
    /// <summary>Farther than this a bar would be a speck beside its figure: none is drawn.</summary>
    public float MaxDistance { get; set; } = 60f;
    /// <summary>Reference pixels kept clear at the top, under the HUD's bars.</summary>
    public float TopInset { get; set; } = 124f;
    /// <summary>The top-right block the map and the weapon card take, in reference pixels.</summary>
    public Vector2 Corner { get; set; } = new(230f, 366f);

    /// <summary>How many bars the last frame drew.</summary>
    public int Drawn { get; private set; }

    public IReadOnlyList<EnemyDamage> Enemies => _enemies;

    /// <summary>A layer covering <paramref name="canvas"/> that draws the bars.</summary>
    public static EnemyBars Build(GameObject canvas)
    {
        var o = canvas.AddChild("EnemyBars");
        o.Add(RectTransform.Stretch());
        var shapes = o.Add(new ShapeLayer());
        return o.Add(new EnemyBars { Shapes = shapes });
    }

    public void Track(EnemyDamage enemy)
    {
        if (!_enemies.Contains(enemy)) _enemies.Add(enemy);
    }

    public void Untrack(EnemyDamage enemy) => _enemies.Remove(enemy);

    protected override void OnFrame()
    {
        Drawn = 0;
        if (Shapes is not { } layer) return;
        layer.Clear();
        var camera = Runtime.Rendering.ActiveCamera;
        float scale = Runtime.Ui.Scale;
        if (camera is null || scale <= 0f) return;
        var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        var half = screen / scale * 0.5f;
        layer.ClipHalfSize = half;
        var eye = camera.Transform.Position;
        for (int i = _enemies.Count - 1; i >= 0; i--)
        {
            var enemy = _enemies[i];
            if (enemy.IsDead || !enemy.IsActiveAndEnabled || enemy.GameObject.IsDestroyed)
            {
                if (enemy.IsDead || enemy.GameObject.IsDestroyed) _enemies.RemoveAt(i);
                continue;
            }
            var at = enemy.Transform.Position + new Vector3(0f, Height, 0f);
            if (Vector3.DistanceSquared(at, eye) > MaxDistance * MaxDistance) continue;
            var p = camera.WorldToScreenPoint(at, screen);
            if (p.Z <= camera.NearClip) continue;
            var centre = (new Vector2(p.X, p.Y) - screen * 0.5f) / scale;
            if (!Clear(centre, half) || !InSight(eye, enemy)) continue;
            Draw(layer, centre, enemy.MaxHitPoints > 0f ? Math.Clamp(enemy.HitPoints / enemy.MaxHitPoints, 0f, 1f) : 0f);
            Drawn++;
        }
    }

    /// <summary>Whether a bar centred at <paramref name="centre"/> (reference pixels from the middle) keeps off the HUD.</summary>
    public bool Clear(Vector2 centre, Vector2 half)
    {
        float left = centre.X - Size.X * 0.5f, right = centre.X + Size.X * 0.5f;
        float top = centre.Y - Size.Y * 0.5f, bottom = centre.Y + Size.Y * 0.5f;
        if (right < -half.X || left > half.X || bottom < -half.Y || top > half.Y) return false;
        if (top < -half.Y + TopInset) return false;
        return !(right > half.X - Corner.X && top < -half.Y + Corner.Y);
    }

    private bool InSight(Vector3 eye, EnemyDamage enemy)
    {
        // The head, not the bar: a bar over a wall the figure stands behind would give it away.
        var head = enemy.Transform.Position + new Vector3(0f, Height - 0.5f, 0f);
        float distance = Vector3.Distance(eye, head);
        if (distance < 1e-3f) return true;
        if (!Runtime.Physics.Raycast(eye, (head - eye) / distance, distance, PhysicsWorld.AllLayers, out var hit)) return true;
        var seen = hit.Collider.GameObject;
        return seen == enemy.GameObject || seen.Transform.IsChildOf(enemy.Transform) || hit.Distance >= distance - 0.05f;
    }

    private void Draw(ShapeLayer layer, Vector2 centre, float left)
    {
        var h = Size * 0.5f;
        Span<Vector2> box = stackalloc Vector2[4];
        Rect(box, centre - h - new Vector2(1f), centre + h + new Vector2(1f));
        layer.AddFill(box, Back);
        if (left <= 0f) return;
        var from = centre - h;
        Rect(box, from, new Vector2(from.X + Size.X * left, centre.Y + h.Y));
        layer.AddFill(box, Fill);
    }

    private static void Rect(Span<Vector2> box, Vector2 min, Vector2 max)
    {
        box[0] = min;
        box[1] = new Vector2(max.X, min.Y);
        box[2] = max;
        box[3] = new Vector2(min.X, max.Y);
    }
}
