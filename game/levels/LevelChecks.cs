namespace Game.Levels;

/// <summary>The checks a level file passes before any of it is built.</summary>
internal sealed class LevelChecks(string file, LevelFile data, Func<string, bool>? isKnownSceneObject)
{
    private readonly Dictionary<string, (PlacedObject Object, string Where)> _ids = new();

    /// <summary>The kidnap script's fields a level's intro may fill with its own objects (the rest are the intro's own panels).</summary>
    internal static readonly HashSet<string> KidnapFields = new() { "policehit", "girl", "girlpick", "policevan", "seconthing", "conver", "slowrunboy", "olddoc", "newdoc" };

    public void Run(int expectedLevel)
    {
        if (data.level != expectedLevel)
            Fail("level", $"the file holds level {data.level}, expected {expectedLevel}");
        if (string.IsNullOrWhiteSpace(data.objective)) Fail("objective", "empty");
        Position(data.player.at, "player.at");
        if (data.enemies < 0) Fail("enemies", "below 0");
        if (data.secondGroup < 0 || data.secondGroup > data.enemies)
            Fail("secondGroup", $"{data.secondGroup} is outside 0 to the enemy count {data.enemies}");
        if (data.timeLimit is <= 0) Fail("timeLimit", "must be above 0 seconds");
        if (data.conversation is { Length: not 5 } lines) Fail("conversation", $"has {lines.Length} lines, a conversation has 5");
        if (data.enemySkill is { } skill) Skill(skill);
        NoNulls();

        Register(data.objects, "objects");
        if (data.intro is { } intro) Register(intro.objects, "intro.objects");
        Check(data.objects, "objects");
        if (data.intro is { } i)
        {
            Check(i.objects, "intro.objects");
            if (string.IsNullOrWhiteSpace(i.caption)) Fail("intro.caption", i.caption is null ? "an intro needs a caption" : "empty");
            Position(i.camera, "intro.camera");
            Position(i.lookAt, "intro.lookAt");
            Reference(i.policeobjects, "intro.policeobjects", null);
            if (i.kidnap is { } kidnap)
                foreach (var (field, id) in kidnap)
                {
                    if (!KidnapFields.Contains(field)) Fail($"intro.kidnap.{field}", "no such field of the kidnap script");
                    Reference(id, $"intro.kidnap.{field}", null);
                }
            Reference(i.phonecivilian, "intro.phonecivilian", null);
        }
        Parents(data.objects, "objects");
        if (data.intro is { } withIntro) Parents(withIntro.objects, "intro.objects");
        if (data.handler is { } handler)
            foreach (var (field, refs) in handler)
            {
                if (!LevelLoader.HandlerFields.TryGetValue(field, out bool list)) Fail($"handler.{field}", "no such field of the level script");
                // An empty FinalPanel says the level has none.
                if (!list && (refs.Length > 1 || (refs.Length == 0 && field != "FinalPanel"))) Fail($"handler.{field}", "takes exactly one reference");
                for (int k = 0; k < refs.Length; k++) Reference(refs[k], $"handler.{field}[{k}]", null);
            }

        int placedEnemies = data.objects.Count(o => Kind(o) == TemplateKind.Enemy);
        if (placedEnemies < data.enemies)
            Fail("enemies", $"{data.enemies} to kill but only {placedEnemies} placed");
        CheckChain();
    }

    /// <summary>
    /// A level's gunmen stay fair: they cannot react faster than a person, a near miss passes clear of
    /// the body, and a shot sent to hit is still a chance, not a certainty from the first sight.
    /// </summary>
    private void Skill(EnemySkillData s)
    {
        Between(s.accuracy, 0.1f, 2.5f, "enemySkill.accuracy", "times");
        Between(s.settleSeconds, 0.5f, 30f, "enemySkill.settleSeconds", "seconds");
        Between(s.reaction, 0.25f, 3f, "enemySkill.reaction", "seconds");
        Between(s.warningShots, 0, 5, "enemySkill.warningShots", "shots");
        Between(s.warningShotsAgain, 0, 5, "enemySkill.warningShotsAgain", "shots");
        Between(s.attackers, 1, 4, "enemySkill.attackers", "at once");
        if (s.nearMiss is { } miss)
        {
            if (miss.Length != 2 || miss.Any(v => !float.IsFinite(v))) Fail("enemySkill.nearMiss", "needs the nearest and the furthest pass, in metres");
            if (miss[0] < NearestMiss || miss[1] > 4f || miss[0] > miss[1])
                Fail("enemySkill.nearMiss", $"({miss[0]}, {miss[1]}) is not {NearestMiss} to 4 m, nearest first");
        }
    }

    /// <summary>Closer than this a shot sent to miss could clip the player's shoulder.</summary>
    private const float NearestMiss = 0.6f;

