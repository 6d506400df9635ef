using System.Numerics;
using LeashRun.Engine.UI;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using static LeashRun.Game.Scenes.MenuUi;
using Part3D = LeashRun.Game.Scenes.CourseShapes;

namespace LeashRun.Game.Scenes;

/// <summary>
/// Fills the chest room panel the finish opens: the interface (title, key icons, balance, hints, the
/// get-keys and leave buttons, the chests' tap areas) and the room itself, a small 3D set in front of the
/// camera (back wall, shelves, the big prize on its stand, nine chests with lids, the reward templates).
/// The set is laid out from where things should show on the screen, so it fits whatever camera looks.
/// </summary>
public static class ChestRoomContent
{
    /// <summary>How far ahead of the camera the chests stand.</summary>
    public const float Depth = 34f;

    public static readonly Vector2[] ChestSpots =
    {
        // Raised so the texts and buttons under the bottom shelf stand clear of its edge.
        new(215, 870), new(540, 870), new(865, 870),
        new(215, 1115), new(540, 1115), new(865, 1115),
        new(215, 1360), new(540, 1360), new(865, 1360),
    };

    public static readonly string[] ChestButtons = { "Solust", "ortaust", "Sagust", "Solorta", "ortaorta", "Sagorta", "Solalt", "ortaalt", "Sagalt" };

    public static readonly Vector2 PrizeSpot = new(540, 610);

    /// <summary>Where the room's set stands in the world: below every course, where nothing else is.</summary>
    public static readonly Vector3 StagePosition = new(0f, -1000f, 0f);

    private static readonly Color Wall = Color.Hex("#5a2f63");
    private static readonly Color WallTrim = Color.Hex("#7a4384");
    private static readonly Color Wood = Color.Hex("#a8683a");
    private static readonly Color WoodDark = Color.Hex("#7d4a26");
    private static readonly Color Lid = Color.Hex("#c07a3e");

    private static readonly AudioClip OpenChest = new("openChest", ClipKind.Whoosh, 0.45f, 320f);
    private static readonly AudioClip DiamondCount = new("diamondCount", ClipKind.Chime, 0.8f, 1250f);

    /// <summary>
    /// Builds the room into <paramref name="panel"/> and binds it to the menu controller's buttons; with
    /// <paramref name="premake"/> (the room may open in this level) the copies it hands out are made now.
    /// </summary>
    public static chestroom Build(SceneObject panel, SahneScripts? menu, float fieldOfView = 60f, bool premake = false)
    {
        var room = panel.AddComponent<chestroom>();
        var stage = panel.AddComponent<ChestRoomStage>();
        room.chestRoomPanel = panel;
        room.wardrobe = menu;

        // The set stands well away from every course, under its own camera looking along +z.
        var set = new SceneObject("chestStage", panel.Transform);
        set.Transform.Position = StagePosition;
        var camera = new SceneObject("chestCamera", set.Transform);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        cam.Far = 200f;
        cam.Background = Wall;
        stage.stageCamera = cam;
        var frame = new Frame(fieldOfView);
        BuildSet(set, frame);

        var templates = new SceneObject("chestTemplates", set.Transform);
        templates.SetActive(false);
        room.diamondpref = ChestRewardModels.DiamondPile(templates);
        room.diamondcount = ChestRewardModels.AmountLabel(templates);
        room.bestdiamond = ChestRewardModels.BestDiamond(templates);
        for (int i = 0; i < ChestItems.Count; i++)
            room.skin[i] = ChestRewardModels.ChestItem(templates, i, ChestItems.CategoryOf(i), ChestItems.NumberOf(i));

        var posbest = new SceneObject("posbest", set.Transform);
        posbest.Transform.LocalPosition = frame.At(PrizeSpot, Depth + 2f) + new Vector3(0f, -1.6f, 0f);
        room.posbest = posbest;

        BuildInterface(panel, room, menu);
        BuildChests(set, frame, room, stage);
        BigPrizeWon.Build(panel, room, PrizeSpot);
        BuildSounds(panel, room, menu);
        if (premake)
        {
            var premade = new SceneObject("chestPremade", set.Transform);
            premade.SetActive(false);
            room.Premake(premade);
        }
        return room;
    }

