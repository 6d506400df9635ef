/*
 * Creates the scene objects and interface elements that the course code needs again and again.
 * Part, Extra and Trigger serve the 3D scene, while Ui, UiStretch and Canvas create interface
 * objects to which Fill and Label add an image or a text. The builders hand back what they made so
 * the caller can adjust it further, and nothing is remembered here between calls.
 */
using System.Numerics;
using LeashRun.Engine.UI;

namespace LeashRun.Game.Scenes;

/// <summary>Small helpers that place primitive meshes and interface rectangles, as an editor's palette would.</summary>
internal static class CourseShapes
{
    /// <summary>Top of the course floor; the walker stands on it.</summary>
    public const float FloorY = 5.38f;

    /// <summary>
    /// Position and rotation are relative to the parent, so a prop's parts follow when the prop is
    /// moved, turned or scaled. Only a mesh is added; anything that must be touched needs Trigger
    /// as well.
    /// </summary>
    public static SceneObject Part(SceneObject parent, string name, MeshKind mesh, Vector3 size, Vector3 position,
                                   Color color, Quaternion? rotation = null, bool shadow = false, bool skinned = false)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = position;
        if (rotation.HasValue) o.Transform.LocalRotation = rotation.Value;
        MeshRenderer r = skinned ? o.AddComponent<SkinnedMeshRenderer>() : o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Size = size;
        r.Color = color;
        r.BlobShadow = shadow;
        return o;
    }

    /// <summary>A second mesh on an existing object (offset in its space).</summary>
    public static MeshRenderer Extra(SceneObject on, MeshKind mesh, Vector3 size, Vector3 offset, Color color)
    {
        var r = on.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Size = size;
        r.Offset = offset;
        r.Color = color;
        return r;
    }

    /// <summary>
    /// Each call adds another box and leaves any earlier one in place, so one object can hold
    /// several.
    /// </summary>
    public static BoxCollider Trigger(SceneObject on, Vector3 size, Vector3 center)
    {
        var box = on.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = center;
        return box;
    }

    /// <summary>
    /// Angles are in degrees: 90 is a quarter turn.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z) => MathX.FromEuler(x, y, z);

    // ---- interface -------------------------------------------------------------------------

    public static SceneObject Ui(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<UIRect>().Place(anchor, position, size);
        return o;
    }

    public static SceneObject UiStretch(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<UIRect>().Stretch();
        return o;
    }

    /// <summary>
    /// With blocks left true the image takes pointer hits, so pass false for decoration that
    /// overlaps something tappable.
    /// </summary>
    public static Image Fill(SceneObject on, Color color, float corner = 0f, ImageShape shape = ImageShape.Rect, bool blocks = true)
    {
        var i = on.AddComponent<Image>();
        i.Color = color;
        i.CornerRadius = corner;
        i.Shape = shape;
        i.RaycastTarget = blocks;
        return i;
    }

    public static Text Label(SceneObject on, string value, float size, Color color, bool bold = true, Color? shadow = null)
    {
        var t = on.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        // Color.Clear is no compile-time constant and cannot be a default argument, so null stands
        // for "no shadow" and is replaced here.
        t.Shadow = shadow ?? Color.Clear;
        return t;
    }

    /// <summary>
    /// Takes no parent, so the canvas becomes a root object of the scene.
    /// </summary>
    public static SceneObject Canvas(string name, int sortOrder)
    {
        var o = new SceneObject(name);
        o.AddComponent<LeashRun.Engine.UI.Canvas>().SortOrder = sortOrder;
        o.AddComponent<UIRect>().Stretch();
        return o;
    }
}
