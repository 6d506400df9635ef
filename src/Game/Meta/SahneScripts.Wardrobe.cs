/*
 * Handles what the girl wears: which items are owned, which one of each category is worn, and how
 * tiles and models show it. CollectWardrobeReferences turns the numbered fields into arrays, Sets
 * picks those of a category, and Wear stores a choice and redraws it. Outfit and chest tiles only
 * put on what is owned, while video tiles show a rewarded video whose callback counts up and
 * finally grants the item. Ownership, worn numbers and video counts are kept in ItemFlags and
 * GameData, and the Restore methods rebuild the look from them. RestoreWornItems must run before
 * RestoreOwnedOutlines, because it switches off outlines that the latter switches on.
 */
using LeashRun.Game.Run;
using LeashRun.Engine.UI;

namespace LeashRun.Game.Meta;

/// <summary>The three wardrobe categories; outfits and shoes have a starting item 0, accessories do not.</summary>
public enum WardrobeCategory { Outfit, Accessory, Shoes }

// Girl tab: outfit, accessory and shoe tiles, wearing, the video unlocks and the get-more-diamonds video.
// Every item has two objects, one on the shop's girl and one on the girl of the course; they are
// always shown and hidden together.
public partial class SahneScripts
{
    /// <summary>
    /// These are the objects on the shop's girl; the fields with a leading g are their twins on the
    /// course. The number in the name is the item number used in ItemFlags.
    /// </summary>
    public SceneObject? clothe0, clothe1, clothe2, clothe3, clothe4, clothe5, clothe6, clothe7, clothe8, clothe9, clothe10;
    public SceneObject? gclothe0, gclothe1, gclothe2, gclothe3, gclothe4, gclothe5, gclothe6, gclothe7, gclothe8, gclothe9, gclothe10;
    public SceneObject? aksesuar1, aksesuar2, aksesuar3, aksesuar4, aksesuar5, aksesuar6, aksesuar7, aksesuar8;
    public SceneObject? gaksesuar1, gaksesuar2, gaksesuar3, gaksesuar4, gaksesuar5, gaksesuar6, gaksesuar7, gaksesuar8;
    public SceneObject? ayakkabi0, ayakkabi1, ayakkabi2, ayakkabi3, ayakkabi4, ayakkabi5, ayakkabi6;
    public SceneObject? gayakkabi0, gayakkabi1, gayakkabi2, gayakkabi3, gayakkabi4, gayakkabi5, gayakkabi6;

    // Tiles: the outline shows locked (off), owned (white) or worn (green).
    public Outline? cl1, cl2, cl3, cl4, cl5, cl6, cl7, cl8, cl9, cl10;
    public Outline? ak1, ak2, ak3, ak4, ak5, ak6, ak7, ak8;
    public Outline? ay1, ay2, ay3, ay4, ay5, ay6;

    // Lock overlays: outfits of the random unlock, then the chest items and their tile buttons.
    public SceneObject? k1si, k2si, k3si, k7si, k8si, k9si;
    /// <summary>
    /// The chest items are outfits 4, 5, 6 and 10, the even accessories, and shoes 2 and 5. Outfit
    /// 10 has an overlay but no button field.
    /// </summary>
    public SceneObject? kiyafet4si, kiyafet5si, kiyafet6si, kiyafet10si, akses2si, akses4si, akses6si, akses8si, ayak2si, ayak5si;
    public Button? kiyafet4button, kiyafet5button, kiyafet6button, akses2but, akses4but, akses6but, akses8but, ayak2but, ayak5but;

    // Video items: badge while locked, and the "count/needed" label.
    public SceneObject? yak1, yak3, yak5, yak7, yay1, yay3, yay4, yay6;
    public Text? tak1, tak3, tak5, tak7, tay1, tay3, tay4, tay6;

    public ParticleEffect? shopKonfeti;

    public static readonly Color WornColor = new(0.09411765f, 1f, 0f, 0.5019608f);
    public static readonly Color OwnedColor = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// Empty rather than null until CollectWardrobeReferences has run: loops over these arrays then
    /// do nothing, but VideoTile indexes _videoItems directly and would throw.
    /// </summary>
    private SceneObject?[] _clothe = Array.Empty<SceneObject?>(), _gclothe = Array.Empty<SceneObject?>();
    private SceneObject?[] _aksesuar = Array.Empty<SceneObject?>(), _gaksesuar = Array.Empty<SceneObject?>();
    private SceneObject?[] _ayakkabi = Array.Empty<SceneObject?>(), _gayakkabi = Array.Empty<SceneObject?>();
    private Outline?[] _cl = Array.Empty<Outline?>(), _ak = Array.Empty<Outline?>(), _ay = Array.Empty<Outline?>();
    private VideoItem[] _videoItems = Array.Empty<VideoItem>();

