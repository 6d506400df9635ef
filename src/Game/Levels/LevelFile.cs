/*
 * Converts a level between JSON text and LevelData, in both directions. Reading goes from Load
 * through Parse, which has JsonTree turn the bytes into a tree with positions, to a Reader that
 * checks the tree and builds the level. The Reader adds to a fault list owned by Parse, and Parse
 * hands out the level only if that list is still empty. A Reader keeps the course length and the
 * hazards seen so far, so it serves one file, and the length must be read before any placement.
 * Write emits the fields that the Reader requires, so the two must change together.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace LeashRun.Game.Levels;

/// <summary>
/// A level as a designer edits it: one JSON object a file, in world units (docs/level.schema.json). Reading
/// checks the meaning as well as the syntax and says every fault with its line and column; a file with any
/// fault gives no level, so the game never plays half of one.
/// </summary>
public static class LevelFile
{
    /// <summary>Half the walkable lane: the girl and her dogs stay within x −13.5 .. 13.5.</summary>
    public const float LaneHalfWidth = 13.5f;

    // Girl traps are rounded to a tenth, so their ends may stand a little past the lane edge.
    private const float EdgeSlack = 0.1f;

    /// <summary>Two hazards closer than this on both axes stand in one spot (files hold tenths).</summary>
    public const float SameSpot = 0.05f;

    /// <summary>
    /// Both ends are allowed. MaxCourse also stands in as the far end for lane limits when the
    /// file's own length could not be read.
    /// </summary>
    public const float MinCourse = 60f, MaxCourse = 5000f;

    /// <summary>Where the road starts behind the start line, and how far it runs past the finish.</summary>
    private const float TrackStart = -40f, FinishArea = 260f;

    /// <summary>
    /// Each name here is required in a file, and the unknown-field message lists them in this
    /// order. A name added here must also be written by Write and read in Level, or written files
    /// fail to load and the value is accepted but ignored.
    /// </summary>
    public static readonly string[] Fields =
        ["number", "courseLength", "spawnPoints", "saws", "jawTraps", "springTraps", "girlTraps", "cats", "keys", "jumpMarkers", "laneLimits", "scenery"];

    /// <summary>Reads and checks one file; <paramref name="path"/> is how faults name it.</summary>
    public static LevelLoad Load(string path)
    {
        byte[] bytes;
        // Only a file that is missing, locked or forbidden becomes a fault, placed at 1:1 because
        // there is no text to point into. Other exceptions go on to the caller.
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new LevelLoad(path, null, [new LevelFault(path, 1, 1, "cannot read the file: " + ex.Message)]);
        }
        return Parse(bytes, path);
    }

    /// <summary>
    /// Encodes first so that text and files take the same path and get the same line and column
    /// numbers.
    /// </summary>
    public static LevelLoad Parse(string json, string file) => Parse(Encoding.UTF8.GetBytes(json), file);

    public static LevelLoad Parse(byte[] utf8, string file)
    {
        var faults = new List<LevelFault>();
        var tree = JsonTree.Read(utf8, out var at, out var syntax);
        // A syntax fault ends the reading with that single fault, since without a tree there is no
        // meaning to check.
        if (tree == null) return new LevelLoad(file, null, [new LevelFault(file, at.Line, at.Column, syntax!)]);
        var level = new Reader(file, faults).Level(tree);
        // The Reader returns a level even after faults, with bad items left out, so the fault
        // count decides here whether it may be used.
        return faults.Count == 0 ? new LevelLoad(file, level, faults) : new LevelLoad(file, null, faults);
    }

    /// <summary>The file form of a level: one placement a line, so a change shows as a small diff.</summary>
    public static string Write(LevelData l)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"$schema\": \"../../../../docs/level.schema.json\",\n");
        sb.Append($"  \"number\": {l.Number.ToString(CultureInfo.InvariantCulture)},\n");
        sb.Append($"  \"courseLength\": {F(l.CourseLength)},\n");
        // The list helper ends each list with a comma, so a field without one has to come last;
        // scenery does that.
        List(sb, "spawnPoints", l.SpawnPoints, Point);
        List(sb, "saws", l.Saws, Point);
        List(sb, "jawTraps", l.JawTraps, Point);
        List(sb, "springTraps", l.SpringTraps, Point);
        List(sb, "girlTraps", l.GirlTraps, t => $"{{ \"x\": {F(t.At.X)}, \"z\": {F(t.At.Z)}, \"width\": {F(t.Width)} }}");
        List(sb, "cats", l.Cats, c => $"{{ \"triggerZ\": {F(c.TriggerZ)}, \"x\": {F(c.At.X)}, \"z\": {F(c.At.Z)} }}");
        List(sb, "keys", l.Keys, Point);
        sb.Append($"  \"jumpMarkers\": [{string.Join(", ", l.JumpMarkers.Select(F))}],\n");
        List(sb, "laneLimits", l.LaneLimits,
             m => $"{{ \"side\": \"{(m.Side == LaneSide.Right ? "right" : "left")}\", \"fromZ\": {F(m.FromZ)}, \"toZ\": {F(m.ToZ)} }}");
        sb.Append($"  \"scenery\": {{ \"inner\": {F(l.Scenery.Inner)}, \"outer\": {F(l.Scenery.Outer)} }}\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    private static string Point(CoursePoint p) => $"{{ \"x\": {F(p.X)}, \"z\": {F(p.Z)} }}";

    /// <summary>
    /// Writes one item a line with a comma after all but the last, and an empty list as [] on a
    /// single line, so the field is present even with no items.
    /// </summary>
    private static void List<T>(StringBuilder sb, string name, IReadOnlyList<T> items, Func<T, string> item)
    {
        if (items.Count == 0)
        {
            sb.Append($"  \"{name}\": [],\n");
            return;
        }
        sb.Append($"  \"{name}\": [\n");
        for (int i = 0; i < items.Count; i++)
            sb.Append("    ").Append(item(items[i])).Append(i + 1 < items.Count ? ",\n" : "\n");
        sb.Append("  ],\n");
    }

    /// <summary>The shortest text that reads back as the same float.</summary>
    internal static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Turns the tree into a level, noting every fault on the way.</summary>
    private sealed class Reader(string file, List<LevelFault> faults)
    {
        /// <summary>
        /// Stays NaN until a valid courseLength is read. The checks that need the finish test for
        /// NaN, so one bad length does not also raise a fault for each placement.
        /// </summary>
        private float _length = float.NaN;
        /// <summary>
        /// Saws, jaw traps, spring traps, girl traps and cats that passed their own checks, in the
        /// order read, for SameSpots to compare. Dogs, keys and jump markers are not in it, so they
        /// may share a spot with a hazard.
        /// </summary>
        private readonly List<(string What, CoursePoint At, TextSpot Spot)> _hazards = new();

        private void Fault(TextSpot at, string message) => faults.Add(new LevelFault(file, at.Line, at.Column, message));

        public LevelData? Level(JsonTree root)
        {
            // A missing courseLength is said below as what it means: a course without a finish.
            var m = Members(root, "the level", [.. Fields.Where(f => f != "courseLength")], optional: ["$schema", "courseLength"]);
            // Members has already noted that the root is not an object, so there is nothing more
            // to look at.
            if (m == null) return null;

            int number = 0;
            if (m.TryGetValue("number", out var n))
            {
                // TryInt takes only a sign and digits, so 12.0 is refused as well as 0 or a text.
                if (!n.TryInt(out number) || number < 1 || number > LevelFlow.LastLevel)
                    Fault(n.At, $"number: needs a whole number from 1 to {LevelFlow.LastLevel}, not {Shown(n)}");
            }
            if (m.TryGetValue("courseLength", out var len))
            {
                // The tests form one chain, so a bad length gets one message, and _length is set
                // only when it is a number from 60 to 5000.
                if (!len.TryFloat(out float v)) Fault(len.At, $"courseLength: needs a number, not {Shown(len)}");
                else if (v <= 0f) Fault(len.At, $"the course has no finish: courseLength (the finish line's z) must be above 0, not {F(v)}");
                else if (v < MinCourse || v > MaxCourse) Fault(len.At, $"courseLength: {F(v)} is out of range ({F(MinCourse)} to {F(MaxCourse)})");
                else _length = v;
            }
            else Fault(root.At, "the course has no finish: field 'courseLength' (the finish line's z) is missing");

            // Initialisers run in the order written, which sets the order of the faults and of
            // _hazards. A missing or faulty field gives an empty list or a default here only so
            // that the remaining fields are still checked; the fault already noted keeps such a
            // level from being used.
            var level = new LevelData
            {
                Number = number,
                CourseLength = float.IsNaN(_length) ? 0f : _length,
                SpawnPoints = Points(m, "spawnPoints", "spawn point"),
                Saws = Hazards(m, "saws", "saw"),
                JawTraps = Hazards(m, "jawTraps", "jaw trap"),
                SpringTraps = Hazards(m, "springTraps", "spring trap"),
                GirlTraps = List(m, "girlTraps", GirlTrap),
                Cats = List(m, "cats", Cat),
                Keys = Points(m, "keys", "key"),
                JumpMarkers = List(m, "jumpMarkers", JumpMarker),
                LaneLimits = List(m, "laneLimits", LaneLimit),
                Scenery = (m.TryGetValue("scenery", out var s) ? Scenery(s) : null) ?? SceneryBand.Default,
            };
            // Must come after the initialiser, which is what fills _hazards.
            SameSpots();
            return level;
        }

        /// <summary>An object's members by name; missing, unknown and repeated names are faults.</summary>
        private Dictionary<string, JsonTree>? Members(JsonTree node, string what, string[] fields, string[]? optional = null)
        {
            // Null means only that the node is no object. With missing names the dictionary still
            // comes back, so callers must expect absent keys.
            if (node.Kind != JsonTokenType.StartObject)
            {
                Fault(node.At, $"{what}: needs an object {{ … }}, not {node.KindName}");
                return null;
            }
            // Names match by exact case: "Saws" gives two faults, an unknown field at its name and
            // a missing 'saws' at the start of the object.
            var found = new Dictionary<string, JsonTree>(StringComparer.Ordinal);
            foreach (var (name, at, value) in node.Members!)
            {
                // The level passes its fields without courseLength, which has its own message, so
                // the hint shows the full Fields list there instead.
                if (Array.IndexOf(fields, name) < 0 && (optional == null || Array.IndexOf(optional, name) < 0))
                    Fault(at, $"{what}: unknown field '{name}' (fields: {string.Join(", ", what == "the level" ? Fields : fields)})");
                else if (!found.TryAdd(name, value)) Fault(at, $"{what}: field '{name}' is given twice");
            }
            foreach (var f in fields)
                if (!found.ContainsKey(f)) Fault(node.At, $"{what}: missing field '{f}'");
            return found;
        }

        /// <summary>
        /// Runs the item reader over a field's list and keeps what it accepts. A null item has
        /// already noted its fault and is dropped, while the index in the messages still counts it:
        /// saws[2] is the third entry in the file. The struct constraint makes T? a Nullable, which
        /// the null test relies on.
        /// </summary>
        private List<T> List<T>(Dictionary<string, JsonTree> m, string field, Func<JsonTree, string, T?> item) where T : struct
        {
            var list = new List<T>();
            // No fault is added here, because Members has already reported the missing field.
            if (!m.TryGetValue(field, out var node)) return list;
            if (node.Kind != JsonTokenType.StartArray)
            {
                Fault(node.At, $"{field}: needs a list [ … ], not {node.KindName}");
                return list;
            }
            for (int i = 0; i < node.Items!.Count; i++)
                if (item(node.Items[i], $"{field}[{i}]") is T t) list.Add(t);
            return list;
        }

        private List<CoursePoint> Points(Dictionary<string, JsonTree> m, string field, string kind) =>
            List(m, field, (node, where) => Point(node, where, kind));

        /// <summary>
        /// Reads points as Points does, and also records each good one for the same-spot check,
        /// with the spot where its object starts.
        /// </summary>
        private List<CoursePoint> Hazards(Dictionary<string, JsonTree> m, string field, string kind) =>
            List(m, field, (node, where) =>
            {
                var p = Point(node, where, kind);
                if (p is CoursePoint at) _hazards.Add(($"{kind} {where}", at, node.At));
                return p;
            });

        private CoursePoint? Point(JsonTree node, string where, string kind)
        {
            var m = Members(node, where, ["x", "z"]);
            if (m == null) return null;
            float? x = Number(m, "x", where), z = Number(m, "z", where);
            bool ok = x.HasValue && z.HasValue;
            // Exactly 13.5 is still on the lane. The z check runs even when x is bad, so both
            // faults show in one reading. Indexing m is sound because a value for x means the key
            // was found.
            if (x is float vx && MathF.Abs(vx) > LaneHalfWidth)
            {
                Fault(m["x"].At, $"{where}: the {kind} is off the lane: x {F(vx)} is outside -13.5 to 13.5");
                ok = false;
            }
            if (z is float vz && !AlongCourse(m["z"], vz, where)) ok = false;
            return ok ? new CoursePoint(x!.Value, z!.Value) : null;
        }

        private GirlTrap? GirlTrap(JsonTree node, string where)
        {
            var m = Members(node, where, ["x", "z", "width"]);
            if (m == null) return null;
            float? x = Number(m, "x", where), z = Number(m, "z", where), w = Number(m, "width", where);
            if (x is not float vx || z is not float vz || w is not float vw) return null;
            bool ok = AlongCourse(m["z"], vz, where);
            // A bad width returns at once, since the ends computed from it would only give a
            // second, misleading fault. The widest allowed is 27.1: the 27 of the lane plus the
            // slack.
            if (vw <= 0f || vw > 2f * LaneHalfWidth + EdgeSlack)
            {
                Fault(m["width"].At, $"{where}: width {F(vw)} is out of range (above 0, at most the lane's 27)");
                return null;
            }
            float lo = vx - vw / 2f, hi = vx + vw / 2f;
            // The extra thousandth absorbs float rounding in the sums. At width 8 a centre of x
            // 9.6 ends at 13.6 and passes, while 9.7 ends at 13.7 and is refused.
            if (lo < -LaneHalfWidth - EdgeSlack - 1e-3f || hi > LaneHalfWidth + EdgeSlack + 1e-3f)
            {
                Fault(m["x"].At, $"{where}: the girl trap runs from x {F(lo)} to {F(hi)}, past the lane's edge (-13.5 to 13.5)");
                ok = false;
            }
            if (!ok) return null;
            // Only the centre is recorded, so a saw elsewhere along the bar does not count as the
            // same spot.
            _hazards.Add(($"girl trap {where}", new CoursePoint(vx, vz), node.At));
            return new GirlTrap(new CoursePoint(vx, vz), vw);
        }

        private CatPlacement? Cat(JsonTree node, string where)
        {
            var m = Members(node, where, ["triggerZ", "x", "z"]);
            if (m == null) return null;
            float? t = Number(m, "triggerZ", where), x = Number(m, "x", where), z = Number(m, "z", where);
            if (t is not float vt || x is not float vx || z is not float vz) return null;
            // The single & runs both checks even if the first fails, so a bad triggerZ does not
            // hide a bad z.
            bool ok = AlongCourse(m["triggerZ"], vt, where, "triggerZ") & AlongCourse(m["z"], vz, where);
            // Cats have a wider x range than other placements because they wait outside the
            // walkable lane.
            if (MathF.Abs(vx) > 40f)
            {
                Fault(m["x"].At, $"{where}: x {F(vx)} is out of range: a cat waits beside the lane, -40 to 40");
                ok = false;
            }
            if (!ok) return null;
            _hazards.Add(($"cat {where}", new CoursePoint(vx, vz), node.At));
            return new CatPlacement(vt, new CoursePoint(vx, vz));
        }

        /// <summary>
        /// A marker is a bare number in its list, not an object, because it spans the full width
        /// and needs only a z.
        /// </summary>
        private float? JumpMarker(JsonTree node, string where)
        {
            if (!node.TryFloat(out float z))
            {
                Fault(node.At, $"{where}: needs a number (the marker's z), not {Shown(node)}");
                return null;
            }
            return AlongCourse(node, z, where) ? z : null;
        }

        private LaneLimit? LaneLimit(JsonTree node, string where)
        {
            var m = Members(node, where, ["side", "fromZ", "toZ"]);
            if (m == null) return null;
            LaneSide? side = null;
            // The numbers below are read even when side is missing or wrong, so their faults are
            // reported too. The words must be lower case.
            if (m.TryGetValue("side", out var s))
            {
                if (s.Kind == JsonTokenType.String && s.Text is "right" or "left") side = s.Text == "right" ? LaneSide.Right : LaneSide.Left;
                else Fault(s.At, $"{where}: side needs \"right\" or \"left\", not {Shown(s)}");
            }
            float? from = Number(m, "fromZ", where), to = Number(m, "toZ", where);
            if (side is not LaneSide vs || from is not float vf || to is not float vt) return null;
            // Limits may start behind the start line and run on past the finish: a course of 560
            // allows -40 to 820. Without a valid length the end falls back to 5000.
            float end = float.IsNaN(_length) ? MaxCourse : _length + FinishArea;
            // Equal ends are refused too, as the volume would have no length.
            if (vf < TrackStart || vt > end || vf >= vt)
            {
                Fault(m["fromZ"].At, $"{where}: fromZ {F(vf)} to toZ {F(vt)} is out of range (rising, within the road: {F(TrackStart)} to {F(end)})");
                return null;
            }
            return new LaneLimit(vs, vf, vt);
        }

        private SceneryBand? Scenery(JsonTree node)
        {
            var m = Members(node, "scenery", ["inner", "outer"]);
            if (m == null) return null;
            float? inner = Number(m, "inner", "scenery"), outer = Number(m, "outer", "scenery");
            if (inner is not float vi || outer is not float vo) return null;
            // Inner may equal outer, which gives a strip of no width. The order fault and both
            // range faults share one message, placed at inner.
            if (vi < 16f || vo > 90f || vo < vi)
            {
                Fault(m["inner"].At, $"scenery: inner {F(vi)} to outer {F(vo)} is out of range (beside the road: 16 to 90, inner first)");
                return null;
            }
            return new SceneryBand(vi, vo);
        }

        /// <summary>
        /// Null covers two cases: a missing field, which Members has reported, and a value that is
        /// no finite number, which is reported here. Callers can therefore give up on null without
        /// adding a fault.
        /// </summary>
        private float? Number(Dictionary<string, JsonTree> m, string field, string where)
        {
            if (!m.TryGetValue(field, out var node)) return null;
            if (node.TryFloat(out float v)) return v;
            Fault(node.At, $"{where}: {field} needs a number, not {Shown(node)}");
            return null;
        }

        /// <summary>z between the start (0) and the finish line.</summary>
        private bool AlongCourse(JsonTree node, float z, string where, string field = "z")
        {
            if (z < 0f)
            {
                Fault(node.At, $"{where}: {field} {F(z)} is behind the start (0)");
                return false;
            }
            // Both the start and the finish line itself are allowed. With the length unknown only
            // the start is checked.
            if (!float.IsNaN(_length) && z > _length)
            {
                Fault(node.At, $"{where}: {field} {F(z)} is past the finish (courseLength {F(_length)})");
                return false;
            }
            return true;
        }

        /// <summary>
        /// Compares each hazard with those read before it and reports the later one. Both axes must
        /// be closer than 0.05: saws at x 5 and 5.04 with the same z clash, at 5 and 5.1 they do
        /// not.
        /// </summary>
        private void SameSpots()
        {
            for (int i = 1; i < _hazards.Count; i++)
                for (int j = 0; j < i; j++)
                {
                    var (a, b) = (_hazards[i], _hazards[j]);
                    if (MathF.Abs(a.At.X - b.At.X) < SameSpot && MathF.Abs(a.At.Z - b.At.Z) < SameSpot)
                    {
                        Fault(a.Spot, $"two hazards in one spot: {a.What} and {b.What} both stand at x {F(a.At.X)}, z {F(a.At.Z)}");
                        // One fault per hazard is enough: three in one spot give two faults, not
                        // three.
                        break;
                    }
                }
        }

        /// <summary>
        /// Shows a number in the file's own spelling rather than parsed, so one too large for a
        /// float, such as 1e999, can be found in the text. Lists and objects are named by kind
        /// only, which keeps the message short.
        /// </summary>
        private static string Shown(JsonTree node) => node.Kind switch
        {
            JsonTokenType.Number => Encoding.UTF8.GetString(node.NumberUtf8!),
            JsonTokenType.String => "\"" + node.Text + "\"",
            _ => node.KindName,
        };
    }
}