    // ---- The 3D set ---------------------------------------------------------------------------

    private static void BuildSet(SceneObject set, Frame frame)
    {
        var wall = Part3D.Part(set, "backWall", MeshKind.Box, new Vector3(60f, 80f, 1f), new Vector3(0f, 0f, Depth + 14f), Wall);
        wall.GetComponent<MeshRenderer>()!.Unlit = true;
        // Soft light behind the big prize.
        var glow = Part3D.Part(set, "prizeGlow", MeshKind.Cylinder, new Vector3(15f, 0.2f, 15f), frame.At(PrizeSpot, Depth + 13f), WallTrim,
            MathX.FromEuler(90f, 0f, 0f));
        glow.GetComponent<MeshRenderer>()!.Unlit = true;
        var halo = Part3D.Part(set, "prizeHalo", MeshKind.Cylinder, new Vector3(10f, 0.2f, 10f), frame.At(PrizeSpot, Depth + 12.8f), Color.Hex("#9a5aa3"),
            MathX.FromEuler(90f, 0f, 0f));
        halo.GetComponent<MeshRenderer>()!.Unlit = true;
        var stand = Part3D.Part(set, "prizeStand", MeshKind.Cylinder, new Vector3(5.5f, 0.8f, 3.2f),
            frame.At(PrizeSpot, Depth + 2f) + new Vector3(0f, -2f, 0f), ChestRewardModels.GoldDark);
        Part3D.Extra(stand, MeshKind.Torus, new Vector3(5.7f, 0.5f, 3.4f), new Vector3(0f, 0.35f, 0f), ChestRewardModels.Gold);
        for (int row = 0; row < 3; row++)
        {
            var at = frame.At(new Vector2(540, ChestSpots[row * 3].Y), Depth);
            var shelf = Part3D.Part(set, "shelf" + row, MeshKind.Box, new Vector3(24f, 0.7f, 6f), at + new Vector3(0f, -1.85f, 0.6f), Wood);
            Part3D.Extra(shelf, MeshKind.Box, new Vector3(24.2f, 0.25f, 0.3f), new Vector3(0f, 0.2f, -3f), WoodDark);
        }
    }

    private static void BuildChests(SceneObject set, Frame frame, chestroom room, ChestRoomStage stage)
    {
        stage.tapAreas = new UIRect?[9];
        stage.chestPlaces = new Transform?[9];
        var handlers = new Action[] { room.Solust, room.ortaust, room.Sagust, room.Solorta, room.ortaorta, room.Sagorta, room.Solalt, room.ortaalt, room.Sagalt };
        for (int k = 0; k < 9; k++)
        {
            var at = frame.At(ChestSpots[k], Depth);
            var chest = Chest(set, "sandik" + k, at);
            room.sandiklar[k] = chest;
            room.animator[k] = chest.GetComponent<Animator>();

            // The place carries the tap area; on screen it sits over its chest, in the room it stands where the chest does.
            // The place stands on the shelf, where rewards land; its tap area reaches up over the chest.
            var place = new SceneObject(ChestButtons[k], set.Transform);
            place.Transform.LocalPosition = at + new Vector3(0f, -1.5f, 0f);
            var area = place.AddComponent<UIRect>().Place(TopLeft, ChestSpots[k], new Vector2(270, 260));
            area.Pivot = new Vector2(0.5f, 0.8f);
            Paint(place, new Color(1f, 1f, 1f, 0.01f));
            place.AddComponent<Button>().OnClick.AddListener(handlers[k]);
            room.pozisyonlar[k] = place;
            stage.tapAreas[k] = place.GetComponent<UIRect>();
            stage.chestPlaces[k] = place.Transform;
        }
    }

