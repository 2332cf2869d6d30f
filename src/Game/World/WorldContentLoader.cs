/*
 * Turns world JSON into a WorldLayout, or throws at the first fault it meets. LoadFrom reads the
 * text and hands it to Parse, which deserializes it into the nullable WorldContent model and gives
 * that to a fresh Checker. Checker.World walks the sections in turn, and its section methods lean
 * on small helpers that take each value together with its JSON path, so a fault can say where it
 * lies. The Checker remembers the names it has seen, so one instance serves one document: running
 * World twice on it would report the names as duplicates.
 */
using System.Numerics;
using System.Text.Json;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Reads content/world.json and checks it completely before anything is built, so that a fault stops
/// start-up with one <see cref="ContentException"/> instead of a half-built farm.
/// </summary>
public static class WorldContentLoader
{
    public const string FileName = "world.json";

    /// <summary>Loads <c>world.json</c> from a content folder (see <see cref="ContentFolder"/>).</summary>
    public static WorldLayout LoadFrom(string contentDirectory)
    {
        var path = Path.Combine(contentDirectory, FileName);
        // Error messages show this fixed name, whatever directory the file was really read from.
        const string shown = "content/" + FileName;
        var json = ContentJson.Read(path, shown);
        return Parse(json, shown);
    }

    /// <summary>Parses and checks world content; <paramref name="file"/> names it in error messages.</summary>
    public static WorldLayout Parse(string json, string file)
    {
        // The generated type info carries the options set on WorldContentContext, so unknown and
        // duplicate properties are refused rather than ignored.
        var content = ContentJson.Parse(json, WorldContentContext.Default.WorldContent, file, "is empty (null)");
        return new Checker(file).World(content);
    }


    private sealed class Checker
    {
        private readonly string _file;
        /// <summary>
        /// Roads, fields, water, buildings, fences and anchors share this one set, so a road and a
        /// field cannot have the same name either. The comparison is ordinal: "Barn" and "barn"
        /// count as different.
        /// </summary>
        private readonly HashSet<string> _names = new(StringComparer.Ordinal);

        public Checker(string file) { _file = file; }

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers can write "throw
        /// Fault(...)" after ?? and in switch arms, where the compiler must see that no value
        /// follows.
        /// </summary>
        private ContentException Fault(string path, string fault) => new(_file, path, fault);

        /// <summary>
        /// Two overloads are needed because T? is the plain reference for a class but
        /// Nullable&lt;T&gt; for a struct. The struct one unwraps the value, and a 0 written in the
        /// file passes: only null counts as missing.
        /// </summary>
        private T Need<T>(T? value, string path) where T : class =>
            value ?? throw Fault(path, "is missing");

        private T Need<T>(T? value, string path) where T : struct =>
            value ?? throw Fault(path, "is missing");

        private float Positive(float? value, string path)
        {
            float v = Need(value, path);
            // Written as a negation so that NaN, which fails every comparison, is refused as well.
            // Infinity does pass "> 0" and needs its own test.
            if (!(v > 0) || float.IsInfinity(v)) throw Fault(path, $"must be greater than 0 (is {v})");
            return v;
        }

        /// <summary>
        /// Zero and negative numbers pass here, so a caller with a narrower range, such as the gap
        /// in Field, must test it afterwards.
        /// </summary>
        private float Finite(float? value, string path, float fallback)
        {
            float v = value ?? fallback;
            if (!float.IsFinite(v)) throw Fault(path, "must be a finite number");
            return v;
        }

        private Color Colour(string? hex, string path)
        {
            var s = Need(hex, path);
            if (!Color.TryParse(s, out var c)) throw Fault(path, $"'{s}' is not a colour (#RRGGBB or #RRGGBBAA)");
            return c;
        }

        /// <summary>
        /// Only null yields null; a colour that is present but malformed is still a fault.
        /// </summary>
        private Color? OptionalColour(string? hex, string path) => hex == null ? null : Colour(hex, path);

