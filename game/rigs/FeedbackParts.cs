using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Effects;
using Engine.Rendering;
using Engine.UI;
using Game.Feedback;

namespace Game.Rigs;

/// <summary>
/// The pieces of hit and win feedback the rounds share: the particle recipes of sparks,
/// blood and dust, the hurt edges, the kill pop, the cleared confetti and the music.
/// </summary>
public static class FeedbackParts
{
    public static readonly ParticleBurst Sparks = new()
    {
        Count = 16, MinSpeed = 3f, MaxSpeed = 9f, Spread = 0.65f, MinLife = 0.15f, MaxLife = 0.4f,
        StartSize = 0.06f, EndSize = 0.02f, StartColor = new Color(1f, 0.92f, 0.55f), EndColor = new Color(1f, 0.35f, 0.05f, 0f),
        Gravity = 12f, Stretch = 0.03f, MaxLength = 0.35f, Glow = true,
        With = new ParticleBurst
        {
            Count = 5, MinSpeed = 0.3f, MaxSpeed = 1.4f, Spread = 0.9f, MinLife = 0.4f, MaxLife = 0.8f,
            StartSize = 0.12f, EndSize = 0.4f, StartColor = new Color(0.6f, 0.56f, 0.5f, 0.45f), EndColor = new Color(0.55f, 0.52f, 0.48f, 0f),
            Gravity = -0.4f, Drag = 3f,
        },
    };

    public static readonly ParticleBurst Blood = new()
    {
        Count = 22, MinSpeed = 1.5f, MaxSpeed = 5f, Spread = 0.5f, MinLife = 0.35f, MaxLife = 0.8f,
        StartSize = 0.14f, EndSize = 0.06f, StartColor = new Color(0.62f, 0.02f, 0.02f), EndColor = new Color(0.3f, 0f, 0f, 0f),
        Gravity = 9.81f, Drag = 1f,
        With = new ParticleBurst
        {
            Count = 6, MinSpeed = 0.2f, MaxSpeed = 0.9f, Spread = 1f, MinLife = 0.3f, MaxLife = 0.6f,
            StartSize = 0.3f, EndSize = 0.8f, StartColor = new Color(0.55f, 0f, 0f, 0.55f), EndColor = new Color(0.4f, 0f, 0f, 0f),
            Gravity = 0f, Drag = 4f,
        },
    };

    /// <summary>A fist landing: a puff of dust off the clothes and a few drops.</summary>
    public static readonly ParticleBurst Punch = new()
    {
        Count = 8, MinSpeed = 0.8f, MaxSpeed = 2.5f, Spread = 0.8f, MinLife = 0.2f, MaxLife = 0.45f,
        StartSize = 0.1f, EndSize = 0.3f, StartColor = new Color(0.85f, 0.8f, 0.72f, 0.5f), EndColor = new Color(0.8f, 0.75f, 0.7f, 0f),
        Gravity = 0f, Drag = 4f,
        With = new ParticleBurst
        {
            Count = 6, MinSpeed = 1.5f, MaxSpeed = 3.5f, Spread = 0.5f, MinLife = 0.25f, MaxLife = 0.5f,
            StartSize = 0.06f, EndSize = 0.03f, StartColor = new Color(0.6f, 0.02f, 0.02f), EndColor = new Color(0.3f, 0f, 0f, 0f),
            Gravity = 9.81f,
        },
    };

    /// <summary>Metal scraping a wall: a fan of hot sparks and a cloud of grit.</summary>
    public static readonly ParticleBurst CrashSparks = new()
    {
        Count = 40, MinSpeed = 4f, MaxSpeed = 12f, Spread = 0.7f, MinLife = 0.25f, MaxLife = 0.7f,
        StartSize = 0.07f, EndSize = 0.02f, StartColor = new Color(1f, 0.9f, 0.5f), EndColor = new Color(1f, 0.3f, 0.05f, 0f),
        Gravity = 12f, Stretch = 0.035f, MaxLength = 0.5f, Glow = true,
        With = new ParticleBurst
        {
            Count = 10, MinSpeed = 0.5f, MaxSpeed = 2.5f, Spread = 1f, MinLife = 0.6f, MaxLife = 1.2f,
            StartSize = 0.3f, EndSize = 1.1f, StartColor = new Color(0.45f, 0.42f, 0.4f, 0.5f), EndColor = new Color(0.5f, 0.48f, 0.45f, 0f),
            Gravity = -0.5f, Drag = 2.5f,
        },
    };

    public static readonly Color PlayerTracer = new(1f, 0.82f, 0.4f, 1f);

    /// <summary>Red bands along all four edges of the screen, stacked so they deepen towards the edge.</summary>
    public static HurtFlash HurtEdges(GameObject parent, Engine.Shooter.PlayerHealth health, Vector2 clearCorner = default)
    {
        // The top and right bands stop short of the top-right corner, so the map and the weapon card stay clear.
        var flash = parent.Add(new HurtFlash { Health = health });
        float[] widths = [10f, 22f, 36f, 52f, 70f, 92f, 118f, 150f];
        for (int i = 0; i < widths.Length; i++)
        {
            float w = widths[i];
            Band("Left", new Vector2(0f, 0f), new Vector2(0f, 1f), 0f, 0f, -w, 0f);
            Band("Right", new Vector2(1f, 0f), new Vector2(1f, 1f), -w, clearCorner.Y, 0f, 0f);
            Band("Top", new Vector2(0f, 0f), new Vector2(1f, 0f), 0f, 0f, clearCorner.X, -w);
            Band("Bottom", new Vector2(0f, 1f), new Vector2(1f, 1f), 0f, -w, 0f, 0f);

            void Band(string edge, Vector2 min, Vector2 max, float left, float top, float right, float bottom)
            {
                var o = parent.AddChild($"Hurt{edge}{i}");
                o.Add(new RectTransform { AnchorMin = min, AnchorMax = max }.SetMargins(left, top, right, bottom));
                flash.Bands.Add(o.Add(new Image { Color = new Color(0.75f, 0f, 0f, 0f), RaycastTarget = false }));
                flash.BandAlpha.Add(0.065f);
            }
        }
        return flash;
    }

