using System.Numerics;
using LeashRun.Engine.UI;

namespace LeashRun.Game.Run;

/// <summary>
/// Puts the chest room on screen while its panel is up. The room is a small 3D set (back wall, chests,
/// rewards) that rides in front of the main camera, and the interface canvases under the room's own are
/// switched off meanwhile, since the interface is always drawn over the 3D view and would hide the set.
/// Each chest's tap area follows where its chest shows on the screen.
/// </summary>
public class ChestRoomStage : Script
{
    /// <summary>The set's root; its local frame is the camera's (x right, y up, z ahead).</summary>
    public Transform? stage;
    public Vector3 stageOffset;
    /// <summary>Tap areas and the chests they sit over, by slot.</summary>
    public UIRect?[] tapAreas = Array.Empty<UIRect?>();
    public Transform?[] chestPlaces = Array.Empty<Transform?>();

    private readonly List<Canvas> _hidden = new();
    private readonly List<Canvas> _scratch = new();

    protected override void OnEnable()
    {
        Follow();
        HideLowerCanvases();
    }

    protected override void LateTick() => Follow();

    protected override void OnDisable()
    {
        foreach (var c in _hidden) if (c.IsAlive) c.Enabled = true;
        _hidden.Clear();
    }

    private void Follow()
    {
        var cam = Camera.Main();
        if (cam == null || stage == null) return;
        var ct = cam.Transform;
        stage.Position = ct.Position + Vector3.Transform(stageOffset, ct.Rotation);
        stage.Rotation = ct.Rotation;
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
