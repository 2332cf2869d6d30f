/*
 * Turns the level files into checked layouts, one set per mode. LoadFrom reads the files in name
 * order and hands each to Parse, which deserializes it and gives it to a new Checker. The checker
 * resolves the mode and the routes first, then walks the levels, their objectives and finally
 * their roles, because the later steps look up what the earlier ones stored. It also remembers
 * which level and record it stands in, so that Fault can word the message. The first fault is
 * thrown and ends the load, so a returned set has passed the whole check.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Reads every content/levels/*.json and checks it completely against the farm world before anything is built.
/// A fault stops start-up with one <see cref="ContentException"/> whose text names the file, the level, the
/// objective record and the field, so a wrong tool number in level 7 is found without playing to level 7.
/// </summary>
public static class LevelContentLoader
{
    public const string Folder = "levels";

    /// <summary>The parking bay a tractor must drive into when a destination names no size.</summary>
    public static readonly Vector3 DefaultParkingSize = new(6f, 3f, 8f);

    /// <summary>Loads the level files of a content folder; every mode must have exactly one file.</summary>
    public static IReadOnlyDictionary<SelectedMode, LevelSetLayout> LoadFrom(string contentDirectory, WorldLayout world)
    {
        var dir = Path.Combine(contentDirectory, Folder);
        if (!Directory.Exists(dir)) throw new ContentException("content/" + Folder, "$", "the level folder is missing");
        // The text check covers the folder before a level file is parsed. Its exception is turned
        // into a ContentException with the same file, path and fault, so a caller has one type to
        // catch for it and for the level faults.
        try { ContentText.Folder(contentDirectory, dir); }
        catch (ContentTextException ex) { throw new ContentException(ex.File, ex.JsonPath, ex.Fault, ex); }
        var sets = new Dictionary<SelectedMode, LevelSetLayout>();
        // Every entry named *.json, folders and pipes too: each is read, and what is not a file is refused by name.
        foreach (var path in Directory.GetFileSystemEntries(dir, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            // Messages show the path relative to the content folder with forward slashes, so they
            // read the same on each machine and platform.
            var shown = "content/" + Folder + "/" + Path.GetFileName(path);
            var json = ContentJson.Read(path, shown);
            var set = Parse(json, shown, world);
            // Because the files come in ordinal name order, the same pair gives the same message
            // on each run: the later name is refused and the earlier one is given as the file that
            // already fills the mode.
            if (sets.TryGetValue(set.Mode, out var other))
                throw new ContentException(shown, "$.mode", $"mode {set.Mode} is already filled by {other.File}");
            sets.Add(set.Mode, set);
        }
        // Runs after the loop, since only then is it known which modes have no file. A new
        // SelectedMode value therefore needs a level file of its own before the game starts.
        foreach (var mode in Enum.GetValues<SelectedMode>())
            if (!sets.ContainsKey(mode))
                throw new ContentException("content/" + Folder, "$", $"no level file fills mode {mode}");
        return sets;
    }

    /// <summary>Parses and checks one level file; <paramref name="file"/> names it in messages.</summary>
    public static LevelSetLayout Parse(string json, string file, WorldLayout world)
    {
        var content = ContentJson.Parse(json, LevelContentContext.Default.LevelFileContent, file, "is empty (null)");
        // Routes and the current position belong to one file, so a checker is made per file and
        // not reused; a route name cannot leak into another file.
        return new Checker(file, world).File(content);
    }

    /// <summary>
    /// Checks one file and builds its layouts. The order of work matters: Roles reads _mode, and
    /// Objective looks names up in _routes, so File fills both before it visits a level.
    /// </summary>
    private sealed class Checker
    {
        private readonly string _file;
        /// <summary>
        /// Names are compared ordinally, so an anchor, field or route must be written with exactly
        /// the same upper and lower case as where it is defined.
        /// </summary>
        private readonly Dictionary<string, Pose> _anchors = new(StringComparer.Ordinal);
        private readonly HashSet<string> _fields = new(StringComparer.Ordinal);
        private readonly Dictionary<string, RouteLayout> _routes = new(StringComparer.Ordinal);
        /// <summary>
        /// Answers whether a player of a given kind, position and yaw would stand inside something
        /// solid in the world.
        /// </summary>
        private readonly SpawnClearance _solids;

        // Where in the file the checker stands, for the words of a message.
        private int _level = -1;
        private string _levelName = "";
        /// <summary>
        /// Minus one means the checker is not inside an objective, just as a negative _level means
        /// it is not inside a level. Fault picks its wording by these two, so they must be set
        /// before a check that can fail.
        /// </summary>
        private int _record = -1;

        public Checker(string file, WorldLayout world)
        {
            _file = file;
            // Stored through the indexer, so if two anchors share a name the later one counts.
            foreach (var a in world.Anchors) _anchors[a.Name] = new Pose(a.Position, a.Rotation);
            foreach (var f in world.Fields) _fields.Add(f.Name);
            _solids = new SpawnClearance(world);
            _half = world.Ground.Size / 2f;
        }

        // Half the farm's ground on x and z: it lies round the origin at height 0, and nothing is beyond its edge.
        private readonly Vector2 _half;

        /// <summary>How far above or below the ground a spawn point may be: the player is set down there.</summary>
        public const float GroundTolerance = 1f;

        /// <summary>
        /// The z half-extent sits in the Y of the two-part vector. On a ground of 400 by 300 the
        /// halves are 200 and 150: a point at x 200 lies on the edge and passes, one at z -151 is
        /// refused. Height is not looked at here.
        /// </summary>
        private void OnTheFarm(Vector3 p, string path, string field, string what)
        {
            if (MathF.Abs(p.X) <= _half.X && MathF.Abs(p.Z) <= _half.Y) return;
            throw Fault(path, field, $"the {what} at [{p.X:0.##}, {p.Z:0.##}] lies beyond the farm's edge (the ground reaches {_half.X:0.##} m each way on x and {_half.Y:0.##} m on z)");
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write it after ?? or in a
        /// conditional expression and the compiler still sees the throw. The path locates the value
        /// in the JSON, while the field is the short name for the reader. Level and record numbers
        /// count from 0, like the indexes in the path.
        /// </summary>
        private ContentException Fault(string path, string field, string fault)
        {
            string where = _level < 0 ? $"field {field}"
                : _record < 0 ? $"level {_level} (\"{_levelName}\"), field {field}"
                : $"level {_level} (\"{_levelName}\"), record {_record}, field {field}";
            return new ContentException(_file, path, $"{where}: {fault}");
        }

        public LevelSetLayout File(LevelFileContent c)
        {
            // The mode comes first because the rules for roles differ between the career and the
            // other modes.
            var mode = Enumeration<SelectedMode>(c.Mode, "$.mode", "mode", "mode", required: true);
            _mode = mode;
            if (c.Routes != null)
                foreach (var (name, points) in c.Routes)
                {
                    var path = $"$.routes.{name}";
                    if (points == null || points.Count == 0)
                        throw Fault(path, "routes", $"route '{name}' has no checkpoints");
                    var list = new List<Vector3>();
                    for (int i = 0; i < points.Count; i++)
                    {
                        var p = points[i];
                        if (p == null || p.Length != 2 || !p.All(float.IsFinite))
                            throw Fault($"{path}[{i}]", "routes", "a checkpoint is a ground point [x, z]");
                        // The file gives two numbers, x and z, so the second one goes into Z and
                        // the height is 0: [12, 30] becomes (12, 0, 30). The point is checked
                        // against the farm's edge once it has been turned into this form.
                        list.Add(new Vector3(p[0], 0, p[1]));
                        OnTheFarm(list[^1], $"{path}[{i}]", "routes", "checkpoint");
                    }
                    _routes[name] = new RouteLayout(name, list);
                }
            var levels = new List<LevelLayout>();
            // A missing list is a fault, while an empty one is accepted and gives a set without
            // levels.
            var given = c.Levels ?? throw Fault("$.levels", "levels", "is missing");
            int hunt = -1;
            for (int i = 0; i < given.Count; i++)
            {
                _level = i;
                // Set before the entry is tested for null, so the fault for a null level can
                // already give its index; the name is then left empty.
                _levelName = given[i]?.Name ?? "";
                _record = -1;
                // Null entries are refused here, which lets Level take its content as given.
                levels.Add(Level(given[i] ?? throw Fault($"$.levels[{i}]", "levels", "is null"), i, $"$.levels[{i}]"));
                if (levels[^1].Roles.BoarHunt)
                {
                    // The hunt area is one place on the farm, out in one level.
                    if (hunt >= 0) throw Fault($"$.levels[{i}].roles.boarHunt", "roles.boarHunt", $"level {hunt} already carries the boar hunt; only one level can");
                    hunt = i;
                }
            }
            return new LevelSetLayout(_file, mode, levels);
        }

        private LevelLayout Level(LevelContent c, int index, string path)
        {
            var name = c.Name ?? throw Fault(path + ".name", "name", "is missing");
            // Leaving the field type out means Field.None; a value that is given must be a known
            // one.
            var fieldType = c.FieldType == null ? Field.None : Enumeration<Field>(c.FieldType, path + ".field_type", "field_type", "field type", true);
            var start = c.StartCutScene == null ? null : CutScene(c.StartCutScene, path + ".startCutScene", "startCutScene");
            var end = c.EndCutScene == null ? null : CutScene(c.EndCutScene, path + ".endCutScene", "endCutScene");
            var records = c.Objectives ?? throw Fault(path + ".objectives", "objectives", "is missing");
            if (records.Count == 0) throw Fault(path + ".objectives", "objectives", "a level needs at least one objective");
            var list = new List<ObjectiveLayout>();
            for (int r = 0; r < records.Count; r++)
            {
                // Moves the fault position to this record, so a message from Objective or one of
                // its helpers names it.
                _record = r;
                var rp = $"{path}.objectives[{r}]";
                list.Add(Objective(records[r] ?? throw Fault(rp, "objectives", "is null"), rp));
            }
            // The roles belong to the level as a whole, so their faults must not be reported under
            // the last record.
            _record = -1;
            // Comes after the loop because the roles are checked against the finished objectives
            // and the presence of a start cut-scene.
            var roles = Roles(c.Roles, path + ".roles", list, start != null);
            return new LevelLayout(index, name, fieldType, start, end, list, roles);
        }

        private SelectedMode _mode;

        /// <summary>
        /// The level's roles, and what its objectives need of them: a boar to strike needs the hunt, eggs to collect
        /// need a collector round and the egg sale that sends the player on to the shop, a drop zone needs a round.
        /// The names a role gives (a round, a blockage) are looked up in their own files by <see cref="LevelRolesCheck"/>.
        /// </summary>
        private LevelRoles Roles(LevelRolesContent? c, string path, List<ObjectiveLayout> objectives, bool hasStartCutScene)
        {
            // A flag that is left out counts as false, and a level without a roles block gets
            // LevelRoles.None, so the checks below need no null test for the block.
            var roles = c == null ? LevelRoles.None : new LevelRoles(c.EggSale ?? false, c.Collector, c.Blockage, c.BoarHunt ?? false, c.CowsComeOut ?? false);
            // Null means the level has no such role; an empty name is a mistake and is refused,
            // not read as none.
            if (roles.Collector is { Length: 0 }) throw Fault(path + ".collector", "roles.collector", "names no collector round");
            if (roles.Blockage is { Length: 0 }) throw Fault(path + ".blockage", "roles.blockage", "names no blockage");
            if (_mode != SelectedMode.careerMode)
            {
                // The egg sale, the road blockages and the hunt area belong to the career's levels alone.
                if (roles.EggSale) throw Fault(path + ".eggSale", "roles.eggSale", "only a career level holds the egg sale");
                if (roles.Blockage != null) throw Fault(path + ".blockage", "roles.blockage", "road blockages stand in career levels only");
                if (roles.BoarHunt) throw Fault(path + ".boarHunt", "roles.boarHunt", "only a career level carries the boar hunt");
            }
            if (roles.CowsComeOut && !hasStartCutScene)
                throw Fault(path + ".cowsComeOut", "roles.cowsComeOut", "the cows come out during the level's start cut-scene, and the level has none");

            int eggs = -1;
            for (int r = 0; r < objectives.Count; r++)
            {
                var o = objectives[r];
                // The path passed in ends in .roles, and cutting that off gives the level's own
                // path: $.levels[3].roles becomes $.levels[3].objectives[1].playerDestination for
                // record 1.
                string at = $"{path[..^".roles".Length]}.objectives[{r}].playerDestination";
                string field = $"objectives[{r}].playerDestination";
                switch (o.PlayerDestination)
                {
                    case PlayerDestination.Boar when !roles.BoarHunt:
                        throw Fault(at, field, $"record {r} sends the farmer to the boar, so the level needs the hunt: \"roles\": {{ \"boarHunt\": true }}");
                    // The guarded case must stand before the plain FieldEggs case, which then
                    // records only an objective whose needs are met.
                    case PlayerDestination.FieldEggs when roles.Collector == null || !roles.EggSale:
                        throw Fault(at, field, $"record {r} collects eggs, so the level needs a collector round and the egg sale that ends the collecting: \"roles\": {{ \"collector\": NAME, \"eggSale\": true }}");
                    case PlayerDestination.FieldEggs:
                        // A later egg objective overwrites an earlier one, so the shop rule below
                        // is applied to the last of them.
                        eggs = r;
                        break;
                    case PlayerDestination.Placer when roles.Collector == null:
                        throw Fault(at, field, $"record {r} carries a load to a drop zone, so the level needs a collector round: \"roles\": {{ \"collector\": NAME }}");
                }
            }
            // The tests run from left to right, so the next record is read only when it exists.
            // Eggs in record 1 and Store in record 2 of three pass; eggs in the last record, or
            // none at all, fail. The shop must come directly after, with no record in between.
            if (roles.EggSale && (eggs < 0 || eggs + 1 >= objectives.Count || objectives[eggs + 1].PlayerDestination != PlayerDestination.Store))
                throw Fault(path + ".eggSale", "roles.eggSale",
                    "the egg sale takes the collected eggs to the farm shop: the level needs an objective that collects them (playerDestination FieldEggs) followed by one at the shop (Store)");
            return roles;
        }

        private CutSceneLayout CutScene(CutSceneContent c, string path, string field)
        {
            int duration = c.Duration ?? throw Fault(path + ".duration", field + ".duration", "is missing");
            // Whole seconds only, since the value is an integer; 0 and negative values are
            // refused.
            if (duration <= 0) throw Fault(path + ".duration", field + ".duration", $"must be at least 1 second (is {duration})");
            var cam = Vec3(c.CameraPosition, path + ".cameraPosition", field + ".cameraPosition");
            var look = Vec3(c.LookAt, path + ".lookAt", field + ".lookAt");
            return new CutSceneLayout(duration, cam, look, c.Caption ?? "");
        }

        private ObjectiveLayout Objective(ObjectiveContent c, string path)
        {
            var text = c.ObjectiveText ?? throw Fault(path + ".objectiveText", "objectiveText", "is missing");
            var player = Enumeration<GamePlayers>(c.Player, path + ".player", "player", "player", true);
            // A missing tool is the same as PlayerTool.None, whereas the player and the
            // destination have to be given.
            var tool = c.PlayerTool == null ? PlayerTool.None : Enumeration<PlayerTool>(c.PlayerTool, path + ".playerTool", "playerTool", "tool", true);
            var dest = Enumeration<PlayerDestination>(c.PlayerDestination, path + ".playerDestination", "playerDestination", "destination", true);
            if (player == GamePlayers.Character && tool != PlayerTool.None)
                throw Fault(path + ".playerTool", "playerTool", $"the farmer on foot cannot carry the tool {tool}");
            var spawn = Place(c.SpawnPoint, path + ".spawnPoint", "spawnPoint", "spawn point");
            // Place has already refused a missing spawn point, so it is not null here. Spawn
            // points and destinations share one content class, and this test keeps the
            // destination's own members out of a spawn point.
            if (c.SpawnPoint!.Parking != null || c.SpawnPoint.Size != null)
                throw Fault(path + ".spawnPoint", "spawnPoint", "a spawn point has only an anchor or a position and rotation");
            // The objective starts here, and a revive puts the player back here: on the farm, on its ground (a player
            // set down far under it falls for ever, far over it drops from the sky), and not inside a solid.
            OnTheFarm(spawn.Position, path + ".spawnPoint", "spawnPoint", "spawn point");
            // The limit itself is allowed: a height of 1 or -1 passes, while 1.2 is reported as
            // 1.2 m above the ground.
            if (MathF.Abs(spawn.Position.Y) > GroundTolerance)
                throw Fault(path + ".spawnPoint", "spawnPoint",
                    $"the spawn point is {MathF.Abs(spawn.Position.Y):0.##} m {(spawn.Position.Y < 0 ? "below" : "above")} the ground; the player starts and is revived there, so it must be within {GroundTolerance:0} m of it");
            // The objective starts here, and a revive puts the player back here: it must not be inside a solid.
            if (_solids.Blocker(player, spawn.Position, spawn.Yaw) is { } blocker)
                throw Fault(path + ".spawnPoint", "spawnPoint",
                    $"the {player} would start (and be revived) inside {blocker} at [{spawn.Position.X:0.##}, {spawn.Position.Z:0.##}]");
            var destPose = Place(c.Destination, path + ".destination", "destination", "destination");
            OnTheFarm(destPose.Position, path + ".destination", "destination", "destination");
            // Null is kept and passed on, because a destination without an arrival kind is only a
            // marker; it must not be turned into a default kind.
            Destination? parking = c.Destination!.Parking == null ? null
                : Enumeration<Destination>(c.Destination.Parking, path + ".destination.parking", "destination.parking", "arrival kind", true);
            var size = c.Destination.Size == null ? DefaultParkingSize : Vec3(c.Destination.Size, path + ".destination.size", "destination.size");
            // Also runs on the default size, which passes; a side of 0 or less would leave the
            // arrival volume without any extent.
            if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
                throw Fault(path + ".destination.size", "destination.size", "every side must be greater than 0");

            RouteLayout? route = null;
            if (c.CheckPoints != null)
            {
                // Without a name the route stays null and the objective has no checkpoints. A name
                // must match a route of this same file.
                if (!_routes.TryGetValue(c.CheckPoints, out route))
                    throw Fault(path + ".checkPoints", "checkPoints",
                        c.CheckPoints.Length == 0 ? "names no route" : $"route '{c.CheckPoints}' has no checkpoints (it is not among the file's routes)");
            }

            var blockages = new List<BlockageLayout>();
            if (c.Blockages != null)
                for (int i = 0; i < c.Blockages.Count; i++)
                {
                    var bp = $"{path}.blockages[{i}]";
                    var b = c.Blockages[i] ?? throw Fault(bp, "blockages", "is null");
                    var bs = Vec3(b.Size, bp + ".size", "blockages.size");
                    if (bs.X <= 0 || bs.Y <= 0 || bs.Z <= 0) throw Fault(bp + ".size", "blockages.size", "every side must be greater than 0");
                    // A block without a rotation stands at 0 degrees; position and size must both
                    // be given.
                    blockages.Add(new BlockageLayout(Vec3(b.Position, bp + ".position", "blockages.position"), bs, Finite(b.Rotation ?? 0, bp + ".rotation", "blockages.rotation")));
                }

            // Only the name is checked and passed on; leaving it out is allowed.
            if (c.Field != null && !_fields.Contains(c.Field))
                throw Fault(path + ".field", "field", $"the farm has no field '{c.Field}'");

            return new ObjectiveLayout(text, player, tool, dest, spawn, new DestinationLayout(destPose, parking, size), route, blockages, c.Field);
        }

        /// <summary>
        /// Reads a pose from either an anchor or a position, never both, so no rule is needed for
        /// which one wins. A null place throws here, and Objective relies on that when it reads the
        /// place's other members afterwards.
        /// </summary>
        private Pose Place(PlaceContent? c, string path, string field, string what)
        {
            if (c == null) throw Fault(path, field, $"the {what} is missing");
            if (c.Anchor != null)
            {
                if (c.Position != null) throw Fault(path, field, $"the {what} has both an anchor and a position");
                if (!_anchors.TryGetValue(c.Anchor, out var pose))
                    throw Fault(path + ".anchor", field, $"the {what} '{c.Anchor}' is missing from the farm's anchors");
                // A rotation given beside an anchor replaces the anchor's yaw and is not added to
                // it: an anchor at 90 with rotation 180 gives 180, and without a rotation it stays
                // 90.
                return c.Rotation is float yaw ? pose with { Yaw = Finite(yaw, path + ".rotation", field) } : pose;
            }
            if (c.Position == null) throw Fault(path, field, $"the {what} is missing (give an anchor or a position)");
            return new Pose(Vec3(c.Position, path + ".position", field), Finite(c.Rotation ?? 0, path + ".rotation", field));
        }

        private Vector3 Vec3(float[]? v, string path, string field)
        {
            if (v == null) throw Fault(path, field, "is missing");
            // The finite test matters even for valid JSON, since a number beyond the range of a
            // float, such as 1e39, can arrive as infinity and would upset later comparisons and
            // placement.
            if (v.Length != 3 || !v.All(float.IsFinite)) throw Fault(path, field, "must be [x, y, z]");
            return new Vector3(v[0], v[1], v[2]);
        }

        private float Finite(float v, string path, string field) =>
            float.IsFinite(v) ? v : throw Fault(path, field, "must be a finite number");

        /// <summary>
        /// Accepts a member's name or its number and throws for anything else, so a value that is
        /// not defined in the enumeration does not get into a layout. The what argument is the word
        /// a range message uses for the value.
        /// </summary>
        private T Enumeration<T>(JsonElement? value, string path, string field, string what, bool required) where T : struct, Enum
        {
            if (value is not JsonElement e || e.ValueKind == JsonValueKind.Null)
            {
                if (required) throw Fault(path, field, "is missing");
                return default;
            }
            var count = Enum.GetValues<T>().Length;
            switch (e.ValueKind)
            {
                case JsonValueKind.Number:
                    // Fractions such as 1.5 and numbers too large for an int both fail here; the
                    // raw text is quoted so that the author sees what was written.
                    if (!e.TryGetInt32(out int n)) throw Fault(path, field, $"{e.GetRawText()} is not a whole number");
                    if (!Enum.IsDefined(typeof(T), n))
                        throw Fault(path, field, $"{what} index {n} is outside the scene's list of {count} ({typeof(T).Name} 0 to {count - 1})");
                    return (T)Enum.ToObject(typeof(T), n);
                case JsonValueKind.String:
                    var s = e.GetString()!;
                    // Caught ahead of the name search so that "3" gets advice on how to write it
                    // instead of the message for an unknown name.
                    if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                        throw Fault(path, field, $"'{s}' is a number in quotes; write {s} or a {typeof(T).Name} name");
                    // Compares whole names with exact case, so a name in the wrong case falls
                    // through to the fault, which lists the known names.
                    foreach (var v in Enum.GetValues<T>())
                        if (v.ToString() == s) return v;
                    throw Fault(path, field, $"unknown {typeof(T).Name} '{s}' (known: {string.Join(", ", Enum.GetNames<T>())})");
                // Covers true, false, arrays and objects; null was dealt with at the top.
                default:
                    throw Fault(path, field, $"must be a {typeof(T).Name} name or number");
            }
        }
    }
}
