namespace LeashRun.Game.Scenes;

/// <summary>
/// Where the shared finish area stands, counted from the finish line's z. The girl walks 30 units a
/// second after the line; the finish camera target follows at 24 to 25, so the distances below set the
/// rhythm of the finish: line, hold hint, auto walk, two multiplier gates, the podium with the free dog and
/// the jump, then the runway of score markers the camera flies along.
/// </summary>
public static class FinishLayout
{
    public const float AutoWalk = 8f;
    public static readonly float[] Gates = { 16f, 26f };
    public const float FreeDog = 36f;
    public const float Jump = 40f;

    /// <summary>The marker of score 10 stands here; each further 10 is <see cref="MarkerSpacing"/> on.</summary>
    public const float FirstMarker = 44f;
    public const float MarkerSpacing = 2.2f;

    /// <summary>The finish camera target starts behind the line, at the markers' camera height.</summary>
    public const float CameraStart = -12f;
    public const float CameraFar = 58f;
    public const float CameraHeight = 30.8f;

    public const float LaneHalfWidth = 15f;

    /// <summary>
    /// The finish triggers reach well past the painted lane: a pack hangs to the girl's sides, and a dog
    /// walking beside the lane must still count at the gates and set off the auto walk and the jump.
    /// </summary>
    public const float TriggerHalfWidth = 24f;

    /// <summary>The top of the course floor; the walker stands on it.</summary>
    public const float FloorY = 5.38f;

    /// <summary>How far past the line the finish area's floor reaches (the dogs run on until the result).</summary>
    public const float Length = FirstMarker + 40 * MarkerSpacing + 90f;

    public static float MarkerZ(float finishZ, int score) => finishZ + FirstMarker + (score / 10 - 1) * MarkerSpacing;
}
