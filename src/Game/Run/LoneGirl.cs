namespace LeashRun.Game.Run;

/// <summary>
/// A girl who reaches the finish with no dog on a leash (none caught, all lost on the way, or her last dog
/// left at the podium by the free-dog trigger) sets off the finish triggers that dogs set off otherwise, so
/// the run ends on the success screen instead of leaving her walking past the finish for ever. So does one
/// whose remaining dogs walk wide of the finish triggers and are past them already.
/// </summary>
/// <remarks>
/// The pack count cannot tell: it does not fall for the dog that stays at the podium, and it falls for free
/// dogs a trap takes. What counts is whether a caught dog still walks under her pack and can touch a trigger.
/// </remarks>
public static class LoneGirl
{
    public static bool Arrives(Collider other) => other.CompareTag("Player") && !LeadsADog(other.Owner, float.PositiveInfinity);

    /// <summary>
    /// Whether a caught dog still travels with <paramref name="girl"/>, can set off a trigger and has not
    /// come past <paramref name="beforeZ"/> yet (one that has, and set nothing off, walks wide of it).
    /// </summary>
    public static bool LeadsADog(SceneObject girl, float beforeZ)
    {
        // Walked in place rather than gathered into a list: the first walk would grow it to the pack.
        if (!girl.ActiveInHierarchy) return false;
        var components = girl.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not DogTouch dog || dog.IsDestroyed) continue;
            if (dog.alindimi && dog.Owner.CompareTag("Kopek") && dog.GetComponent<Collider>() is { Enabled: true }
                && dog.Transform.Position.Z < beforeZ) return true;
        }
        var t = girl.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (LeadsADog(t.GetChild(i).Owner, beforeZ)) return true;
        return false;
    }
}
