using LeashRun.Game.Meta;

namespace LeashRun.Game.Run;

/// <summary>
/// Places one dog of an owned breed at every spawn point, places them again after a dog purchase, and runs
/// the revive after a girl-trap defeat. Sits on the walker, which the revive moves.
/// </summary>
public partial class spawndogs : Script
{
    public List<SceneObject> dogs = new();
    public SceneObject? kopekler;
    public List<SceneObject> childrens = new();
    public SceneObject? ebeveyn;
    public SceneObject? dog0, dog1, dog2, dog3, dog4, dog5, dog6, dog7, dog8, dog9, dog10, dog11;
    public SceneObject? canvas;
    public SceneObject? gameover;
    public SceneObject? parent;

    protected override void Created()
    {
        if (ebeveyn != null)
        {
            foreach (var t in Templates())
                t?.Transform.SetParent(ebeveyn.Transform, true);
        }
        dogbuy = 0;
        Spawn();
    }

    protected override void Start()
    {
        // The object's name ends with a space.
        kopekler = World.Find("kopekler ");
    }

    protected override void Tick()
    {
        if (dogbuy == 1) spawntekrar();
    }

    public void spawntekrar()
    {
        if (kopekler != null)
        {
            var t = kopekler.Transform;
            for (int i = 0; i < t.ChildCount; i++) SceneObject.Destroy(t.GetChild(i).Owner);
        }
        Spawn();
        dogbuy = 0;
    }

    private SceneObject?[] Templates() =>
        new[] { dog0, dog1, dog2, dog3, dog4, dog5, dog6, dog7, dog8, dog9, dog10, dog11 };

    private static int Owned(int breed) => breed switch
    {
        0 => GameData.Dog0, 1 => GameData.Dog1, 2 => GameData.Dog2, 3 => GameData.Dog3,
        4 => GameData.Dog4, 5 => GameData.Dog5, 6 => GameData.Dog6, 7 => GameData.Dog7,
        8 => GameData.Dog8, 9 => GameData.Dog9, 10 => GameData.Dog10, 11 => GameData.Dog11,
        _ => 0,
    };

    /// <summary>The random draws of placing dogs at <paramref name="spawnPoints"/> points, with no dog placed.</summary>
    public static void DrawPicks(int spawnPoints)
    {
        int owned = 0;
        for (int breed = 0; breed < 12; breed++) if (Owned(breed) == 1) owned++;
        if (owned == 0) return;
        for (int i = 0; i < spawnPoints; i++) Rng.Range(0, owned);
    }

    private void Spawn()
    {
        childrens = new List<SceneObject>();
        if (ebeveyn != null)
        {
            var t = ebeveyn.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i).Owner;
                if (child.CompareTag("childrens")) childrens.Add(child);
            }
        }

        dogs = new List<SceneObject>();
        var templates = Templates();
        for (int breed = 0; breed < templates.Length; breed++)
            if (Owned(breed) == 1 && templates[breed] != null) dogs.Add(templates[breed]!);

        // Without an owned breed there is nothing to pick from.
        if (dogs.Count == 0) return;
        var rotation = dogs[0].Transform.Rotation;
        foreach (var point in childrens)
        {
            var template = dogs[Rng.Range(0, dogs.Count)];
            var dog = SceneObject.Instantiate(template, point.Transform.Position, rotation, parent?.Transform);
            // Templates wait inactive in the scene so they never act as dogs themselves.
            dog.SetActive(true);
        }
    }

    /// <summary>The defeat screen's revive button: a rewarded video brings the girl back.</summary>
    public void reviveCalistir()
    {
        PlayerControl.duruyomu = true;
        KadinTuzak.kadinanim?.SetBool("yuruyecekmi", false);
        Haptics.Vibrate();
        RunServices.Current.ShowRV("revivePlacement", OnReviveClosed);
        RunServices.Current.SendEvent("RV_revive");
    }

    private void OnReviveClosed(bool rewarded)
    {
        // Not watched to the end: the defeat screen stays and the player may ask again.
        if (!rewarded || !IsAlive) return;
        KadinTuzak.tuzagaDegdimi = false;
        PlayerControl.duruyomu = false;
        canvas?.SetActive(false);
        gameover?.SetActive(false);
        KadinTuzak.kadinanim?.SetBool("dusecekmi", false);
        KadinTuzak.kadinanim?.SetBool("yuruyecekmi", false);
        Transform.Position = new System.Numerics.Vector3(0.1429293f, 5.379999f, KadinTuzak.tuzakKonum.Z + 7f);
        PlayerControl.duruyomu = true;
    }
}
