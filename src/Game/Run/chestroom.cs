using System.Numerics;
using LeashRun.Engine.UI;
using LeashRun.Game.Meta;

namespace LeashRun.Game.Run;

/// <summary>
/// The chest room: nine closed chests, one key a chest. Each tap opens a chest and 1.4 s later shows
/// what it held: a diamond pile of a random amount, the next chest item (unlocked and worn at once), or,
/// once all ten items are given, the 150-diamond prize. The first room of a player hides its item among
/// the first three chests opened; later rooms keep their prize for the last six. Slots are numbered row
/// by row from the top left; the room lives until the next scene load.
/// </summary>
public class chestroom : Script, IDelayedCallUser, IReadyForPlay
{
    public const string OpenedFlag = "chestacildi";
    public const float RewardDelay = 1.4f;
    public const float CloseDelay = 1.33f;

    // Reward templates, tagged "elmas", (amount label), "bestreward".
    public SceneObject? diamondpref;
    public SceneObject? diamondcount;
    public SceneObject? bestdiamond;
    public SceneObject?[] sandiklar = new SceneObject?[9];
    public SceneObject?[] pozisyonlar = new SceneObject?[9];
    public List<int> prize = new(8);
    public int prize1 = 25, prize2 = 35, prize3 = 40, prize4 = 50, prize5 = 55, prize6 = 75, prize7 = 80, prize8 = 90;
    public int bestdiamondprize = 150;
    public SceneObject? key1, key2, key3;
    public SceneObject? reklamButton;
    public SceneObject? tapText;
    public SceneObject? nextTimeButton;
    /// <summary>The flying diamond icon copied for the bursts.</summary>
    public SceneObject? diamond;
    public SceneObject?[] skin = new SceneObject?[ChestItems.Count];
    public List<SceneObject> ilkuc = new(4);
    public List<SceneObject> sonalti = new(8);
    /// <summary>Set in the scene: rewards are handed out only while it is at most 1.</summary>
    public int kacinciacilis;
    public int kacincibuton;
    public Animator?[] animator = new Animator?[9];
    public SceneObject? elmasmiktar;
    public SceneObject? bestprize;
    public SceneObject? posbest;
    public SceneObject? chestRoomPanel;
    public SceneObject? noMoreText;
    public SceneObject? chestTiklaSes, diamondCountSes;
    public AudioClip? openChestSes, diamondCount;

    /// <summary>The menu controller whose wardrobe dresses the girls on screen when an item is won.</summary>
    public SahneScripts? wardrobe;

    private Text? _balance;
    private int _shownCoins = int.MinValue;

    // Copies made as the level is built, taken when the room needs them (made otherwise in the frame the room
    // opens or a chest gives its reward); null when the level was built without them.
    private PremadeCopies? _premade;

    private static readonly Vector3 RewardOffset = new(3f, 0f, 0f);
    private static readonly Vector3 LabelOffset = new(-1.5f, 0.5f, 0f);

    // A chest's reward follows its tap: the player may tap the next chests before the first gives its reward.
    private static readonly string[] DelayedNames =
    {
        nameof(chestRoomKapat), nameof(birinci), nameof(ikinci), nameof(ucuncu), nameof(dorduncu), nameof(besinci),
        nameof(altinci), nameof(yedinci), nameof(sekizinci), nameof(dokuzuncu),
    };
    string[] IDelayedCallUser.DelayedCallNames => DelayedNames;
    int IDelayedCallUser.PendingRoom => 16;

