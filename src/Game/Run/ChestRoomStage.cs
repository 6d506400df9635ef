using System.Numerics;
using LeashRun.Engine.UI;

namespace LeashRun.Game.Run;

/// <summary>
/// Puts the chest room on screen while its panel is up. The room is a small 3D set of its own, away from
/// the course, with its own camera: while the panel shows, that camera takes the main camera's tag from
/// the course camera (given back when the panel hides), and the interface canvases under the room's own
/// are switched off, since the interface is always drawn over the 3D view and would hide the set.
/// Each chest's tap area is put where its chest shows on the screen.
/// </summary>
public class ChestRoomStage : Script
{
    public const string MainCameraTag = "MainCamera";

    public Camera? stageCamera;
    /// <summary>Tap areas and the chests they sit over, by slot.</summary>
    public UIRect?[] tapAreas = Array.Empty<UIRect?>();
    public Transform?[] chestPlaces = Array.Empty<Transform?>();

    // Room for the level's canvases, made with the room rather than when it opens.
    private readonly List<Canvas> _hidden = new(32);
    private readonly List<Canvas> _scratch = new(32);
    private SceneObject? _courseCamera;
    private string _courseCameraTag = MainCameraTag;

    protected override void OnEnable()
    {
        TakeCamera();
        HideLowerCanvases();
        PlaceTapAreas();
    }

    protected override void OnDisable()
    {
        foreach (var c in _hidden) if (c.IsAlive) c.Enabled = true;
        _hidden.Clear();
        if (_courseCamera != null && _courseCamera.IsAlive) _courseCamera.Tag = _courseCameraTag;
        _courseCamera = null;
    }

    private void TakeCamera()
    {
        if (stageCamera == null) return;
        var current = Camera.Main();
        if (current != null && !ReferenceEquals(current, stageCamera))
        {
            _courseCamera = current.Owner;
            _courseCameraTag = _courseCamera.Tag;
            _courseCamera.Tag = "Untagged";
        }
        stageCamera.Owner.Tag = MainCameraTag;
    }

    private void PlaceTapAreas()
    {
        var cam = stageCamera;
        if (cam == null) return;
        for (int i = 0; i < tapAreas.Length && i < chestPlaces.Length; i++)
        {
            var area = tapAreas[i];
            var place = chestPlaces[i];
            if (area == null || place == null || !cam.WorldToCanvas(place.Position, out var point)) continue;
            var parent = area.ParentRect;
            area.AnchoredPosition = point - new Vector2(parent.X + area.AnchorMin.X * parent.Width, parent.Y + area.AnchorMin.Y * parent.Height);
        }
    }

    private void HideLowerCanvases()
    {
        var own = Owner.GetComponentInParent<Canvas>();
        if (own == null) return;
        _scratch.Clear();
        World.FindAll(false, _scratch);
        foreach (var c in _scratch)
        {
            if (ReferenceEquals(c, own) || !c.Enabled || c.SortOrder >= own.SortOrder) continue;
            c.Enabled = false;
            _hidden.Add(c);
        }
        _scratch.Clear();
    }
}