    /// <summary>A wooden chest with gold bands; its lid ("Lid") opens on the "chestacildi" flag.</summary>
    private static SceneObject Chest(SceneObject set, string name, Vector3 at)
    {
        var chest = new SceneObject(name, set.Transform);
        chest.Transform.LocalPosition = at + new Vector3(0f, -1.5f, 0f);
        // Turned to face the viewer and tipped a little so the lid's top shows.
        chest.Transform.LocalRotation = MathX.FromEuler(-16f, 180f, 0f);
        var animator = chest.AddComponent<Animator>();
        animator.Style = MotionStyle.Chest;
        Part3D.Part(chest, "body", MeshKind.Box, new Vector3(4.6f, 2.4f, 3f), new Vector3(0f, 1.2f, 0f), Wood, shadow: true);
        Part3D.Part(chest, "inside", MeshKind.Box, new Vector3(4.2f, 0.05f, 2.6f), new Vector3(0f, 2.42f, 0f), Color.Hex("#fff1a8")).GetComponent<MeshRenderer>()!.Unlit = true;
        Part3D.Part(chest, "bandL", MeshKind.Box, new Vector3(0.45f, 2.45f, 3.05f), new Vector3(-1.5f, 1.2f, 0f), ChestRewardModels.Gold);
        Part3D.Part(chest, "bandR", MeshKind.Box, new Vector3(0.45f, 2.45f, 3.05f), new Vector3(1.5f, 1.2f, 0f), ChestRewardModels.Gold);
        Part3D.Part(chest, "base", MeshKind.Box, new Vector3(4.8f, 0.3f, 3.2f), new Vector3(0f, 0.15f, 0f), WoodDark);
        // The lid is hinged along its back edge: its origin sits on the hinge, its mesh reaches forward.
        var lid = new SceneObject("Lid", chest.Transform);
        lid.Transform.LocalPosition = new Vector3(0f, 2.4f, -1.5f);
        Part3D.Extra(lid, MeshKind.Box, new Vector3(4.7f, 0.9f, 3.1f), new Vector3(0f, 0.45f, 1.5f), Lid);
        Part3D.Extra(lid, MeshKind.Box, new Vector3(0.47f, 0.95f, 3.15f), new Vector3(-1.5f, 0.45f, 1.5f), ChestRewardModels.Gold);
        Part3D.Extra(lid, MeshKind.Box, new Vector3(0.47f, 0.95f, 3.15f), new Vector3(1.5f, 0.45f, 1.5f), ChestRewardModels.Gold);
        Part3D.Extra(lid, MeshKind.Box, new Vector3(0.8f, 0.9f, 0.25f), new Vector3(0f, 0.05f, 3.1f), ChestRewardModels.GoldDark);
        return chest;
    }

    // ---- The interface ------------------------------------------------------------------------

