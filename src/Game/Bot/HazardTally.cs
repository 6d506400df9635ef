using LeashRun.Game.Run;

namespace LeashRun.Game.Bot;

/// <summary>What a level's hazards took in one attempt, and how often the girl hit a girl trap over all attempts.</summary>
public readonly record struct HazardCounts(int Saw, int JawTrap, int SpringTrap, int Cat, int GirlTrapHits, int KeysTaken);

/// <summary>
/// Counts, for the level check, which hazard took each dog and which keys the girl picked up. A watcher sits
/// on every hazard and key of the level scene beside the hazard's own script and, hearing the same trigger
/// entries after it, tells from what the hazard did to the dog whether it took it. Nothing of the run is touched.
/// </summary>
internal sealed class HazardTally
{
    private Scene? _scene;
    private bool _girlTrapped;
    private int _saw, _jaw, _spring, _cat, _keys, _girlHits;

    public HazardCounts Counts => new(_saw, _jaw, _spring, _cat, _girlHits, _keys);

    /// <summary>
    /// After every frame: watches each new start of the played level's scene (counting afresh: a retry is a
    /// new attempt; the next level's scene is not watched) and the girl trap's flag.
    /// </summary>
    public void AfterFrame(World world, string levelScene)
    {
        var active = world.Scenes.Active;
        if (active != _scene && active.Name == levelScene)
        {
            _scene = active;
            _saw = _jaw = _spring = _cat = _keys = 0;
            // The flag is static: until the new scene's start sets it back it may still hold the last hit.
            _girlTrapped = KadinTuzak.tuzagaDegdimi;
            foreach (var s in world.FindAll<Tuzak>()) Watch(s.Owner, HazardWatch.Kind.Saw, null);
            foreach (var j in world.FindAll<TuzakKapan>()) Watch(j.Owner, HazardWatch.Kind.JawTrap, j.kapan);
            foreach (var y in world.FindAll<TuzakYay>()) Watch(y.Owner, HazardWatch.Kind.SpringTrap, y.yay);
            foreach (var c in world.FindAll<Cat>()) Watch(c.Owner, HazardWatch.Kind.Cat, null);
            foreach (var k in world.FindAll<keytoplama>()) Watch(k.Owner, HazardWatch.Kind.Key, null);
        }
        if (_scene == null) return;
        if (KadinTuzak.tuzagaDegdimi && !_girlTrapped) _girlHits++;
        _girlTrapped = KadinTuzak.tuzagaDegdimi;
    }

    private void Watch(SceneObject on, HazardWatch.Kind kind, SceneObject? holder)
    {
        var w = on.AddComponent<HazardWatch>();
        w.tally = this;
        w.kind = kind;
        w.holder = holder;
    }

    internal void Took(HazardWatch.Kind kind)
    {
        switch (kind)
        {
            case HazardWatch.Kind.Saw: _saw++; break;
            case HazardWatch.Kind.JawTrap: _jaw++; break;
            case HazardWatch.Kind.SpringTrap: _spring++; break;
            case HazardWatch.Kind.Cat: _cat++; break;
            default: _keys++; break;
        }
    }
}

/// <summary>Hears a hazard's trigger entries after the hazard's own script and tells the tally what it took.</summary>
internal sealed class HazardWatch : Script
{
    public enum Kind { Saw, JawTrap, SpringTrap, Cat, Key }

    public HazardTally? tally;
    public Kind kind;

    /// <summary>Where a jaw or spring trap holds the dog it took.</summary>
    public SceneObject? holder;

    private readonly HashSet<SceneObject> _counted = new();

    protected override void TriggerEntered(Collider other)
    {
        var o = other.Owner;
        bool took = kind switch
        {
            // A saw cuts every dog that runs in; the others show what they did on the dog itself.
            Kind.Saw => other.CompareTag("Kopek"),
            Kind.JawTrap or Kind.SpringTrap => holder != null && o.Transform.Parent == holder.Transform,
            Kind.Cat => GetComponent<Cat>()?.kopek == o,
            _ => other.CompareTag("Player"),
        };
        if (took && _counted.Add(kind == Kind.Key ? Owner : o)) tally?.Took(kind);
    }
}
