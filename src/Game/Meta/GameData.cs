using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Persistence;

namespace LeashRun.Game.Meta;

/// <summary>
/// The player's progress: one 32-bit value per stored-preferences key, the key spelled like the property.
/// Reads come from memory and never touch the store; each write sets memory, then stores that one key at
/// once (there is no save-all). <see cref="Load"/> is called once at launch with the store; until then
/// the properties hold their defaults and writes stay in memory. Values that belong together (a purchase
/// and its price) go to the store as one write through <see cref="WriteTogether"/>.
/// </summary>
public static partial class GameData
{
    // Load order of the keys; the save format is these names with their defaults.
    private enum K
    {
        Rvsayisi,
        Dogcount,
        Clothecount,
        Aksesuarcount,
        Sessionkac,
        Kacinciskin,
        Kacincichestroom,
        Keycount,
        Coins,
        Level,
        Ses,
        Music,
        Titresim,
        Dog0,
        Dog1,
        Dog2,
        Dog3,
        Dog4,
        Dog5,
        Dog6,
        Dog7,
        Dog8,
        Dog9,
        Dog10,
        Dog11,
        Clothe0,
        Clothe1,
        Clothe2,
        Clothe3,
        Clothe4,
        Clothe5,
        Clothe6,
        Clothe7,
        Clothe8,
        Clothe9,
        Clothe10,
        Aksesuar1,
        Aksesuar2,
        Aksesuar3,
        Aksesuar4,
        Aksesuar5,
        Aksesuar6,
        Aksesuar7,
        Aksesuar8,
        Ayakkabi0,
        Ayakkabi1,
        Ayakkabi2,
        Ayakkabi3,
        Ayakkabi4,
        Ayakkabi5,
        Ayakkabi6,
        Giyiliclothe,
        Giyiliayakkabi,
        Giyiliaksesuar,
        Raksesuar1,
        Raksesuar3,
        Raksesuar5,
        Raksesuar7,
        Rayakkabi0,
        Rayakkabi1,
        Rayakkabi3,
        Rayakkabi4,
        Rayakkabi6,
        Levelyuzgecti,
        Bestscore,
    }

    /// <summary>Every key, in the order they are loaded.</summary>
    public static IReadOnlyList<string> Keys { get; } = Enum.GetNames<K>();

    private static readonly int[] Defaults = BuildDefaults();
    private static readonly int[] Values = (int[])Defaults.Clone();
    private static IPreferences? _store;
    // Writes held back while WriteTogether runs, then stored as one.
    private static List<KeyValuePair<string, int>>? _together;

    private static int[] BuildDefaults()
    {
        var d = new int[Keys.Count];
        d[(int)K.Dogcount] = 1;
        d[(int)K.Level] = 1;
        d[(int)K.Ses] = 1;
        d[(int)K.Music] = 1;
        d[(int)K.Titresim] = 1;
        d[(int)K.Dog0] = 1;
        d[(int)K.Clothe0] = 1;
        d[(int)K.Ayakkabi0] = 1;
        d[(int)K.Rayakkabi0] = 1;
        return d;
    }

    /// <summary>
    /// Binds the store and reads every key with its default, in key order, then mends values no play could
    /// have stored (see <see cref="Repair"/>). Called once per process by the app (tests call it
    /// with a fresh store).
    /// </summary>
    public static void Load(IPreferences store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
        _together = null;
        for (int i = 0; i < Values.Length; i++) Values[i] = Defaults[i];
        for (int i = 0; i < Values.Length; i++) Values[i] = store.GetInt(Keys[i], Defaults[i]);
        Repair();
    }

    /// <summary>
    /// Runs <paramref name="writes"/> and stores everything they wrote as one write: after a crash the
    /// store holds all of it or none of it. Memory changes at once, as with any write.
    /// </summary>
    public static void WriteTogether(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        if (_together != null) { writes(); return; }
        var held = new List<KeyValuePair<string, int>>();
        _together = held;
        try { writes(); }
        finally
        {
            _together = null;
            if (held.Count > 0 && _store != null) _store.SetInts(held);
        }
    }

    /// <summary>
    /// Adds diamonds to the balance; a negative amount spends them. The balance stays within 0 ..
    /// <see cref="int.MaxValue"/>: a credit that would pass the top stops there, a spend past zero stops at zero.
    /// </summary>
    public static void AddCoins(int amount) => Coins = BalanceAfter(Coins, amount);

    /// <summary>The balance after adding <paramref name="amount"/>, held within 0 .. <see cref="int.MaxValue"/>.</summary>
    public static int BalanceAfter(int balance, int amount) => (int)Math.Clamp((long)balance + amount, 0L, int.MaxValue);