    /// <summary>An item unlocked by rewarded videos.</summary>
    private sealed class VideoItem
    {
        public WardrobeCategory Category;
        /// <summary>
        /// Index is the item number within its category; Selection is the value its tile writes to
        /// shopSecili.
        /// </summary>
        public int Index, Selection;
        public SceneObject? Badge;
        public Text? Counter;
        public readonly NumberLabel Label = new();

        /// <summary>
        /// Read from ItemFlags at each use, so no second copy can drift from the stored count.
        /// Whatever is not an accessory counts as shoes; outfits have no video count, and none is
        /// put in _videoItems.
        /// </summary>
        public int Count => Category == WardrobeCategory.Accessory ? ItemFlags.Raksesuar(Index) : ItemFlags.Rayakkabi(Index);

        public void SetCount(int v)
        {
            if (Category == WardrobeCategory.Accessory) ItemFlags.SetRaksesuar(Index, v);
            else ItemFlags.SetRayakkabi(Index, v);
        }
    }

    private void CollectWardrobeReferences()
    {
        // Index = item number; accessories and outfit/shoe tiles have no item 0.
        _clothe = new[] { clothe0, clothe1, clothe2, clothe3, clothe4, clothe5, clothe6, clothe7, clothe8, clothe9, clothe10 };
        _gclothe = new[] { gclothe0, gclothe1, gclothe2, gclothe3, gclothe4, gclothe5, gclothe6, gclothe7, gclothe8, gclothe9, gclothe10 };
        // The leading null keeps position and item number equal. ShowOnlyItem starts at 0 and
        // passes over it through its null test.
        _aksesuar = new[] { null, aksesuar1, aksesuar2, aksesuar3, aksesuar4, aksesuar5, aksesuar6, aksesuar7, aksesuar8 };
        _gaksesuar = new[] { null, gaksesuar1, gaksesuar2, gaksesuar3, gaksesuar4, gaksesuar5, gaksesuar6, gaksesuar7, gaksesuar8 };
        _ayakkabi = new[] { ayakkabi0, ayakkabi1, ayakkabi2, ayakkabi3, ayakkabi4, ayakkabi5, ayakkabi6 };
        _gayakkabi = new[] { gayakkabi0, gayakkabi1, gayakkabi2, gayakkabi3, gayakkabi4, gayakkabi5, gayakkabi6 };
        _cl = new[] { null, cl1, cl2, cl3, cl4, cl5, cl6, cl7, cl8, cl9, cl10 };
        _ak = new[] { null, ak1, ak2, ak3, ak4, ak5, ak6, ak7, ak8 };
        _ay = new[] { null, ay1, ay2, ay3, ay4, ay5, ay6 };
        // The order is fixed by the tile methods, which pass a position and not an item number:
        // slots 0 to 3 are accessories 1, 3, 5, 7 and slots 4 to 7 are shoes 1, 3, 4, 6. So
        // ayakkab4 passes 6 and gets shoes 4. Inserting an entry in the middle would shift the
        // later tiles to the wrong item.
        _videoItems = new[]
        {
            Video(WardrobeCategory.Accessory, 1, yak1, tak1), Video(WardrobeCategory.Accessory, 3, yak3, tak3),
            Video(WardrobeCategory.Accessory, 5, yak5, tak5), Video(WardrobeCategory.Accessory, 7, yak7, tak7),
            Video(WardrobeCategory.Shoes, 1, yay1, tay1), Video(WardrobeCategory.Shoes, 3, yay3, tay3),
            Video(WardrobeCategory.Shoes, 4, yay4, tay4), Video(WardrobeCategory.Shoes, 6, yay6, tay6),
        };
    }

    /// <summary>
    /// Builds the selection from the category: accessory 3 gives 23, shoes 3 give 33. ChestTile
    /// uses the same offsets, so video and chest items share one numbering without collisions.
    /// </summary>
    private static VideoItem Video(WardrobeCategory c, int n, SceneObject? badge, Text? counter) => new()
    {
        Category = c, Index = n, Selection = (c == WardrobeCategory.Accessory ? 20 : 30) + n, Badge = badge, Counter = counter,
    };