    private static void BuildInterface(SceneObject panel, chestroom room, SahneScripts? menu)
    {
        var title = Label("chestRoomTitle", panel, TopLeft, new Vector2(540, 230), new Vector2(900, 120), "CHEST ROOM", 96, Sun, shadow: true);
        title.Shadow = Color.Hex("#5a1f4a");
        Label("bigPrizeText", panel, TopLeft, new Vector2(540, 445), new Vector2(700, 80), "BIG PRIZE", 56, Color.White, shadow: true);

        // Key slots: dim keys for the spent ones, bright keys while held.
        var keys = new SceneObject?[3];
        for (int i = 0; i < 3; i++)
        {
            var spot = new Vector2(420 + i * 120, 355);
            var back = Panel("keySlot" + (i + 1), panel, TopLeft, spot, new Vector2(108, 108), new Color(0f, 0f, 0f, 0.3f), 54, false).Owner;
            Icon("keyShadow", back, Middle, Vector2.Zero, 80, ImageShape.Key, new Color(1f, 1f, 1f, 0.18f));
            keys[i] = Icon("key" + (i + 1), back, Middle, Vector2.Zero, 86, ImageShape.Key, Sun).Owner;
            keys[i]!.SetActive(false);
        }
        room.key1 = keys[0];
        room.key2 = keys[1];
        room.key3 = keys[2];

        var balance = BalancePill("elmasmiktar", panel, TopRight, new Vector2(-210, 110));
        room.elmasmiktar = balance.Owner;

        var tap = Label("crText", panel, TopLeft, new Vector2(540, 1590), new Vector2(1000, 90), "TAP A CHEST TO OPEN IT", 60, Color.White, shadow: true).Owner;
        room.tapText = tap;
        var noMore = Label("noMoreText", panel, TopLeft, new Vector2(540, 1550), new Vector2(1000, 90), "NO MORE KEYS", 64, Sun, shadow: true).Owner;
        noMore.SetActive(false);
        room.noMoreText = noMore;

        var video = Button("crRV", panel, TopLeft, new Vector2(540, 1630), new Vector2(600, 110), Teal, menu != null ? menu.chestRoomGetKeyButton : null, 60);
        Icon("crRVIcon", video.Owner, new Vector2(0, 0.5f), new Vector2(70, 0), 64, ImageShape.Play, Color.White);
        Label("crRVText", video.Owner, Middle, new Vector2(36, 2), new Vector2(440, 90), "GET 3 KEYS", 60, Color.White);
        Icon("crRVKey", video.Owner, new Vector2(1, 0.5f), new Vector2(-62, 0), 64, ImageShape.Key, Sun);
        video.Owner.SetActive(false);
        room.reklamButton = video.Owner;

        var leave = Button("crNextTime", panel, TopLeft, new Vector2(540, 1722), new Vector2(380, 66), new Color(0f, 0f, 0f, 0.28f),
            menu != null ? menu.chestRoomNexTimeButton : null, 38);
        Label("crNextTimeText", leave.Owner, Middle, Vector2.Zero, new Vector2(360, 70), "NO, THANKS", 44, Color.White);
        leave.Owner.SetActive(false);
        room.nextTimeButton = leave.Owner;

        var holder = Fill("chestDiamondTemplate", panel);
        holder.SetActive(false);
        var flying = Icon("chestDiamond", holder, TopLeft, Vector2.Zero, 64, ImageShape.Diamond, DiamondBlue).Owner;
        flying.AddComponent<diamonds>();
        room.diamond = flying;

        if (menu != null)
        {
            menu.chestRoomPanel = panel;
            menu.noMoreText = noMore;
            menu.crNextTime = leave.Owner;
            menu.crRV = video.Owner;
            menu.crText = tap;
        }
    }

    private static void BuildSounds(SceneObject panel, chestroom room, SahneScripts? menu)
    {
        // The menu's sound-effect sources when the scene has them, so its sound switch governs them too.
        room.chestTiklaSes = menu?.audioSourceChestOpen?.Owner ?? Source(panel, "chestTiklaSes");
        room.diamondCountSes = menu?.audioSourceDiamondCount?.Owner ?? Source(panel, "diamondCountSes");
        room.openChestSes = OpenChest;
        room.diamondCount = DiamondCount;
    }

    private static SceneObject Source(SceneObject panel, string name)
    {
        var o = new SceneObject(name, panel.Transform);
        o.AddComponent<AudioSource>();
        return o;
    }

    /// <summary>Turns a point of the screen at a depth into the room's frame (the camera's).</summary>
    private readonly struct Frame(float fieldOfView)
    {
        private readonly float _tan = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);

        public Vector3 At(Vector2 canvas, float depth)
        {
            float halfH = depth * _tan, halfW = halfH * Camera.ReferenceWidth / Camera.ReferenceHeight;
            return new Vector3((canvas.X / (Camera.ReferenceWidth / 2f) - 1f) * halfW, (1f - canvas.Y / (Camera.ReferenceHeight / 2f)) * halfH, depth);
        }
    }
}