        private string Name(string? name, string path, bool unique = true)
        {
            var n = Need(name, path);
            if (string.IsNullOrWhiteSpace(n)) throw Fault(path, "must not be empty");
            if (n.Contains('/')) throw Fault(path, $"'{n}' must not contain '/' (names are used in scene paths)");
            // The && matters: with unique false the name is neither looked up nor added, so part
            // names stay out of the shared set. Add returns false when the name is already there.
            if (unique && !_names.Add(n)) throw Fault(path, $"'{n}' is used twice; names must be unique");
            return n;
        }

        /// <summary>
        /// The second number is z on the ground but lands in Vector2.Y, so a ground position's Y
        /// means z wherever a layout is read.
        /// </summary>
        private Vector2 Vec2(float[]? v, string path)
        {
            var a = Need(v, path);
            if (a.Length != 2) throw Fault(path, $"must be [x, z] (has {a.Length} numbers)");
            if (!float.IsFinite(a[0]) || !float.IsFinite(a[1])) throw Fault(path, "must hold finite numbers");
            return new Vector2(a[0], a[1]);
        }

        private Vector3 Vec3(float[]? v, string path, Vector3? fallback = null)
        {
            // The fallback covers only an absent array. One of the wrong length still faults
            // below.
            if (v == null && fallback != null) return fallback.Value;
            var a = Need(v, path);
            if (a.Length != 3) throw Fault(path, $"must be [x, y, z] (has {a.Length} numbers)");
            if (a.Any(x => !float.IsFinite(x))) throw Fault(path, "must hold finite numbers");
            return new Vector3(a[0], a[1], a[2]);
        }

        private Vector3 PositiveVec3(float[]? v, string path)
        {
            var s = Vec3(v, path);
            // Vec3 has already ruled out NaN and infinity, so a plain comparison is enough here.
            if (s.X <= 0 || s.Y <= 0 || s.Z <= 0) throw Fault(path, "every size must be greater than 0");
            return s;
        }

        private Vector2[] Polyline(List<float[]>? points, string path, int minimum)
        {
            var p = Need(points, path);
            if (p.Count < minimum) throw Fault(path, $"needs at least {minimum} points (has {p.Count})");
            // ToArray makes the checks run now, and a null point is reported by Vec2 under its own
            // index, for example "$.roads[0].points[2]".
            return p.Select((x, i) => Vec2(x, $"{path}[{i}]")).ToArray();
        }

        // Lists may hold a JSON null even though the model says otherwise; Entry reports it.
        private static IEnumerable<(T? Item, string Path)> Each<T>(List<T>? list, string path) where T : class =>
            (list ?? new List<T>()).Select((x, i) => ((T?)x, $"{path}[{i}]"));

        private T Entry<T>(T? item, string path) where T : class => item ?? throw Fault(path, "is null");