    private void Between(float? value, float min, float max, string field, string unit)
    {
        if (value is not { } v) return;
        if (!float.IsFinite(v) || v < min || v > max) Fail(field, $"{v} is outside {min} to {max} {unit}");
    }

    private void Between(int? value, int min, int max, string field, string unit)
    {
        if (value is { } v && (v < min || v > max)) Fail(field, $"{v} is outside {min} to {max} {unit}");
    }

    /// <summary>A null in a list would pass every check below and fail only where the level is built.</summary>
    private void NoNulls()
    {
        NoNulls(data.conversation, "conversation");
        NoNulls(data.objects, "objects");
        if (data.intro is { } intro)
        {
            NoNulls(intro.objects, "intro.objects");
            if (intro.kidnap is { } kidnap)
                foreach (var (field, id) in kidnap)
                    if (id is null) Fail($"intro.kidnap.{field}", "null");
        }
        if (data.handler is { } handler)
            foreach (var (field, refs) in handler)
            {
                if (refs is null) Fail($"handler.{field}", "null");
                NoNulls(refs, $"handler.{field}");
            }
        foreach (var (objects, list) in new[] { (data.objects, "objects"), (data.intro?.objects ?? [], "intro.objects") })
            for (int k = 0; k < objects.Length; k++)
            {
                string where = $"{list}[{k}]";
                NoNulls(objects[k].NewEnemy, where + ".NewEnemy");
                NoNulls(objects[k].positions, where + ".positions");
                NoNulls(objects[k].path, where + ".path");
            }
    }

    private void NoNulls<T>(T[]? list, string field) where T : class
    {
        if (list is null) return;
        for (int k = 0; k < list.Length; k++)
            if (list[k] is null) Fail($"{field}[{k}]", "null");
    }

    private void Register(PlacedObject[] objects, string list)
    {
        for (int k = 0; k < objects.Length; k++)
        {
            var o = objects[k];
            string where = $"{list}[{k}]";
            if (string.IsNullOrWhiteSpace(o.id)) Fail(where + ".id", "empty");
            if (o.id.StartsWith('@')) Fail(where + ".id", "'@' names scene objects, not level objects");
            if (!_ids.TryAdd(o.id, (o, where))) Fail(where + ".id", $"'{o.id}' is used twice (first at {_ids[o.id].Where})");
        }
    }

    private void Check(PlacedObject[] objects, string list)
    {
        for (int k = 0; k < objects.Length; k++)
        {
            var o = objects[k];
            string where = $"{list}[{k}]";
            if (!LevelLoader.Templates.ContainsKey(o.template)) Fail(where + ".template", $"no template '{o.template}'");
            if (o.parent is { } parent)
            {
                var kind = Reference(parent, where + ".parent", null);
                if (kind is not (TemplateKind.Group or TemplateKind.Camera)) Fail(where + ".parent", $"'{parent}' is not a group or camera");
            }
            else Position(o.at, where + ".at");
            if (o.size is { } size)
            {
                if (size.Length != 3 || size.Any(s => !(s > 0f) || !float.IsFinite(s))) Fail(where + ".size", "needs three sizes above 0");
                if (size[0] > 2f * PlayHalfWidth || size[2] > 2f * PlayHalfWidth || size[1] > PlayTop - PlayBottom)
                    Fail(where + ".size", $"({size[0]}, {size[1]}, {size[2]}) is larger than the play area");
            }
            bool checkpoint = Kind(o) == TemplateKind.Checkpoint;
            bool anyFlag = o.last || o.enemyon || o.forcar || o.atm || o.playertocar || o.cloths || o.Stones
                || o.NewEnemy is not null || o.nextdestination is not null || o.cam is not null || o.fadeimg is not null
                || o.Democar is not null || o.positions is not null;
            if (anyFlag && !checkpoint) Fail(where, $"checkpoint fields on a '{o.template}'");
            if (o.waits && Kind(o) != TemplateKind.Enemy) Fail(where + ".waits", "only enemies wait");
            if ((o.policeobjects ?? o.phonecivilian) is not null && o.template != "Cutscene") Fail(where, $"cutscene fields on a '{o.template}'");
            Reference(o.policeobjects, where + ".policeobjects", null);
            Reference(o.phonecivilian, where + ".phonecivilian", null);
            if (o.NewEnemy is { } enemies)
                for (int e = 0; e < enemies.Length; e++)
                {
                    var kind = Reference(enemies[e], $"{where}.NewEnemy[{e}]", null);
                    if (kind is not (TemplateKind.Enemy or TemplateKind.Group or null)) Fail($"{where}.NewEnemy[{e}]", $"'{enemies[e]}' is not an enemy or group");
                }
            Reference(o.nextdestination, where + ".nextdestination", null);
            if (Reference(o.cam, where + ".cam", null) is not (TemplateKind.Camera or TemplateKind.Group or null)) Fail(where + ".cam", $"'{o.cam}' is not a camera or a rig");
            Reference(o.fadeimg, where + ".fadeimg", null);
            Reference(o.Democar, where + ".Democar", null);
            if (o.positions is { } positions)
                for (int p = 0; p < positions.Length; p++) Reference(positions[p], $"{where}.positions[{p}]", TemplateKind.Marker);
            if (o.path is { } path)
                for (int p = 0; p < path.Length; p++) Reference(path[p], $"{where}.path[{p}]", TemplateKind.Marker);
            if (o.forcar && (o.positions is not { Length: > 0 })) Fail(where + ".positions", "leaving the car needs where the player stands (positions[0])");
        }
    }

