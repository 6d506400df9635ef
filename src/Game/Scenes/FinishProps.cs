/*
 * Builds the fixed scenery of the finish area out of simple meshes and world texts, and keeps no
 * state between calls. The methods that take f measure depth from it as the z of the finish line
 * and add the offsets held in FinishLayout, so scenery and layout move together. Arch, Gates,
 * Podium and Markers make their solid parts through Mesh, while Confetti stands apart and takes
 * its own position. Markers hands its texts back to the caller; the rest of the scenery is left to
 * its parent in the scene.
 */
using System.Numerics;
using LeashRun.Game.Run;

namespace LeashRun.Game.Scenes;

/// <summary>The finish area's scenery: floor, arch, gates, podium, the score runway and confetti.</summary>
internal static class FinishProps
{
    /// <summary>
    /// Heights below are centres measured up from the floor: a post 14 high is placed at Y + 7 so
    /// that its foot rests on Y. Change a height and its centre has to change by half as much.
    /// </summary>
    private const float Y = FinishLayout.FloorY;

    /// <summary>
    /// Picked by gate index modulo the array length, so a fifth gate would start again with the
    /// first colour.
    /// </summary>
    private static readonly Color[] GateColors = { Color.Hex("#3fa9f5"), Color.Hex("#ff7a3d"), Color.Hex("#8e5cf7"), Color.Hex("#2ecc71") };

