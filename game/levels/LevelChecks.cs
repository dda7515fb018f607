/*
 * Validates one parsed level file and throws a LevelDataException at the first rule it breaks, so
 * one pass reports at most one problem. Run drives the order: plain fields and nulls first, then
 * Register puts the ids of the level's and the intro's objects into one shared table, and only
 * then are references, parents, script fields and the checkpoint chain resolved against it. Later
 * steps index arrays and look up ids without guarding, because the earlier steps have already
 * thrown on bad ones. Messages pass through Fail, which adds the file, the level and the object's
 * id.
 */
namespace Game.Levels;

/// <summary>The checks a level file passes before any of it is built.</summary>
internal sealed class LevelChecks(string file, LevelFile data, Func<string, bool>? isKnownSceneObject)
{
    /// <summary>
    /// Maps an id to its object and its place in the file, such as "objects[3]". Register fills it
    /// from both lists, so an id must be unique across the level and its intro. An instance serves
    /// a single Run: a second would find its own ids already there and report them as duplicates.
    /// </summary>
    private readonly Dictionary<string, (PlacedObject Object, string Where)> _ids = new();

    /// <summary>The kidnap script's fields a level's intro may fill with its own objects (the rest are the intro's own panels).</summary>
    internal static readonly HashSet<string> KidnapFields = new() { "policehit", "girl", "girlpick", "policevan", "seconthing", "conver", "slowrunboy", "olddoc", "newdoc" };

    public void Run(int expectedLevel)
    {
        if (data.Level != expectedLevel)
            Fail("level", $"the file holds level {data.Level}, expected {expectedLevel}");
        if (string.IsNullOrWhiteSpace(data.Objective)) Fail("objective", "empty");
        Position(data.Player.At, "player.at");
        if (data.Enemies < 0) Fail("enemies", "below 0");
        // The second group is part of the enemy count, so with 8 enemies 0 to 8 pass and 9 fails.
        if (data.SecondGroup < 0 || data.SecondGroup > data.Enemies)
            Fail("secondGroup", $"{data.SecondGroup} is outside 0 to the enemy count {data.Enemies}");
        // A missing limit is null, which does not match the pattern and passes; only a given value
        // has to be above 0.
        if (data.TimeLimit is <= 0) Fail("timeLimit", "must be above 0 seconds");
        if (data.Conversation is { Length: not 5 } lines) Fail("conversation", $"has {lines.Length} lines, a conversation has 5");
        if (data.EnemySkill is { } skill) Skill(skill);
        // Has to come before Register, which reads each object's Id straight away.
        NoNulls();

        // Both lists are registered before either is checked, so objects[0] may name objects[5] or
        // an object of the intro, and the other way round.
        Register(data.Objects, "objects");
        if (data.Intro is { } intro) Register(intro.Objects, "intro.objects");
        Check(data.Objects, "objects");
        if (data.Intro is { } i)
        {
            Check(i.Objects, "intro.objects");
            if (string.IsNullOrWhiteSpace(i.Caption)) Fail("intro.caption", i.Caption is null ? "an intro needs a caption" : "empty");
            Position(i.Camera, "intro.camera");
            Position(i.LookAt, "intro.lookAt");
            Reference(i.PoliceObjects, "intro.policeobjects", null);
            if (i.Kidnap is { } kidnap)
                foreach (var (field, id) in kidnap)
                {
                    if (!KidnapFields.Contains(field)) Fail($"intro.kidnap.{field}", "no such field of the kidnap script");
                    Reference(id, $"intro.kidnap.{field}", null);
                }
            Reference(i.PhoneCivilian, "intro.phonecivilian", null);
        }
        // Runs after both Check calls, since the walk looks parents up in _ids directly and relies
        // on each one having been found there.
        Parents(data.Objects, "objects");
        if (data.Intro is { } withIntro) Parents(withIntro.Objects, "intro.objects");
        if (data.Handler is { } handler)
            foreach (var (field, refs) in handler)
            {
                // The table's value tells whether the field takes a list. A list field accepts any
                // number of references, none included; any other needs exactly one.
                if (!LevelLoader.HandlerFields.TryGetValue(field, out bool list)) Fail($"handler.{field}", "no such field of the level script");
                // An empty FinalPanel says the level has none.
                if (!list && (refs.Length > 1 || (refs.Length == 0 && field != "FinalPanel"))) Fail($"handler.{field}", "takes exactly one reference");
                for (int k = 0; k < refs.Length; k++) Reference(refs[k], $"handler.{field}[{k}]", null);
            }

        // Counts enemies of the level's own list only, waiting or not; those in the intro do not
        // help reach the number. More may be placed than must be killed: for 5 to kill, 6 placed
        // pass and 4 fail.
        int placedEnemies = data.Objects.Count(o => Kind(o) == TemplateKind.Enemy);
        if (placedEnemies < data.Enemies)
            Fail("enemies", $"{data.Enemies} to kill but only {placedEnemies} placed");
        CheckChain();
    }