    // ---- Ownership and wearing ----------------------------------------------------------------------

    private static int Owned(WardrobeCategory c, int n) => c switch
    {
        WardrobeCategory.Outfit => ItemFlags.Clothe(n),
        WardrobeCategory.Accessory => ItemFlags.Aksesuar(n),
        _ => ItemFlags.Ayakkabi(n),
    };

    private static void SetOwned(WardrobeCategory c, int n)
    {
        if (c == WardrobeCategory.Outfit) ItemFlags.SetClothe(n, 1);
        else if (c == WardrobeCategory.Accessory) ItemFlags.SetAksesuar(n, 1);
        else ItemFlags.SetAyakkabi(n, 1);
    }

    private static int Worn(WardrobeCategory c) => c switch
    {
        WardrobeCategory.Outfit => GameData.Giyiliclothe,
        WardrobeCategory.Accessory => GameData.Giyiliaksesuar,
        _ => GameData.Giyiliayakkabi,
    };

    /// <summary>
    /// Returns the arrays themselves, not copies, in the order shop girl, course girl, tile
    /// outlines.
    /// </summary>
    private (SceneObject?[] shop, SceneObject?[] course, Outline?[] tiles) Sets(WardrobeCategory c) => c switch
    {
        WardrobeCategory.Outfit => (_clothe, _gclothe, _cl),
        WardrobeCategory.Accessory => (_aksesuar, _gaksesuar, _ak),
        _ => (_ayakkabi, _gayakkabi, _ay),
    };

    /// <summary>Wears item n: stores the choice, shows its two objects, hides the others, outlines its tile.</summary>
    public void Wear(WardrobeCategory category, int n)
    {
        // Ownership is not tested here; OutfitTile, ChestTile and VideoTile do so before calling,
        // and VideoItemClosed has just granted the item.
        StoreWorn(category, n);
        ShowWorn(category, n);
    }

    /// <summary>The look of wearing item n, without storing the choice.</summary>
    private void ShowWorn(WardrobeCategory category, int n)
    {
        var (shop, course, tiles) = Sets(category);
        ShowOnlyItem(shop, course, n);
        for (int i = 1; i < tiles.Length; i++)
        {
            var o = tiles[i];
            if (o == null) continue;
            // Only the worn tile has its outline switched on. The others are merely recoloured:
            // the tile worn before goes from green to white and stays visible, while a locked
            // tile's outline is off and stays off.
            if (i == n) { o.Enabled = true; o.Color = WornColor; }
            else o.Color = OwnedColor;
        }
    }

    /// <summary>
    /// A number without an object, such as accessory 0, hides the whole category.
    /// </summary>
    private static void ShowOnlyItem(SceneObject?[] shop, SceneObject?[] course, int n)
    {
        for (int i = 0; i < shop.Length; i++) shop[i]?.SetActive(i == n);
        for (int i = 0; i < course.Length; i++) course[i]?.SetActive(i == n);
    }

    // ---- Tiles ----------------------------------------------------------------------------------

    public void kiyafet1() => OutfitTile(1);
    public void kiyafet2() => OutfitTile(2);
    public void kiyafet3() => OutfitTile(3);
    public void kiyafet4() => OutfitTile(4);
    public void kiyafet5() => OutfitTile(5);
    public void kiyafet6() => OutfitTile(6);
    public void kiyafet7() => OutfitTile(7);
    public void kiyafet8() => OutfitTile(8);
    public void kiyafet9() => OutfitTile(9);
    public void kiyafet10() => OutfitTile(10);

    private void OutfitTile(int n)
    {
        // A locked outfit ignores the press entirely, without a click or a change of selection.
        if (ItemFlags.Clothe(n) != 1) return;
        Click();
        Wear(WardrobeCategory.Outfit, n);
    }

    public void akses1() => VideoTile(0);
    public void akses2() => ChestTile(WardrobeCategory.Accessory, 2);
    public void akses3() => VideoTile(1);
    public void akses4() => ChestTile(WardrobeCategory.Accessory, 4);
    public void akses5() => VideoTile(2);
    public void akses6() => ChestTile(WardrobeCategory.Accessory, 6);
    public void akses7() => VideoTile(3);
    public void akses8() => ChestTile(WardrobeCategory.Accessory, 8);
    public void ayakkab1() => VideoTile(4);
    public void ayakkab2() => ChestTile(WardrobeCategory.Shoes, 2);
    public void ayakkab3() => VideoTile(5);
    public void ayakkab4() => VideoTile(6);
    public void ayakkab5() => ChestTile(WardrobeCategory.Shoes, 5);
    public void ayakkab6() => VideoTile(7);