    public static SceneObject Mesh(Transform parent, string name, MeshKind kind, Vector3 position, Vector3 size, Color color, bool shadow = false)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = kind;
        r.Size = size;
        r.Color = color;
        r.BlobShadow = shadow;
        return o;
    }

    /// <summary>
    /// The chequered strip starts at the left post and runs 12 tiles of 2.5, which is 30 units, so
    /// it matches the lane exactly when LaneHalfWidth is 15. A different lane width needs a
    /// different tile count.
    /// </summary>
    public static void Arch(Transform parent, float f)
    {
        float w = FinishLayout.LaneHalfWidth;
        var arch = new SceneObject("FinishArch", parent);
        Mesh(arch.Transform, "ArchPostL", MeshKind.Cylinder, new Vector3(-w, Y + 7f, f), new Vector3(1.6f, 14f, 1.6f), Color.Hex("#ffffff"), true);
        Mesh(arch.Transform, "ArchPostR", MeshKind.Cylinder, new Vector3(w, Y + 7f, f), new Vector3(1.6f, 14f, 1.6f), Color.Hex("#ffffff"), true);
        Mesh(arch.Transform, "ArchBanner", MeshKind.Box, new Vector3(0f, Y + 14f, f), new Vector3(w * 2f + 2f, 3.2f, 0.8f), Color.Hex("#e8413c"));
        var label = new SceneObject("ArchLabel", arch.Transform);
        // The banner is 0.8 deep, so its face lies 0.4 before f; 0.6 leaves the text 0.2 clear of
        // it on the side the course comes from.
        label.Transform.Position = new Vector3(0f, Y + 14f, f - 0.6f);
        var text = label.AddComponent<WorldText>();
        text.Text = "FINISH";
        text.Size = 2.2f;
        text.Color = Color.White;
        text.Outline = Color.Hex("#7a1010");
        // A chequered strip on the floor.
        for (int i = 0; i < 12; i++)
            for (int row = 0; row < 2; row++)
                Mesh(arch.Transform, "Check", MeshKind.Box, new Vector3(-w + 1.25f + i * 2.5f, Y + 0.02f, f - 1.25f + row * 2.5f), new Vector3(2.5f, 0.06f, 2.5f),
                     (i + row) % 2 == 0 ? Color.Black : Color.White);
    }

    public static void Gates(Transform parent, float f)
    {
        float w = FinishLayout.LaneHalfWidth;
        for (int g = 0; g < FinishLayout.Gates.Length; g++)
        {
            // Gate offsets are relative to the finish line, and the index is zero-based while
            // names and labels count from one: index 0 gives "Gate1" and "x1".
            float z = f + FinishLayout.Gates[g];
            var c = GateColors[g % GateColors.Length];
            var gate = new SceneObject("Gate" + (g + 1), parent);
            Mesh(gate.Transform, "GatePostL", MeshKind.Box, new Vector3(-w, Y + 5f, z), new Vector3(1.2f, 10f, 1.2f), c, true);
            Mesh(gate.Transform, "GatePostR", MeshKind.Box, new Vector3(w, Y + 5f, z), new Vector3(1.2f, 10f, 1.2f), c, true);
            var pane = Mesh(gate.Transform, "GatePane", MeshKind.Box, new Vector3(0f, Y + 5f, z), new Vector3(w * 2f, 10f, 0.3f), c.WithAlpha(0.35f));
            // Mesh has just added the renderer, so the lookup cannot be null.
            pane.GetComponent<MeshRenderer>()!.Unlit = true;
            // The beam spans 9.8 to 11 above the floor and so overlaps the 10-high posts; the
            // extra 1.2 in width carries it to their outer faces.
            Mesh(gate.Transform, "GateTop", MeshKind.Box, new Vector3(0f, Y + 10.4f, z), new Vector3(w * 2f + 1.2f, 1.2f, 1.2f), c);
            var label = new SceneObject("GateLabel", gate.Transform);
            label.Transform.Position = new Vector3(0f, Y + 12.6f, z);
            var text = label.AddComponent<WorldText>();
            text.Text = "x" + (g + 1);
            text.Size = 2.6f;
            // Plain white over the gate's coloured beam: an outline at this size spreads into a ghost of the digits.
            text.Color = Color.White;
            text.Outline = Color.Clear;
        }
    }

    public static void Podium(Transform parent, float f)
    {
        // Eight units past the jump line keeps the 12-wide base 2 units beyond it, clear of the
        // ramp, which reaches 1 unit past the line.
        float z = f + FinishLayout.Jump + 8f;
        Mesh(parent, "Podium", MeshKind.Cylinder, new Vector3(0f, Y + 0.4f, z), new Vector3(12f, 0.8f, 12f), Color.Hex("#ffcf4a"), true);
        // Spans 0.7 to 1.1 above the floor, sunk 0.1 into the 0.8-high base so that no gap shows.
        Mesh(parent, "PodiumTop", MeshKind.Cylinder, new Vector3(0f, Y + 0.9f, z), new Vector3(8f, 0.4f, 8f), Color.Hex("#fff1b8"));
        Mesh(parent, "JumpRamp", MeshKind.Box, new Vector3(0f, Y + 0.3f, f + FinishLayout.Jump), new Vector3(FinishLayout.LaneHalfWidth * 2f, 0.6f, 2f), Color.Hex("#ff8c42"));
    }

    /// <summary>The forty score markers, numbered on coloured steps along the runway.</summary>
    public static WorldText?[] Markers(Transform parent, float f)
    {
        // One slot more than there are markers: index k holds the marker for score k * MarkerStep,
        // and index 0 stays null, so readers must start at 1 or check for null.
        var markers = new WorldText?[Jump.MarkerCount + 1];
        var runway = new SceneObject("ScoreRunway", parent);
        for (int k = 1; k <= Jump.MarkerCount; k++)
        {
            int score = k * Jump.MarkerStep;
            float z = FinishLayout.MarkerZ(f, score);
            // Runs from 0 at the first marker to 1 at the last. The float cast prevents integer
            // division, and at least two markers are needed, as a single one would divide zero by
            // zero.
            var tint = Color.Lerp(Color.Hex("#5ad1ff"), Color.Hex("#ff5fa2"), (k - 1) / (float)(Jump.MarkerCount - 1));
            Mesh(runway.Transform, "Step" + score, MeshKind.Box, new Vector3(0f, Y + 0.05f, z), new Vector3(FinishLayout.LaneHalfWidth * 1.6f, 0.1f, FinishLayout.MarkerSpacing * 0.92f), tint);
            var marker = new SceneObject("skor" + score, runway.Transform);
            marker.Transform.Position = new Vector3(0f, Y + 1.2f, z);
            var text = marker.AddComponent<WorldText>();
            text.Text = Jump.MarkerLabel(score);
            text.Size = 1.3f;
            text.Color = Color.White;
            text.Outline = Color.Hex("#333333");
            markers[k] = text;
        }
        return markers;
    }

    /// <summary>
    /// With playWhenShown the object comes back inactive and the caller starts the burst by
    /// activating it. Without it the object stays active and the caller has to play the
    /// ParticleEffect.
    /// </summary>
    public static SceneObject Confetti(Transform parent, string name, Vector3 at, Color color, bool playWhenShown = true)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        var fx = o.AddComponent<ParticleEffect>();
        fx.Kind = ParticleKind.Confetti;
        fx.Color = color;
        fx.Count = 90;
        fx.Duration = 3f;
        // Shown objects play their burst as they appear; the others wait for a script to play them.
        if (playWhenShown)
        {
            o.AddComponent<PlayWhenShown>();
            o.SetActive(false);
        }
        return o;
    }
}