    /// <summary>Every chain of parents ends at an object that stands in the level itself: none stands under one of its own children.</summary>
    private void Parents(PlacedObject[] objects, string list)
    {
        for (int k = 0; k < objects.Length; k++)
        {
            var chain = new List<string> { objects[k].id };
            for (var at = objects[k]; at.parent is { } parent; at = _ids[parent].Object)
            {
                chain.Add(parent);
                if (parent == objects[k].id)
                    Fail($"{list}[{k}].parent", $"the parents loop: {string.Join(" under ", chain)}");
                // A loop further up is reported from an object that is on it.
                if (chain.IndexOf(parent) < chain.Count - 1) break;
            }
        }
    }

    /// <summary>From the first active checkpoint, following nextdestination, the chain reaches a checkpoint that ends the level.</summary>
    private void CheckChain()
    {
        var start = data.objects.FirstOrDefault(o => Kind(o) == TemplateKind.Checkpoint && o.active && o.parent is null);
        if (start is null)
        {
            if (data.objects.Any(o => Kind(o) == TemplateKind.Checkpoint)) Fail("objects", "no checkpoint starts active");
            return;
        }
        var seen = new HashSet<string>();
        PlacedObject? previous = null;
        for (var at = start; at is not null;)
        {
            if (!seen.Add(at.id)) Fail(_ids[previous!.id].Where + ".nextdestination", $"the chain from '{start.id}' loops back to '{at.id}'");
            previous = at;
            // A level also ends from its script (the last kill, a mini-game, a scene): a chain may stop at a fight or a mini-game.
            if (at.last || at.Stones || at.enemyon || at.nextdestination is null) return;
            at = _ids.TryGetValue(at.nextdestination, out var next) && Kind(next.Object) == TemplateKind.Checkpoint ? next.Object : null;
        }
    }

    private TemplateKind? Kind(PlacedObject o) => LevelLoader.Templates.TryGetValue(o.template, out var k) ? k : null;

    /// <summary>Checks one reference: a level object's id, or "@Name" for an object of the scene.</summary>
    private TemplateKind? Reference(string? id, string where, TemplateKind? want)
    {
        if (id is null) return null;
        if (id.StartsWith('@'))
        {
            if (isKnownSceneObject is not null && !isKnownSceneObject(id[1..])) Fail(where, $"no scene object '{id[1..]}'");
            return null;
        }
        if (!_ids.TryGetValue(id, out var target)) Fail(where, $"no object '{id}'");
        var kind = Kind(target.Object);
        if (want is { } w && kind != w) Fail(where, $"'{id}' is a {target.Object.template}, not a {w}");
        return kind;
    }

    /// <summary>The play area: x and z within this of the middle, y between the bottom and the top.</summary>
    private const float PlayHalfWidth = 255f, PlayBottom = -1f, PlayTop = 40f;

    private void Position(float[]? at, string where)
    {
        if (at is not { Length: 3 } || at.Any(v => !float.IsFinite(v))) Fail(where, "needs x, y, z");
        if (MathF.Abs(at![0]) > PlayHalfWidth || MathF.Abs(at[2]) > PlayHalfWidth || at[1] < PlayBottom || at[1] > PlayTop)
            Fail(where, $"({at[0]}, {at[1]}, {at[2]}) is outside the play area");
    }

    private void Fail(string field, string message) =>
        throw new LevelDataException($"{file} level {data.level} {Named(field)}: {message}");

    /// <summary>"objects[3].NewEnemy[1]" as "objects[3] (c2).NewEnemy[1]": the object by its id as well, where it has one.</summary>
    private string Named(string field)
    {
        var m = System.Text.RegularExpressions.Regex.Match(field, @"^(intro\.)?objects\[(\d+)\]");
        if (!m.Success) return field;
        var list = m.Groups[1].Success ? data.intro?.objects : data.objects;
        int k = int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        if (list is null || k >= list.Length || list[k]?.id is not { Length: > 0 } id) return field;
        return $"{m.Value} ({id}){field[m.Length..]}";
    }
}