    private void ChestTile(WardrobeCategory c, int n)
    {
        Click();
        // Recorded even when the item is still locked; only wearing depends on ownership.
        shopSecili = (c == WardrobeCategory.Accessory ? 20 : 30) + n;
        if (Owned(c, n) == 1) Wear(c, n);
    }

    private void VideoTile(int slot)
    {
        var item = _videoItems[slot];
        Click();
        shopSecili = item.Selection;
        if (Owned(item.Category, item.Index) == 0)
        {
            // The lambda holds this item, so the right one is credited when the video closes,
            // whatever tile was pressed in the meantime.
            RunServices.Current.ShowRV("accessoryPlacement", rewarded => VideoItemClosed(item, rewarded));
            RunServices.Current.SendEvent("RV_unlock_accessories");
        }
        // The flag is read again instead of using else, so an item granted before ShowRV returns
        // is handled here as well as one owned from the start.
        if (Owned(item.Category, item.Index) == 1) Wear(item.Category, item.Index);
        item.Label.Show(item.Counter, item.Count, Unlock_num_RV);
    }

    /// <summary>
    /// One more video toward the item. The unlock needs the count to land exactly on the number asked
    /// for: a count already past it (the remote number was lowered) never unlocks.
    /// </summary>
    private void VideoItemClosed(VideoItem item, bool rewarded)
    {
        if (!rewarded) return;
        // Stored before the test below, so every rewarded video counts, including those that do
        // not yet unlock. With 3 needed, a count of 1 becomes 2 and the method returns; the next
        // video makes it 3 and grants the item.
        item.SetCount(item.Count + 1);
        if (item.Count != Unlock_num_RV) return;
        SetOwned(item.Category, item.Index);
        // Accessories and shoes share this one count.
        GameData.Aksesuarcount = GameData.Aksesuarcount + 1;
        // The video may close after this controller is gone. The item is then only stored as worn,
        // without touching scene objects, and RestoreWornItems shows it at the next start.
        if (IsAlive)
        {
            Wear(item.Category, item.Index);
            Hide(item.Badge);
            PlayOnce(audioSourceUnlockSkin, unlockSkinSes);
            shopKonfeti?.Play();
        }
        else StoreWorn(item.Category, item.Index);
        // Reached whether or not the controller is alive, since the reporting uses stored values
        // only. The count was raised above, so the events carry the new total.
        int levelId = GameData.LevelId;
        UnlockEvents.AccessoryMilestones(GameData.Aksesuarcount, levelId);
        var analytics = RunServices.Current;
        analytics.SendEvent("Accessories_skin", "skins_count", GameData.Aksesuarcount);
        analytics.SendEvent("Accessories_skin", "Level_id", levelId);
        UnlockEvents.CheckAllSkins();
    }

    private static void StoreWorn(WardrobeCategory c, int n)
    {
        if (c == WardrobeCategory.Outfit) GameData.Giyiliclothe = n;
        else if (c == WardrobeCategory.Accessory) GameData.Giyiliaksesuar = n;
        else GameData.Giyiliayakkabi = n;
    }

    /// <summary>
    /// Unlock_num_RV is read at each call, so a needed number changed by a late fetch appears at
    /// the next refresh.
    /// </summary>
    private void RefreshVideoCounters()
    {
        for (int i = 0; i < _videoItems.Length; i++)
        {
            var item = _videoItems[i];
            item.Label.Show(item.Counter, item.Count, Unlock_num_RV);
        }
    }

    public void GirlGetMoreRV()
    {
        RunServices.Current.ShowRV("getMoreGirlPlacement", GirlRVClosed);
        RunServices.Current.SendEvent("RV_plus_diamonds_clothes");
    }

    private void GirlRVClosed(bool rewarded)
    {
        if (!rewarded) return;
        // The amount is read when the video closes, not when it was started, so a fetch completing
        // in between decides the reward.
        GameData.AddCoins(getMoreDiamondGirl);
        DiamondRewardFeedback();
    }