    /// <summary>
    /// A level's gunmen stay fair: they cannot react faster than a person, a near miss passes clear of
    /// the body, and a shot sent to hit is still a chance, not a certainty from the first sight.
    /// </summary>
    private void Skill(EnemySkillData s)
    {
        Between(s.Accuracy, 0.1f, 2.5f, "enemySkill.accuracy", "times");
        Between(s.SettleSeconds, 0.5f, 30f, "enemySkill.settleSeconds", "seconds");
        Between(s.Reaction, 0.25f, 3f, "enemySkill.reaction", "seconds");
        Between(s.WarningShots, 0, 5, "enemySkill.warningShots", "shots");
        Between(s.WarningShotsAgain, 0, 5, "enemySkill.warningShotsAgain", "shots");
        Between(s.Attackers, 1, 4, "enemySkill.attackers", "at once");
        if (s.NearMiss is { } miss)
        {
            // The length is settled first, because the range test below reads miss[0] and miss[1].
            // A pair such as (0.6, 4) passes, while (2, 1) fails for being the wrong way round.
            if (miss.Length != 2 || miss.Any(v => !float.IsFinite(v))) Fail("enemySkill.nearMiss", "needs the nearest and the furthest pass, in metres");
            if (miss[0] < NearestMiss || miss[1] > 4f || miss[0] > miss[1])
                Fail("enemySkill.nearMiss", $"({miss[0]}, {miss[1]}) is not {NearestMiss} to 4 m, nearest first");
        }
    }

    /// <summary>Closer than this a shot sent to miss could clip the player's shoulder.</summary>
    private const float NearestMiss = 0.6f;

