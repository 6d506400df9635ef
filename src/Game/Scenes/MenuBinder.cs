using LeashRun.Game.Meta;
using System.Reflection;

namespace LeashRun.Game.Scenes;

/// <summary>
/// Binds a script's public reference fields to the scene objects named like the fields, as an editor
/// would: a scene-object field takes the object, a component field takes that component of it. The
/// given roots are searched first (so a course object of the same name cannot be picked by mistake),
/// then the whole world. Fields already set are left alone.
/// </summary>
public static class MenuBinder
{
    public static int Bind(Script script, params SceneObject[] roots)
    {
        int bound = 0;
        foreach (var f in script.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var type = f.FieldType;
            bool isObject = type == typeof(SceneObject);
            if (!isObject && !typeof(Component).IsAssignableFrom(type)) continue;
            if (f.GetValue(script) != null) continue;
            var o = FindIn(roots, f.Name) ?? World.Current.FindIncludingInactive(f.Name);
            if (o == null) continue;
            object? value = isObject ? o : FirstComponent(o, type);
            if (value == null) continue;
            f.SetValue(script, value);
            bound++;
        }
        return bound;
    }

    /// <summary>A public parameterless handler of the script by name, as a scene's button event names it.</summary>
    public static Action Handler(Script script, string methodName) =>
        (Action)Delegate.CreateDelegate(typeof(Action), script, methodName);

    /// <summary>Depth-first, inactive objects included.</summary>
    public static SceneObject? FindIn(SceneObject[] roots, string name)
    {
        foreach (var r in roots)
        {
            var hit = FindIn(r, name);
            if (hit != null) return hit;
        }
        return null;
    }

    public static SceneObject? FindIn(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var hit = FindIn(t.GetChild(i).Owner, name);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Component? FirstComponent(SceneObject o, Type type)
    {
        foreach (var c in o.Components) if (type.IsInstanceOfType(c)) return c;
        return null;
    }
}