        public WorldLayout World(WorldContent w)
        {
            var groundC = Need(w.Ground, "$.ground");
            var groundSize = Vec2(groundC.Size, "$.ground.size");
            if (groundSize.X <= 0 || groundSize.Y <= 0) throw Fault("$.ground.size", "must be greater than 0");
            var ground = new GroundLayout(groundSize, Colour(groundC.Color, "$.ground.color"));

            var sunC = Need(w.Sun, "$.sun");
            var sun = new SunLayout(Vec3(sunC.Rotation, "$.sun.rotation"), Colour(sunC.Color, "$.sun.color"),
                Positive(sunC.Intensity, "$.sun.intensity"), Colour(sunC.Ambient, "$.sun.ambient"));

            // Each treats an absent list as empty, so roads are optional. ToArray is needed
            // because the query is lazy: enumerating it a second time would add the names again
            // and report them as duplicates.
            var roads = Each(w.Roads, "$.roads").Select(x => Road(Entry(x.Item, x.Path), x.Path)).ToArray();

            // Need comes before Each here, because Each alone would turn a missing list into an
            // empty one and hide that it is missing.
            var fields = Each(Need(w.Fields, "$.fields"), "$.fields").Select(x => Field(Entry(x.Item, x.Path), x.Path)).ToArray();
            if (fields.Length == 0) throw Fault("$.fields", "must hold at least one field");
            // Two fields on the same ground would share cells that count for neither objective the way it should.
            for (int i = 0; i < fields.Length; i++)
                for (int k = 0; k < i; k++)
                    if (Overlap(fields[k], fields[i]))
                        throw Fault($"$.fields[{i}]", $"field '{fields[i].Name}' overlaps field '{fields[k].Name}' ($.fields[{k}]); fields must not share ground");

            var water = Each(w.Water, "$.water").Select(x => Water(Entry(x.Item, x.Path), x.Path)).ToArray();
            var buildings = Each(w.Buildings, "$.buildings").Select(x => Building(Entry(x.Item, x.Path), x.Path)).ToArray();
            var fences = Each(w.Fences, "$.fences").Select(x => Fence(Entry(x.Item, x.Path), x.Path)).ToArray();

            // Single trees come first, then the lines' trees in file order. WorldSolids names its
            // tree objects by position in this list, so reordering it renames them.
            var trees = new List<TreeLayout>();
            foreach (var (t, p) in Each(w.Trees, "$.trees"))
            {
                var tree = Entry(t, p);
                trees.Add(new TreeLayout(Vec2(tree.Position, p + ".position"), Positive(tree.Height, p + ".height"), Kind(tree.Kind, p + ".kind")));
            }
            foreach (var (l, p) in Each(w.TreeLines, "$.treeLines"))
            {
                var line = Entry(l, p);
                var from = Vec2(line.From, p + ".from");
                var to = Vec2(line.To, p + ".to");
                int count = Need(line.Count, p + ".count");
                if (count < 1) throw Fault(p + ".count", $"must be at least 1 (is {count})");
                float h = Positive(line.Height, p + ".height");
                var kind = Kind(line.Kind, p + ".kind");
                // The heights repeat in threes: a line of height 10 gets 10, 8.5, 11, 10 and so
                // on.
                for (int i = 0; i < count; i++)
                {
                    // Both ends get a tree: a count of 5 gives 0, 0.25, 0.5, 0.75 and 1. A lone
                    // tree stands midway, which also avoids 0 / 0, a NaN position.
                    float t = count == 1 ? 0.5f : i / (float)(count - 1);
                    // Alternate heights a little so a row of trees does not look stamped.
                    trees.Add(new TreeLayout(Vector2.Lerp(from, to, t), h * (i % 3 == 1 ? 0.85f : i % 3 == 2 ? 1.1f : 1f), kind));
                }
            }

            var anchors = Each(w.Anchors, "$.anchors").Select(x =>
            {
                var a = Entry(x.Item, x.Path);
                return new AnchorLayout(Name(a.Name, x.Path + ".name"), Vec3(a.Position, x.Path + ".position"),
                    Finite(a.Rotation, x.Path + ".rotation", 0));
            }).ToArray();

            return new WorldLayout(ground, sun, roads, fields, water, buildings, fences, trees, anchors);
        }

        /// <summary>
        /// Whether two fields' grids of cells cover any ground in common (touching along an edge does not count):
        /// each is a rectangle of columns × rows cells round its position, turned by its rotation.
        /// </summary>
        internal static bool Overlap(FieldLayout a, FieldLayout b)
        {
            var ca = Corners(a);
            var cb = Corners(b);
            // Two convex shapes are apart when some side of one has the other wholly on its far side.
            foreach (var shape in new[] { ca, cb })
                for (int e = 0; e < 4; e++)
                {
                    // The modulo closes the outline, so the fourth side runs from corner 3 back to
                    // corner 0.
                    var edge = shape[(e + 1) % 4] - shape[e];
                    // Perpendicular to the side and as long as it, not normalised, so the
                    // projections below are scaled by that length.
                    var axis = new Vector2(-edge.Y, edge.X);
                    float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
                    foreach (var p in ca) { float d = Vector2.Dot(p, axis); minA = MathF.Min(minA, d); maxA = MathF.Max(maxA, d); }
                    foreach (var p in cb) { float d = Vector2.Dot(p, axis); minB = MathF.Min(minB, d); maxB = MathF.Max(maxB, d); }
                    // The tolerance is scaled like the projections, so it means one millimetre on
                    // the ground whatever the side's length: for a 20 m side it is 0.02 in
                    // projected units.
                    float slack = 1e-3f * axis.Length();
                    // One axis that separates the two ranges proves the fields apart. Adding the
                    // slack lets fields that share an edge pass despite rounding in the turned
                    // corners.
                    if (maxA <= minB + slack || maxB <= minA + slack) return false;
                }
            // For two rectangles the side directions are the only axes that need testing, so
            // finding no gap on them means they overlap.
            return true;
        }