    /// <summary>
    /// A field left out is null and passes. Both bounds are allowed values. NaN needs the separate
    /// finite test, as it compares false with either bound and would slip through.
    /// </summary>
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
        NoNulls(data.Conversation, "conversation");
        NoNulls(data.Objects, "objects");
        if (data.Intro is { } intro)
        {
            NoNulls(intro.Objects, "intro.objects");
            if (intro.Kidnap is { } kidnap)
                foreach (var (field, id) in kidnap)
                    if (id is null) Fail($"intro.kidnap.{field}", "null");
        }
        if (data.Handler is { } handler)
            foreach (var (field, refs) in handler)
            {
                if (refs is null) Fail($"handler.{field}", "null");
                NoNulls(refs, $"handler.{field}");
            }
        // The lists themselves were cleared of null entries above, so objects[k] can be read here;
        // a level without an intro contributes an empty list.
        foreach (var (objects, list) in new[] { (data.Objects, "objects"), (data.Intro?.Objects ?? [], "intro.objects") })
            for (int k = 0; k < objects.Length; k++)
            {
                string where = $"{list}[{k}]";
                NoNulls(objects[k].NewEnemy, where + ".NewEnemy");
                NoNulls(objects[k].Positions, where + ".positions");
                NoNulls(objects[k].Path, where + ".path");
            }
    }

    /// <summary>
    /// A null list counts as a field left out and passes; only a null entry inside a list fails.
    /// </summary>
    private void NoNulls<T>(T[]? list, string field) where T : class
    {
        if (list is null) return;
        for (int k = 0; k < list.Length; k++)
            if (list[k] is null) Fail($"{field}[{k}]", "null");
    }

    /// <summary>
    /// The first holder of an id keeps it and the second is reported: if "c2" is at objects[3] and
    /// again at intro.objects[0], the error stands at the intro's object and points back to
    /// objects[3]. Barring a leading '@' lets Reference tell the two kinds of name apart by their
    /// first character.
    /// </summary>
    private void Register(PlacedObject[] objects, string list)
    {
        for (int k = 0; k < objects.Length; k++)
        {
            var o = objects[k];
            string where = $"{list}[{k}]";
            if (string.IsNullOrWhiteSpace(o.Id)) Fail(where + ".id", "empty");
            if (o.Id.StartsWith('@')) Fail(where + ".id", "'@' names scene objects, not level objects");
            if (!_ids.TryAdd(o.Id, (o, where))) Fail(where + ".id", $"'{o.Id}' is used twice (first at {_ids[o.Id].Where})");
        }
    }

    private void Check(PlacedObject[] objects, string list)
    {
        for (int k = 0; k < objects.Length; k++)
        {
            var o = objects[k];
            string where = $"{list}[{k}]";
            if (!LevelLoader.Templates.ContainsKey(o.Template)) Fail(where + ".template", $"no template '{o.Template}'");
            // A parent has to be a registered group or camera. A scene object gives a null kind
            // and is refused too, which is what lets Parents look every parent up in _ids. The
            // position is tested only for objects without a parent.
            if (o.Parent is { } parent)
            {
                var kind = Reference(parent, where + ".parent", null);
                if (kind is not (TemplateKind.Group or TemplateKind.Camera)) Fail(where + ".parent", $"'{parent}' is not a group or camera");
            }
            else Position(o.At, where + ".at");
            if (o.Size is { } size)
            {
                // Written as !(s > 0f) so that NaN fails as well as zero and negatives.
                if (size.Length != 3 || size.Any(s => !(s > 0f) || !float.IsFinite(s))) Fail(where + ".size", "needs three sizes above 0");
                // The limits are the play area's full extent: 510 for x and z, and 41 for y, from
                // -1 to 40.
                if (size[0] > 2f * PlayHalfWidth || size[2] > 2f * PlayHalfWidth || size[1] > PlayTop - PlayBottom)
                    Fail(where + ".size", $"({size[0]}, {size[1]}, {size[2]}) is larger than the play area");
            }
            bool checkpoint = Kind(o) == TemplateKind.Checkpoint;
            bool anyFlag = o.Last || o.EnemyOn || o.ForCar || o.Atm || o.PlayerToCar || o.Cloths || o.Stones
                || o.NewEnemy is not null || o.NextDestination is not null || o.Cam is not null || o.FadeImg is not null
                || o.DemoCar is not null || o.Positions is not null;
            if (anyFlag && !checkpoint) Fail(where, $"checkpoint fields on a '{o.Template}'");
            if (o.Waits && Kind(o) != TemplateKind.Enemy) Fail(where + ".waits", "only enemies wait");
            // The ?? yields a non-null value if either field is set, so one test covers both.
            if ((o.PoliceObjects ?? o.PhoneCivilian) is not null && o.Template != "Cutscene") Fail(where, $"cutscene fields on a '{o.Template}'");
            Reference(o.PoliceObjects, where + ".policeobjects", null);
            Reference(o.PhoneCivilian, where + ".phonecivilian", null);
            if (o.NewEnemy is { } enemies)
                for (int e = 0; e < enemies.Length; e++)
                {
                    var kind = Reference(enemies[e], $"{where}.NewEnemy[{e}]", null);
                    // Null is let through because an '@' reference has no template kind to
                    // compare.
                    if (kind is not (TemplateKind.Enemy or TemplateKind.Group or null)) Fail($"{where}.NewEnemy[{e}]", $"'{enemies[e]}' is not an enemy or group");
                }
            Reference(o.NextDestination, where + ".nextdestination", null);
            if (Reference(o.Cam, where + ".cam", null) is not (TemplateKind.Camera or TemplateKind.Group or null)) Fail(where + ".cam", $"'{o.Cam}' is not a camera or a rig");
            Reference(o.FadeImg, where + ".fadeimg", null);
            Reference(o.DemoCar, where + ".Democar", null);
            // The wanted kind applies to level objects only; an '@' name is accepted in place of a
            // marker.
            if (o.Positions is { } positions)
                for (int p = 0; p < positions.Length; p++) Reference(positions[p], $"{where}.positions[{p}]", TemplateKind.Marker);
            if (o.Path is { } path)
                for (int p = 0; p < path.Length; p++) Reference(path[p], $"{where}.path[{p}]", TemplateKind.Marker);
            if (o.ForCar && (o.Positions is not { Length: > 0 })) Fail(where + ".positions", "leaving the car needs where the player stands (positions[0])");
        }
    }

    /// <summary>Every chain of parents ends at an object that stands in the level itself: none stands under one of its own children.</summary>
    private void Parents(PlacedObject[] objects, string list)
    {
        for (int k = 0; k < objects.Length; k++)
        {
            // Follows parents upward from each object in turn. If a stands under b and b under a,
            // the chain from a reads "a under b under a" and fails. From c under a, the repeat of
            // a is not c itself, so the walk breaks off there instead of circling for ever, and
            // a's own turn reports the loop.
            var chain = new List<string> { objects[k].Id };
            for (var at = objects[k]; at.Parent is { } parent; at = _ids[parent].Object)
            {
                chain.Add(parent);
                if (parent == objects[k].Id)
                    Fail($"{list}[{k}].parent", $"the parents loop: {string.Join(" under ", chain)}");
                // A loop further up is reported from an object that is on it.
                if (chain.IndexOf(parent) < chain.Count - 1) break;
            }
        }
    }

    /// <summary>From the first active checkpoint, following nextdestination, the chain reaches a checkpoint that ends the level.</summary>
    private void CheckChain()
    {
        // The walk starts at the first checkpoint in file order that is active and has no parent.
        // A level with no checkpoints at all passes; one that has some but no such start fails.
        var start = data.Objects.FirstOrDefault(o => Kind(o) == TemplateKind.Checkpoint && o.Active && o.Parent is null);
        if (start is null)
        {
            if (data.Objects.Any(o => Kind(o) == TemplateKind.Checkpoint)) Fail("objects", "no checkpoint starts active");
            return;
        }
        var seen = new HashSet<string>();
        PlacedObject? previous = null;
        for (var at = start; at is not null;)
        {
            // The error goes to the checkpoint whose link closes the loop: for c1, c2, c3 and back
            // to c2, that is c3. The first Add cannot fail, so previous is set whenever it is read
            // here.
            if (!seen.Add(at.Id)) Fail(_ids[previous!.Id].Where + ".nextdestination", $"the chain from '{start.Id}' loops back to '{at.Id}'");
            previous = at;
            // A level also ends from its script (the last kill, a mini-game, a scene): a chain may stop at a fight or a mini-game.
            if (at.Last || at.Stones || at.EnemyOn || at.NextDestination is null) return;
            // A next destination that is a scene object or not a checkpoint ends the walk without
            // an error.
            at = _ids.TryGetValue(at.NextDestination, out var next) && Kind(next.Object) == TemplateKind.Checkpoint ? next.Object : null;
        }
    }

    /// <summary>
    /// Null for a template the loader does not know, so callers can compare kinds before or after
    /// that error is raised.
    /// </summary>
    private static TemplateKind? Kind(PlacedObject o) => LevelLoader.Templates.TryGetValue(o.Template, out var k) ? k : null;

    /// <summary>Checks one reference: a level object's id, or "@Name" for an object of the scene.</summary>
    private TemplateKind? Reference(string? id, string where, TemplateKind? want)
    {
        // A null id means an optional reference was left out and is no error. Null is also
        // returned for scene objects, so a caller that insists on a kind has to refuse null
        // itself.
        if (id is null) return null;
        if (id.StartsWith('@'))
        {
            // Without a lookup for scene objects, any '@' name is accepted unchecked.
            if (isKnownSceneObject is not null && !isKnownSceneObject(id[1..])) Fail(where, $"no scene object '{id[1..]}'");
            return null;
        }
        if (!_ids.TryGetValue(id, out var target)) Fail(where, $"no object '{id}'");
        var kind = Kind(target.Object);
        if (want is { } w && kind != w) Fail(where, $"'{id}' is a {target.Object.Template}, not a {w}");
        return kind;
    }

    /// <summary>The play area: x and z within this of the middle, y between the bottom and the top.</summary>
    private const float PlayHalfWidth = 255f, PlayBottom = -1f, PlayTop = 40f;

    /// <summary>
    /// The array is required: null, a wrong length or a non-finite number fails before the bounds
    /// are read. Values on the edge pass, so y may be 40 but not 41.
    /// </summary>
    private void Position(float[]? at, string where)
    {
        if (at is not { Length: 3 } || at.Any(v => !float.IsFinite(v))) Fail(where, "needs x, y, z");
        if (MathF.Abs(at![0]) > PlayHalfWidth || MathF.Abs(at[2]) > PlayHalfWidth || at[1] < PlayBottom || at[1] > PlayTop)
            Fail(where, $"({at[0]}, {at[1]}, {at[2]}) is outside the play area");
    }

    /// <summary>
    /// Always throws, and the code after each call counts on that: letting it return would lead to
    /// null arrays and bad indexes being read. LevelCheckRun catches this exception type and keeps
    /// its message as one line.
    /// </summary>
    private void Fail(string field, string message) =>
        throw new LevelDataException($"{file} level {data.Level} {Named(field)}: {message}");

    /// <summary>"objects[3].NewEnemy[1]" as "objects[3] (c2).NewEnemy[1]": the object by its id as well, where it has one.</summary>
    private string Named(string field)
    {
        // Must cope with data that has not passed yet, since it also words the errors for null
        // entries and empty ids; in those cases the field is returned as it came. The optional
        // "intro." picks the list that the index belongs to.
        var m = System.Text.RegularExpressions.Regex.Match(field, @"^(intro\.)?objects\[(\d+)\]");
        if (!m.Success) return field;
        var list = m.Groups[1].Success ? data.Intro?.Objects : data.Objects;
        int k = int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        if (list is null || k >= list.Length || list[k]?.Id is not { Length: > 0 } id) return field;
        return $"{m.Value} ({id}){field[m.Length..]}";
    }
}
