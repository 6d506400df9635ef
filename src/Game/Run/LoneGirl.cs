using LeashRun.Game.Meta;

namespace LeashRun.Game.Run;

/// <summary>
/// A girl who reaches the finish with no dog on a leash (none caught, or all lost on the way) sets off the
/// finish triggers that dogs set off otherwise, so the run ends on the success screen with score 0 instead
/// of leaving her walking past the finish for ever.
/// </summary>
public static class LoneGirl
{
    public static bool Arrives(Collider other) => other.CompareTag("Player") && SahneScripts.kopekSayisi <= 0;
}