        private static Vector2[] Corners(FieldLayout f)
        {
            // Columns run along x and rows along z: 10 columns and 6 rows of 2 m cells reach 10 m
            // and 6 m from the centre. The corners below must stay in order round the outline,
            // since Overlap takes neighbours as sides.
            float hx = f.Columns * f.CellSize / 2f, hz = f.Rows * f.CellSize / 2f;
            var turn = MathX.FromEuler(new Vector3(0, f.Rotation, 0));
            return new[] { new Vector2(-hx, -hz), new Vector2(hx, -hz), new Vector2(hx, hz), new Vector2(-hx, hz) }
                .Select(c =>
                {
                    // The turn is about the vertical axis, so the corner goes in as x and z and
                    // comes back the same way.
                    var p = Vector3.Transform(new Vector3(c.X, 0, c.Y), turn);
                    return new Vector2(f.Position.X + p.X, f.Position.Y + p.Z);
                }).ToArray();
        }

        /// <summary>
        /// The match is exact, so "Pine" is refused.
        /// </summary>
        private TreeKind Kind(string? kind, string path) => Need(kind, path) switch
        {
            "round" => TreeKind.Round,
            "pine" => TreeKind.Pine,
            var k => throw Fault(path, $"'{k}' is not a tree kind (round, pine)"),
        };

        /// <summary>
        /// Arguments are evaluated left to right, so a road with several faults reports its name
        /// first, then its points. A null line colour is passed on as null, meaning no centre line.
        /// </summary>
        private RoadLayout Road(RoadContent r, string p) =>
            new(Name(r.Name, p + ".name"), Polyline(r.Points, p + ".points", 2), Positive(r.Width, p + ".width"),
                Colour(r.Color, p + ".color"), OptionalColour(r.LineColor, p + ".lineColor"));

        private FieldLayout Field(FieldContent f, string p)
        {
            var name = Name(f.Name, p + ".name");
            int rows = Need(f.Rows, p + ".rows");
            int cols = Need(f.Columns, p + ".columns");
            if (rows < 1) throw Fault(p + ".rows", $"a field needs at least one row of cells (is {rows})");
            if (cols < 1) throw Fault(p + ".columns", $"a field needs at least one column of cells (is {cols})");
            // Multiplied as long because int would wrap: 50,000 × 50,000 turns negative and would
            // slip under the limit.
            if ((long)rows * cols > 10_000) throw Fault(p, $"{rows} × {cols} cells is more than 10000");
            float size = Positive(f.CellSize, p + ".cellSize");
            float gap = Finite(f.Gap, p + ".gap", 0);
            // This test needs the checked cellSize, so the size is read first. The default gap of
            // 0 fits any positive size.
            if (gap < 0 || gap >= size) throw Fault(p + ".gap", $"must be at least 0 and less than cellSize (is {gap})");
            return new FieldLayout(name, Vec2(f.Position, p + ".position"), Finite(f.Rotation, p + ".rotation", 0), rows, cols,
                size, gap, Colour(f.Color, p + ".color"), OptionalColour(f.AltColor, p + ".altColor"), Colour(f.BedColor, p + ".bedColor"));
        }