    /// <summary>The default a key has on a first launch.</summary>
    public static int DefaultOf(string key)
    {
        int i = IndexOf(key);
        return i < 0 ? throw new ArgumentException("Unknown progress key: " + key, nameof(key)) : Defaults[i];
    }

    /// <summary>Level id used by analytics: levels counted without a gap across cycles of 100.</summary>
    public static int LevelId => Level + 90 * Levelyuzgecti;

    /// <summary>For tests: forget the store and go back to the defaults.</summary>
    internal static void ResetForTests()
    {
        _store = null;
        _together = null;
        for (int i = 0; i < Values.Length; i++) Values[i] = Defaults[i];
    }

    private static int IndexOf(string key)
    {
        for (int i = 0; i < Keys.Count; i++) if (Keys[i] == key) return i;
        return -1;
    }

    private static void Write(K key, int value)
    {
        Values[(int)key] = value;
        if (_store == null)
        {
            Log.Warning("GameData: " + Keys[(int)key] + " written before the store was loaded; kept in memory only");
            return;
        }
        if (_together != null) _together.Add(new(Keys[(int)key], value));
        else _store.SetInt(Keys[(int)key], value);
    }

    public static int Rvsayisi { get => Values[(int)K.Rvsayisi]; set => Write(K.Rvsayisi, value); }
    public static int Dogcount { get => Values[(int)K.Dogcount]; set => Write(K.Dogcount, value); }
    public static int Clothecount { get => Values[(int)K.Clothecount]; set => Write(K.Clothecount, value); }
    public static int Aksesuarcount { get => Values[(int)K.Aksesuarcount]; set => Write(K.Aksesuarcount, value); }
    public static int Sessionkac { get => Values[(int)K.Sessionkac]; set => Write(K.Sessionkac, value); }
    public static int Kacinciskin { get => Values[(int)K.Kacinciskin]; set => Write(K.Kacinciskin, value); }
    public static int Kacincichestroom { get => Values[(int)K.Kacincichestroom]; set => Write(K.Kacincichestroom, value); }
    public static int Keycount { get => Values[(int)K.Keycount]; set => Write(K.Keycount, value); }
    public static int Coins { get => Values[(int)K.Coins]; set => Write(K.Coins, value); }
    public static int Level { get => Values[(int)K.Level]; set => Write(K.Level, value); }
    public static int Ses { get => Values[(int)K.Ses]; set => Write(K.Ses, value); }
    public static int Music { get => Values[(int)K.Music]; set => Write(K.Music, value); }
    public static int Titresim { get => Values[(int)K.Titresim]; set => Write(K.Titresim, value); }
    public static int Dog0 { get => Values[(int)K.Dog0]; set => Write(K.Dog0, value); }
    public static int Dog1 { get => Values[(int)K.Dog1]; set => Write(K.Dog1, value); }
    public static int Dog2 { get => Values[(int)K.Dog2]; set => Write(K.Dog2, value); }
    public static int Dog3 { get => Values[(int)K.Dog3]; set => Write(K.Dog3, value); }
    public static int Dog4 { get => Values[(int)K.Dog4]; set => Write(K.Dog4, value); }
    public static int Dog5 { get => Values[(int)K.Dog5]; set => Write(K.Dog5, value); }
    public static int Dog6 { get => Values[(int)K.Dog6]; set => Write(K.Dog6, value); }
    public static int Dog7 { get => Values[(int)K.Dog7]; set => Write(K.Dog7, value); }
    public static int Dog8 { get => Values[(int)K.Dog8]; set => Write(K.Dog8, value); }
    public static int Dog9 { get => Values[(int)K.Dog9]; set => Write(K.Dog9, value); }
    public static int Dog10 { get => Values[(int)K.Dog10]; set => Write(K.Dog10, value); }
    public static int Dog11 { get => Values[(int)K.Dog11]; set => Write(K.Dog11, value); }
    public static int Clothe0 { get => Values[(int)K.Clothe0]; set => Write(K.Clothe0, value); }
    public static int Clothe1 { get => Values[(int)K.Clothe1]; set => Write(K.Clothe1, value); }
    public static int Clothe2 { get => Values[(int)K.Clothe2]; set => Write(K.Clothe2, value); }
    public static int Clothe3 { get => Values[(int)K.Clothe3]; set => Write(K.Clothe3, value); }
    public static int Clothe4 { get => Values[(int)K.Clothe4]; set => Write(K.Clothe4, value); }
    public static int Clothe5 { get => Values[(int)K.Clothe5]; set => Write(K.Clothe5, value); }
    public static int Clothe6 { get => Values[(int)K.Clothe6]; set => Write(K.Clothe6, value); }
    public static int Clothe7 { get => Values[(int)K.Clothe7]; set => Write(K.Clothe7, value); }
    public static int Clothe8 { get => Values[(int)K.Clothe8]; set => Write(K.Clothe8, value); }
    public static int Clothe9 { get => Values[(int)K.Clothe9]; set => Write(K.Clothe9, value); }
    public static int Clothe10 { get => Values[(int)K.Clothe10]; set => Write(K.Clothe10, value); }
    public static int Aksesuar1 { get => Values[(int)K.Aksesuar1]; set => Write(K.Aksesuar1, value); }
    public static int Aksesuar2 { get => Values[(int)K.Aksesuar2]; set => Write(K.Aksesuar2, value); }
    public static int Aksesuar3 { get => Values[(int)K.Aksesuar3]; set => Write(K.Aksesuar3, value); }
    public static int Aksesuar4 { get => Values[(int)K.Aksesuar4]; set => Write(K.Aksesuar4, value); }
    public static int Aksesuar5 { get => Values[(int)K.Aksesuar5]; set => Write(K.Aksesuar5, value); }
    public static int Aksesuar6 { get => Values[(int)K.Aksesuar6]; set => Write(K.Aksesuar6, value); }
    public static int Aksesuar7 { get => Values[(int)K.Aksesuar7]; set => Write(K.Aksesuar7, value); }
    public static int Aksesuar8 { get => Values[(int)K.Aksesuar8]; set => Write(K.Aksesuar8, value); }
    public static int Ayakkabi0 { get => Values[(int)K.Ayakkabi0]; set => Write(K.Ayakkabi0, value); }
    public static int Ayakkabi1 { get => Values[(int)K.Ayakkabi1]; set => Write(K.Ayakkabi1, value); }
    public static int Ayakkabi2 { get => Values[(int)K.Ayakkabi2]; set => Write(K.Ayakkabi2, value); }
    public static int Ayakkabi3 { get => Values[(int)K.Ayakkabi3]; set => Write(K.Ayakkabi3, value); }
    public static int Ayakkabi4 { get => Values[(int)K.Ayakkabi4]; set => Write(K.Ayakkabi4, value); }
    public static int Ayakkabi5 { get => Values[(int)K.Ayakkabi5]; set => Write(K.Ayakkabi5, value); }
    public static int Ayakkabi6 { get => Values[(int)K.Ayakkabi6]; set => Write(K.Ayakkabi6, value); }
    public static int Giyiliclothe { get => Values[(int)K.Giyiliclothe]; set => Write(K.Giyiliclothe, value); }
    public static int Giyiliayakkabi { get => Values[(int)K.Giyiliayakkabi]; set => Write(K.Giyiliayakkabi, value); }
    public static int Giyiliaksesuar { get => Values[(int)K.Giyiliaksesuar]; set => Write(K.Giyiliaksesuar, value); }
    public static int Raksesuar1 { get => Values[(int)K.Raksesuar1]; set => Write(K.Raksesuar1, value); }
    public static int Raksesuar3 { get => Values[(int)K.Raksesuar3]; set => Write(K.Raksesuar3, value); }
    public static int Raksesuar5 { get => Values[(int)K.Raksesuar5]; set => Write(K.Raksesuar5, value); }
    public static int Raksesuar7 { get => Values[(int)K.Raksesuar7]; set => Write(K.Raksesuar7, value); }
    public static int Rayakkabi0 { get => Values[(int)K.Rayakkabi0]; set => Write(K.Rayakkabi0, value); }
    public static int Rayakkabi1 { get => Values[(int)K.Rayakkabi1]; set => Write(K.Rayakkabi1, value); }
    public static int Rayakkabi3 { get => Values[(int)K.Rayakkabi3]; set => Write(K.Rayakkabi3, value); }
    public static int Rayakkabi4 { get => Values[(int)K.Rayakkabi4]; set => Write(K.Rayakkabi4, value); }
    public static int Rayakkabi6 { get => Values[(int)K.Rayakkabi6]; set => Write(K.Rayakkabi6, value); }
    public static int Levelyuzgecti { get => Values[(int)K.Levelyuzgecti]; set => Write(K.Levelyuzgecti, value); }
    public static int Bestscore { get => Values[(int)K.Bestscore]; set => Write(K.Bestscore, value); }
}