    // The room opens in play: each reward's burst of icons goes under it (ten a reward, a reward a key), a
    // reward and its amount under its chest, the big prize and its amount under their place.
    void IReadyForPlay.ReadyForPlay()
    {
        Transform.ReserveChildren(30);
        foreach (var place in pozisyonlar) place?.Transform.ReserveChildren(2);
        posbest?.Transform.ReserveChildren(2);
        // The amounts' labels and the balance take kept texts, made now. The level made the balances in steps of
        // ten from its starting one; the prizes reach the others of the same last digits as their sums.
        ReadOnlySpan<int> amounts = [prize1, prize2, prize3, prize4, prize5, prize6, prize7, prize8, bestdiamondprize];
        int digits = 1; // bit r: a balance ending r digits (mod 10) above the level's start is reachable
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (int amount in amounts)
            {
                NumberTexts.Of(amount);
                int r = ((amount % 10) + 10) % 10, more = 0;
                for (int d = 0; d < 10; d++) if ((digits & (1 << d)) != 0) more |= 1 << ((d + r) % 10);
                if ((digits | more) != digits) { digits |= more; grew = true; }
            }
        }
        for (int d = 1; d < 10; d++) if ((digits & (1 << d)) != 0) NumberTexts.PrepareAround(GameData.Coins + d);
    }

    protected override void Start()
    {
        _balance = elmasmiktar?.GetComponent<Text>();
        // The pools and prizes start afresh in the lists made with the room.
        ilkuc.Clear();
        sonalti.Clear();
        ShowBigPrize();
        kacincibuton = 0;
        prize.Clear();
        prize.Add(prize1); prize.Add(prize2); prize.Add(prize3); prize.Add(prize4);
        prize.Add(prize5); prize.Add(prize6); prize.Add(prize7); prize.Add(prize8);
        FillPools();
    }

    protected override void Tick()
    {
        int coins = GameData.Coins;
        if (_balance != null && coins != _shownCoins)
        {
            _shownCoins = coins;
            _balance.Value = NumberTexts.Of(coins);
        }
        // Icons are only shown here; the reward step hides them as keys are spent.
        int keys = GameData.Keycount;
        if (keys > 2) key3?.SetActive(true);
        if (keys > 1) key2?.SetActive(true);
        if (keys > 0) key1?.SetActive(true);
    }

    /// <summary>
    /// Makes, under <paramref name="holder"/> (inactive), the copies this room can take in play: the big prize
    /// and its label, a diamond pile and a label for every chest, and the special reward.
    /// </summary>
    public void Premake(SceneObject holder)
    {
        _premade = new PremadeCopies(holder);
        bool item = GameData.Kacinciskin <= 9;
        _premade.Make(item ? SkinAt(GameData.Kacinciskin) : bestdiamond, 2); // the big prize on its stand and the reward that gives it
        _premade.Make(diamondpref, 8);
        _premade.Make(diamondcount, item ? 9 : 10);
        _premade.Make(diamond, 30); // three bursts of flying icons, one a key
    }

    private SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation) =>
        _premade?.Copy(template, position, rotation) ?? SceneObject.Instantiate(template, position, rotation);

    private void ShowBigPrize()
    {
        if (posbest == null) return;
        var at = posbest.Transform;
        if (GameData.Kacinciskin <= 9)
        {
            bestprize = SkinAt(GameData.Kacinciskin);
            if (bestprize == null) return;
            Copy(bestprize, at.Position, at.Rotation);
            bestprize.Transform.SetParent(at, false);
            bestprize.Transform.LocalPosition = Vector3.Zero;
            return;
        }
        bestprize = bestdiamond;
        if (bestprize == null) return;
        Copy(bestprize, at.Position, at.Rotation);
        bestprize.Transform.SetParent(at, false);
        bestprize.Transform.LocalPosition = new Vector3(50f, 0f, 0f);
        bestprize.Transform.LocalScale *= 1.5f;
        if (diamondcount == null) return;
        var label = Copy(diamondcount, at.Position + new Vector3(-2.5f, 0.5f, 0f), at.Rotation);
        label.Transform.SetParent(at, true);
        label.Transform.LocalScale = diamondcount.Transform.LocalScale * 1.3f;
        SetAmount(label, bestdiamondprize);
    }

    private void FillPools()
    {
        if (diamondpref == null) return;
        if (GameData.Kacincichestroom <= 1)
        {
            ilkuc.Add(diamondpref);
            ilkuc.Add(diamondpref);
            var item = SkinAt(GameData.Kacinciskin);
            if (item != null) ilkuc.Add(item);
            for (int i = 0; i < 6; i++) sonalti.Add(diamondpref);
            return;
        }
        for (int i = 0; i < 3; i++) ilkuc.Add(diamondpref);
        for (int i = 0; i < 5; i++) sonalti.Add(diamondpref);
        var special = GameData.Kacinciskin <= 9 ? SkinAt(GameData.Kacinciskin) : bestdiamond;
        if (special != null) sonalti.Add(special);
    }

    // ---- Chest buttons, top row first, left to right -------------------------------------------

    public void Solust() => Tap(0);
    public void ortaust() => Tap(1);
    public void Sagust() => Tap(2);
    public void Solorta() => Tap(3);
    public void ortaorta() => Tap(4);
    public void Sagorta() => Tap(5);
    public void Solalt() => Tap(6);
    public void ortaalt() => Tap(7);
    public void Sagalt() => Tap(8);

    private static readonly string[] Steps =
    {
        nameof(birinci), nameof(ikinci), nameof(ucuncu), nameof(dorduncu), nameof(besinci),
        nameof(altinci), nameof(yedinci), nameof(sekizinci), nameof(dokuzuncu),
    };

    private void Tap(int k)
    {
        if (GameData.Keycount <= 0) return;
        chestTiklaSes?.GetComponent<AudioSource>()?.PlayOneShot(openChestSes, 1f);
        var button = pozisyonlar[k]?.GetComponent<Button>();
        if (button != null) button.Interactable = false;
        GameData.Keycount = GameData.Keycount - 1;
        animator[k]?.SetBool(OpenedFlag, true);
        Invoke(Steps[k], RewardDelay);
    }

    // ---- Reward steps, reached by the delayed calls ----------------------------------------------

    public void birinci() => Reward(0);
    public void ikinci() => Reward(1);
    public void ucuncu() => Reward(2);
    public void dorduncu() => Reward(3);
    public void besinci() => Reward(4);
    public void altinci() => Reward(5);
    public void yedinci() => Reward(6);
    public void sekizinci() => Reward(7);
    public void dokuzuncu() => Reward(8);

    private void Reward(int k)
    {
        var place = pozisyonlar[k];
        if (kacinciacilis <= 1 && place != null) GiveReward(k, place);

        kacincibuton += 1;
        var chest = sandiklar[k];
        if (chest != null && chest.IsAlive) SceneObject.Destroy(chest);
        if (GameData.Keycount <= 2) key3?.SetActive(false);
        if (GameData.Keycount <= 1) key2?.SetActive(false);
        if (GameData.Keycount > 0) return;

        noMoreText?.SetActive(true);
        key1?.SetActive(false);
        if (kacincibuton <= 8)
        {
            tapText?.SetActive(false);
            reklamButton?.SetActive(true);
            nextTimeButton?.SetActive(true);
        }
        else if (kacincibuton == 9)
        {
            Invoke(nameof(chestRoomKapat), CloseDelay);
        }
    }

    private void GiveReward(int k, SceneObject place)
    {
        var pool = kacincibuton <= 2 ? ilkuc : sonalti;
        // Each pool holds exactly enough for its chests; an empty one means the scene was set up short.
        if (pool.Count == 0) return;
        bool late = ReferenceEquals(pool, sonalti);
        int pick = Rng.Range(0, pool.Count);
        var at = place.Transform;
        var reward = Copy(pool[pick], at.Position + RewardOffset, at.Rotation);
        reward.Transform.SetParent(at, true);
        pool.RemoveAt(pick);

        if (reward.CompareTag("elmas"))
        {
            diamondCountSes?.GetComponent<AudioSource>()?.PlayOneShot(diamondCount, 1f);
            var label = AmountLabel(at);
            if (prize.Count > 0)
            {
                int i = Rng.Range(0, prize.Count);
                int amount = prize[i];
                GameData.AddCoins(amount);
                if (label != null) SetAmount(label, amount);
                prize.RemoveAt(i);
            }
            if (diamondpref != null) reward.Transform.LocalScale = diamondpref.Transform.LocalScale;
            Burst(at);
        }
        else if (reward.CompareTag("bestreward"))
        {
            var label = AmountLabel(at);
            GameData.AddCoins(bestdiamondprize);
            if (label != null) SetAmount(label, bestdiamondprize);
            if (diamondpref != null) reward.Transform.LocalScale = diamondpref.Transform.LocalScale;
            Burst(at);
        }
        else if (reward.CompareTag("skin"))
        {
            reward.Transform.Position += new Vector3(-3f, 0f, 0f);
            int row = GameData.Kacinciskin;
            if (row < 0 || row >= ChestItems.Count) return;
            var template = SkinAt(row);
            if (template != null) reward.Transform.LocalScale = template.Transform.LocalScale;
            ChestItems.Grant(row, wardrobe);
            if (k == 0 && late) CountLateItem(row);
            GameData.Kacinciskin = GameData.Kacinciskin + 1;
            UnlockEvents.CheckAllSkins();
        }
    }

    /// <summary>
    /// Only the top-left chest, drawing from the later pool, adds the item to the collection counts and
    /// their milestones; the other slots leave the counts as they are.
    /// </summary>
    private static void CountLateItem(int row)
    {
        if (ChestItems.CategoryOf(row) == WardrobeCategory.Outfit)
        {
            GameData.Clothecount = GameData.Clothecount + 1;
            UnlockEvents.ClothesMilestones(GameData.Clothecount);
            return;
        }
        GameData.Aksesuarcount = GameData.Aksesuarcount + 1;
        UnlockEvents.AccessoryMilestones(GameData.Aksesuarcount, GameData.LevelId);
    }

    private SceneObject? AmountLabel(Transform at)
    {
        if (diamondcount == null) return null;
        var label = Copy(diamondcount, at.Position + LabelOffset, at.Rotation);
        label.Transform.SetParent(at, true);
        label.Transform.LocalScale = diamondcount.Transform.LocalScale;
        return label;
    }

    private static void SetAmount(SceneObject label, int amount)
    {
        string text = NumberTexts.Of(amount);
        var world = label.GetComponent<WorldText>();
        if (world != null) world.Text = text;
        var ui = label.GetComponent<Text>();
        if (ui != null) ui.Value = text;
    }

    /// <summary>Ten diamonds around the chest's place fly to the diamond counter.</summary>
    private void Burst(Transform at)
    {
        if (diamond == null) return;
        var p = at.Position;
        for (int i = 0; i < 10; i++)
        {
            float x = Rng.Range(p.X - 6f, p.X + 6f);
            float y = Rng.Range(p.Y - 6f, p.Y + 6f);
            var copy = Copy(diamond, new Vector3(x, y, p.Z), at.Rotation);
            copy.Transform.SetParent(Transform, true);
            PlaceOnCanvas(copy);
        }
    }

    // The flying diamond is an interface icon: it starts where its world point shows on the screen.
    private void PlaceOnCanvas(SceneObject icon)
    {
        var rect = icon.GetComponent<UIRect>();
        var cam = Camera.Main();
        if (rect == null || cam == null || !cam.WorldToCanvas(icon.Transform.Position, out var point)) return;
        var parent = rect.ParentRect;
        var anchor = new Vector2(parent.X + rect.AnchorMin.X * parent.Width, parent.Y + rect.AnchorMin.Y * parent.Height);
        rect.AnchoredPosition = point - anchor;
    }

    private SceneObject? SkinAt(int index) => index >= 0 && index < skin.Length ? skin[index] : null;

    public void chestRoomKapat() => chestRoomPanel?.SetActive(false);
}
