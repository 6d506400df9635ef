using System.Numerics;

namespace LeashRun.Game.Run;

/// <summary>
/// Copies of templates made as a level is built, inactive under a hidden holder, and taken in play where a
/// script would copy the template: a copy made in play is garbage in the frame that needed it (a chest
/// item's model is some 140 KB). A taken copy stands where the copy would have stood; when none is left,
/// the template is copied then, as before.
/// </summary>
public sealed class PremadeCopies
{
    private readonly Dictionary<SceneObject, Stack<SceneObject>> _made = new();
    private readonly SceneObject _holder;

    public PremadeCopies(SceneObject holder) => _holder = holder;

    public void Make(SceneObject? template, int count)
    {
        if (template == null || count <= 0) return;
        if (!_made.TryGetValue(template, out var made)) _made[template] = made = new Stack<SceneObject>(count);
        for (int i = 0; i < count; i++) made.Push(SceneObject.Instantiate(template, _holder.Transform));
    }

    /// <summary>As <see cref="SceneObject.Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/>.</summary>
    public SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!_made.TryGetValue(template, out var made) || !made.TryPop(out var copy) || !copy.IsAlive)
            return SceneObject.Instantiate(template, position, rotation, parent);
        // The scale a copy gets, then the place and turn asked for, which leave nothing of the template's own.
        var t = copy.Transform;
        t.SetParent(parent, keepWorld: false);
        t.LocalScale = template.Transform.LocalScale;
        t.Position = position;
        t.Rotation = rotation;
        return copy;
    }

    /// <summary>Copies of <paramref name="template"/> still to take.</summary>
    public int Left(SceneObject template) => _made.TryGetValue(template, out var made) ? made.Count : 0;
}