    /// <summary>
    /// Four diagonal ticks round the crosshair, each a short stair of dots, that flash when
    /// <paramref name="weapons"/> land a hit.
    /// </summary>
    public static Engine.Shooter.HitMarker HitMarker(GameObject crosshair, Engine.Shooter.WeaponSet weapons)
    {
        var marker = new Engine.Shooter.HitMarker { Weapons = weapons };
        var holder = crosshair.AddChild("HitMarker");
        holder.Add(RectTransform.Centered(0f, 0f, 0f, 0f));
        for (int i = 0; i < 4; i++)
        {
            float sx = i % 2 == 0 ? -1f : 1f, sy = i < 2 ? -1f : 1f;
            var tick = holder.AddChild("Tick" + i);
            var rect = tick.Add(RectTransform.Centered(sx * 10f, sy * 10f, 0f, 0f));
            // Outwards from the crosshair's corner: a diagonal of overlapping squares reads as a line.
            for (int k = 0; k < 5; k++)
            {
                var dot = tick.AddChild("Dot" + k);
                dot.Add(RectTransform.Centered(sx * k * 2f, sy * k * 2f, 3.5f, 3.5f));
                dot.Add(new Image { Color = new Color(1f, 1f, 1f, 0f), RaycastTarget = false });
            }
            marker.Ticks.Add(rect);
        }
        return holder.Add(marker);
    }

    /// <summary>Red arcs near the screen's edge pointing to where hits on <paramref name="health"/> came from, as seen from <paramref name="view"/>.</summary>
    public static Engine.Shooter.DamageDirections DamageMarks(GameObject parent, Engine.Shooter.PlayerHealth health, Transform view, int marks = 4)
    {
        var holder = parent.AddChild("DamageMarks");
        holder.Add(RectTransform.Centered(0f, 0f, 1280f, 720f));
        var directions = new Engine.Shooter.DamageDirections
        {
            View = view,
            Shapes = holder.Add(new ShapeLayer { ClipHalfSize = new Vector2(640f, 360f) }),
        };
        for (int m = 0; m < marks; m++)
            directions.Marks.Add(holder.AddChild("Mark" + m).Add(RectTransform.Centered(0f, 0f, 0f, 0f)));
        health.Directions = directions;
        return holder.Add(directions);
    }

    /// <summary>"KO" over the crosshair and the run of kills beside it.</summary>
    public static KillPop KillPop(GameObject hud)
    {
        var label = UiKit.Label(hud, "KillPop", RectTransform.Centered(0f, -70f, 240f, 60f), "KO", 44f, new Color(1f, 0.85f, 0.3f, 0f));
        var streak = UiKit.Label(hud, "KillStreak", RectTransform.Centered(90f, -40f, 120f, 40f), "", 30f, new Color(1f, 0.95f, 0.8f, 0f));
        return hud.Add(new KillPop { Label = label, Streak = streak });
    }

    /// <summary>Confetti and a sting on <paramref name="panel"/> each time it is shown.</summary>
    public static ClearedFlourish Cleared(GameObject panel)
    {
        Color[] colours = [UiKit.Accent, new Color(0.4f, 0.9f, 0.4f), new Color(0.35f, 0.7f, 1f), new Color(1f, 0.4f, 0.5f), UiKit.Ink];
        var flourish = new ClearedFlourish { Sting = GameSounds.ClearedSting() };
        var holder = panel.AddChild("Confetti");
        holder.Add(RectTransform.Centered(0f, 0f, 10f, 10f));
        for (int i = 0; i < 28; i++)
        {
            var o = holder.AddChild("Piece" + i);
            o.Add(RectTransform.Centered(0f, 0f, 10f + i % 3 * 4f, 16f - i % 4 * 3f));
            flourish.Pieces.Add(o.Add(new Image { Color = colours[i % colours.Length], RaycastTarget = false }));
            o.SetActive(false);
        }
        flourish.Sound = panel.Add(new AudioSource { Volume = 0.8f });
        return panel.Add(flourish);
    }

    /// <summary>The music, made once on the first screen and kept from then on.</summary>
    public static void Music(Scene scene)
    {
        var o = scene.Object(MusicToggle.MusicObject);
        var player = o.Add(new AudioSource { Channel = AudioChannel.Music, Loop = true });
        o.Add(new GameMusic { Player = player });
    }

    /// <summary>A button that switches the music on and off.</summary>
    public static void MusicButton(GameObject parent, RectTransform rect, Color? color = null)
    {
        var holder = parent.AddChild("MusicButton");
        holder.Add(rect);
        var toggle = holder.Add(new MusicToggle());
        var button = UiKit.Button(holder, RectTransform.Stretch(), toggle, nameof(MusicToggle.Toggle), "On", color: color);
        toggle.Caption = button.GameObject.Find("Label")?.Get<Text>();
    }
}