    // ---- Restore at start ---------------------------------------------------------------------------

    /// <summary>Hides the lock overlays of owned items; chest items' tiles become pressable.</summary>
    private void RestoreLockOverlays(bool chestItemsOnly)
    {
        // The six outfits of the random unlock are skipped when the shop opens, which passes true;
        // only a call with false checks them.
        if (!chestItemsOnly)
        {
            HideIfOwned(k1si, ItemFlags.Clothe(1));
            HideIfOwned(k2si, ItemFlags.Clothe(2));
            HideIfOwned(k3si, ItemFlags.Clothe(3));
            HideIfOwned(k7si, ItemFlags.Clothe(7));
            HideIfOwned(k8si, ItemFlags.Clothe(8));
            HideIfOwned(k9si, ItemFlags.Clothe(9));
        }
        UnlockChestTile(kiyafet4si, kiyafet4button, ItemFlags.Clothe(4));
        UnlockChestTile(kiyafet5si, kiyafet5button, ItemFlags.Clothe(5));
        UnlockChestTile(kiyafet6si, kiyafet6button, ItemFlags.Clothe(6));
        // Null because outfit 10 has no button field: only its overlay is hidden.
        UnlockChestTile(kiyafet10si, null, ItemFlags.Clothe(10));
        UnlockChestTile(akses2si, akses2but, ItemFlags.Aksesuar(2));
        UnlockChestTile(akses4si, akses4but, ItemFlags.Aksesuar(4));
        UnlockChestTile(akses6si, akses6but, ItemFlags.Aksesuar(6));
        UnlockChestTile(akses8si, akses8but, ItemFlags.Aksesuar(8));
        UnlockChestTile(ayak2si, ayak2but, ItemFlags.Ayakkabi(2));
        UnlockChestTile(ayak5si, ayak5but, ItemFlags.Ayakkabi(5));
    }

    private static void HideIfOwned(SceneObject? overlay, int owned)
    {
        if (owned == 1) Hide(overlay);
    }

    /// <summary>
    /// Works in one direction: it opens an owned tile but does not lock one again, so a locked tile
    /// depends on the state the scene gives it.
    /// </summary>
    private static void UnlockChestTile(SceneObject? overlay, Button? button, int owned)
    {
        if (owned != 1) return;
        Hide(overlay);
        if (button != null) button.Interactable = true;
    }

    /// <summary>A worn index of 0 keeps the scene's look: the starting outfit and shoes, no accessory.</summary>
    private void RestoreWornItems()
    {
        RestoreWorn(WardrobeCategory.Outfit);
        RestoreWorn(WardrobeCategory.Accessory);
        RestoreWorn(WardrobeCategory.Shoes);
    }

    private void RestoreWorn(WardrobeCategory c)
    {
        int n = Worn(c);
        if (n == 0) return;
        var (shop, course, tiles) = Sets(c);
        ShowOnlyItem(shop, course, n);
        for (int i = 1; i < tiles.Length; i++)
        {
            var o = tiles[i];
            if (o == null) continue;
            // Unlike ShowWorn, this switches off the other outlines, owned ones included. With
            // outfit 3 worn and 5 owned, tile 5 goes dark here until RestoreOwned turns it on in
            // white.
            o.Enabled = i == n;
            if (i == n) o.Color = WornColor;
        }
    }

    private void RestoreOwnedOutlines()
    {
        RestoreOwned(WardrobeCategory.Outfit);
        RestoreOwned(WardrobeCategory.Accessory);
        RestoreOwned(WardrobeCategory.Shoes);
        // Badges are only ever hidden, so an item still locked keeps the badge as the scene shows
        // it.
        for (int i = 0; i < _videoItems.Length; i++)
        {
            var item = _videoItems[i];
            if (Owned(item.Category, item.Index) == 1) Hide(item.Badge);
        }
    }

    private void RestoreOwned(WardrobeCategory c)
    {
        int worn = Worn(c);
        var tiles = Sets(c).tiles;
        for (int i = 1; i < tiles.Length; i++)
        {
            var o = tiles[i];
            // The worn tile is passed over to keep its green. With a worn number of 0 no tile is
            // passed over on that account, since tiles start at 1, and each owned one turns white.
            if (o == null || i == worn || Owned(c, i) != 1) continue;
            o.Color = OwnedColor;
            o.Enabled = true;
        }
    }
}