        private WaterLayout Water(WaterContent w, string p)
        {
            var shape = Need(w.Shape, p + ".shape") switch
            {
                "rect" => WaterShape.Rect,
                "circle" => WaterShape.Circle,
                var s => throw Fault(p + ".shape", $"'{s}' is not a water shape (rect, circle)"),
            };
            // A circle takes two sizes as well; the shape makes no difference to this check.
            var size = Vec2(w.Size, p + ".size");
            if (size.X <= 0 || size.Y <= 0) throw Fault(p + ".size", "must be greater than 0");
            return new WaterLayout(Name(w.Name, p + ".name"), shape, Vec2(w.Position, p + ".position"), size,
                Finite(w.Rotation, p + ".rotation", 0), Colour(w.Color, p + ".color"), Colour(w.ShoreColor, p + ".shoreColor"));
        }

        private BuildingLayout Building(BuildingContent b, string p)
        {
            var name = Name(b.Name, p + ".name");
            var parts = Need(b.Parts, p + ".parts");
            if (parts.Count == 0) throw Fault(p + ".parts", "a building needs at least one part");
            // Part names need to differ only within their building, so two buildings may each have
            // a "Roof".
            var partNames = new HashSet<string>(StringComparer.Ordinal);
            var list = parts.Select((part, i) =>
            {
                var pp = $"{p}.parts[{i}]";
                var x = Entry(part, pp);
                var partName = Name(x.Name, pp + ".name", unique: false);
                if (!partNames.Add(partName)) throw Fault(pp + ".name", $"'{partName}' is used twice in {name}");
                var shape = Need(x.Shape, pp + ".shape") switch
                {
                    "cube" => PartShape.Cube,
                    "sphere" => PartShape.Sphere,
                    "cylinder" => PartShape.Cylinder,
                    "cone" => PartShape.Cone,
                    "plane" => PartShape.Plane,
                    var s => throw Fault(pp + ".shape", $"'{s}' is not a shape (cube, sphere, cylinder, cone, plane)"),
                };
                // Absent lettering is fine, but blank text is refused although spaces between
                // words are allowed. The words are kept as written, without trimming.
                if (x.Lettering is { } words && (words.Trim().Length == 0 || !SignLettering.CanWrite(words)))
                    throw Fault(pp + ".lettering", $"'{words}' has a character the sign letters have no shape for (capitals and spaces only)");
                // The colour is checked, and the default filled in, even when the part has no
                // lettering.
                var letteringColor = OptionalColour(x.LetteringColor, pp + ".letteringColor") ?? Color.Parse("#3B2412");
                // Position and size are required; rotation falls back to none and emission to
                // black. Planes too need three positive sizes.
                return new PartLayout(partName, shape, Vec3(x.Position, pp + ".position"), PositiveVec3(x.Size, pp + ".size"),
                    Vec3(x.Rotation, pp + ".rotation", Vector3.Zero), Colour(x.Color, pp + ".color"),
                    OptionalColour(x.Emission, pp + ".emission") ?? Color.Black, x.Lettering, letteringColor);
            }).ToArray();
            return new BuildingLayout(name, Vec2(b.Position, p + ".position"), Finite(b.Rotation, p + ".rotation", 0), list);
        }

        private FenceLayout Fence(FenceContent f, string p)
        {
            var points = Polyline(f.Points, p + ".points", 2);
            bool closed = f.Closed ?? false;
            // A closed fence has one extra segment joining its last point to its first: 4 points
            // make 4 segments closed, 3 open. FenceLayout.Stretches counts the same way, and the
            // two must agree for the gap indexes to mean the same segments.
            int segments = closed ? points.Length : points.Length - 1;
            var gaps = new HashSet<int>();
            foreach (var (g, i) in (f.Gaps ?? new List<int>()).Select((g, i) => (g, i)))
            {
                if (g < 0 || g >= segments) throw Fault($"{p}.gaps[{i}]", $"segment {g} does not exist (the fence has {segments})");
                // A segment listed twice is simply one gap, as the set keeps it once.
                gaps.Add(g);
            }
            return new FenceLayout(Name(f.Name, p + ".name"), points, closed, Positive(f.Height, p + ".height"),
                Positive(f.PostSpacing, p + ".postSpacing"), Colour(f.Color, p + ".color"), gaps);
        }
    }
}
