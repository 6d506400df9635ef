using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using LeashRun.Engine.Diagnostics;

namespace Quillo;

/// <summary>
/// What the developer sets for the services (the editor's settings assets and scene switches), read from
/// settings.json beside the executable and, value by value, from a settings.json in the data folder.
/// Each service reads its own section into its own settings class; unknown sections are ignored, a
/// missing section or value keeps the class's default, and a damaged file is reported and skipped.
/// </summary>
public sealed class QuilloSettings
{
    public const string FileName = "settings.json";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // Names match exactly: a settings class binds its fields by their JSON names and shows them through
    // read-only properties of nearly the same name, which must not take part.
    private static readonly JsonSerializerOptions SectionOptions = new()
    {
        IgnoreReadOnlyProperties = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly Dictionary<string, JsonObject> _sections;
    // Sections are read by more than one service: each problem is told once.
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    private QuilloSettings(Dictionary<string, JsonObject> sections) => _sections = sections;

    /// <summary>No settings at all: every section reads as its defaults.</summary>
    public static QuilloSettings Empty => new(new Dictionary<string, JsonObject>(StringComparer.Ordinal));

    /// <summary>The world's settings, read from the executable's folder and the data folder on first use.</summary>
    public static QuilloSettings Of(World world)
    {
        var settings = world.GetService<QuilloSettings>();
        if (settings != null) return settings;
        settings = Load(AppContext.BaseDirectory, world.DataFolder);
        world.SetService(settings);
        return settings;
    }

    /// <summary>The shipped file, then the data folder's file over it; either may be missing.</summary>
    public static QuilloSettings Load(string? executableFolder, string? dataFolder)
    {
        var result = Empty;
        if (executableFolder != null) result.MergeFile(Path.Combine(executableFolder, FileName));
        if (dataFolder != null && !SamePath(executableFolder, dataFolder)) result.MergeFile(Path.Combine(dataFolder, FileName));
        return result;
    }

    /// <summary>Settings from one JSON text (tests, tools). A damaged text is reported and gives no settings.</summary>
    public static QuilloSettings FromJson(string json, string source = FileName)
    {
        var result = Empty;
        result.MergeText(json, source);
        return result;
    }

    public bool HasSection(string name) => _sections.ContainsKey(name);

    /// <summary>
    /// The section read into <typeparamref name="T"/>; its defaults when it is missing. Value by value, nothing in
    /// the file can stop the game: a value of the wrong kind, a null, or a number outside its
    /// <see cref="SettingRangeAttribute"/> keeps that setting's default, with one warning each.
    /// </summary>
    public T Section<T>(string name) where T : new()
    {
        if (!_sections.TryGetValue(name, out var node)) return new T();
        node = WithoutNulls(name, node);
        T result;
        try
        {
            result = node.Deserialize<T>(SectionOptions) ?? new T();
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or FormatException or OverflowException)
        {
            result = ReadValueByValue<T>(name, node);
        }
        KeepInRange(name, result);
        return result;
    }

    // A null would reach code that expects a text or a number; it means "not set".
    private JsonObject WithoutNulls(string name, JsonObject node)
    {
        if (!node.Any(kv => kv.Value == null)) return node;
        var copy = new JsonObject();
        foreach (var (key, value) in node)
        {
            if (value == null) Warn($"{FileName}: \"{name}\".\"{key}\" is null; its default is used");
            else copy[key] = value.DeepClone();
        }
        return copy;
    }

    private T ReadValueByValue<T>(string name, JsonObject node) where T : new()
    {
        var readable = new JsonObject();
        foreach (var (key, value) in node)
        {
            var single = new JsonObject { [key] = value?.DeepClone() };
            try
            {
                _ = single.Deserialize<T>(SectionOptions);
                readable[key] = value?.DeepClone();
            }
            catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or FormatException or OverflowException)
            {
                Warn($"{FileName}: the \"{name}\" section cannot be read whole: \"{key}\" = {Shown(value)} is not a value of the right kind; its default is used");
            }
        }
        try
        {
            return readable.Deserialize<T>(SectionOptions) ?? new T();
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or FormatException or OverflowException)
        {
            Warn($"{FileName}: the \"{name}\" section cannot be read ({ex.Message}); its defaults are used");
            return new T();
        }
    }

    private void KeepInRange<T>(string name, T settings) where T : new()
    {
        T? defaults = default;
        const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var member in typeof(T).GetMembers(Members))
        {
            if (member.GetCustomAttribute<SettingRangeAttribute>() is not { } range) continue;
            var (get, set, type) = member switch
            {
                FieldInfo f => ((Func<object?, object?>)f.GetValue, (Action<object?, object?>)f.SetValue, f.FieldType),
                PropertyInfo p => (p.GetValue, p.SetValue, p.PropertyType),
                _ => default,
            };
            if (get == null) continue;
            double value = Convert.ToDouble(get(settings), CultureInfo.InvariantCulture);
            if (double.IsFinite(value) && value >= range.Min && value <= range.Max) continue;
            defaults ??= new T();
            object? fallback = get(defaults);
            set(settings, fallback);
            string key = member.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? member.Name;
            Warn(string.Create(CultureInfo.InvariantCulture,
                $"{FileName}: \"{name}\".\"{key}\" = {value} is outside {range.Min}..{range.Max}; its default {fallback} is used"));
        }
    }

    private void Warn(string message)
    {
        lock (_warned)
            if (!_warned.Add(message)) return;
        Log.Warning(message);
    }

    private static string Shown(JsonNode? value)
    {
        string text = value?.ToJsonString() ?? "null";
        return text.Length <= 40 ? text : text[..40] + "…";
    }

    private void MergeFile(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return;
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} cannot be read ({ex.Message}); it is ignored");
            return;
        }
        MergeText(text, path);
    }

    private void MergeText(string text, string source)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: DocumentOptions);
        }
        catch (JsonException ex)
        {
            Log.Error($"{source} is damaged ({ex.Message}); it is ignored and the settings it would set keep their defaults");
            return;
        }
        if (root is not JsonObject rootObject)
        {
            Log.Error($"{source} is damaged (it must hold one JSON object of sections); it is ignored and the settings it would set keep their defaults");
            return;
        }
        foreach (var (name, value) in rootObject)
        {
            if (value is not JsonObject section)
            {
                if (value != null) Log.Warning($"{source}: \"{name}\" is not a section (an object) and is ignored");
                continue;
            }
            if (!_sections.TryGetValue(name, out var existing))
            {
                _sections[name] = (JsonObject)section.DeepClone();
                continue;
            }
            // Value by value: the data folder's file only needs what it changes.
            foreach (var (key, v) in section) existing[key] = v?.DeepClone();
        }
    }

    private static bool SamePath(string? a, string b) =>
        a != null && string.Equals(Path.GetFullPath(a).TrimEnd(Path.DirectorySeparatorChar),
            Path.GetFullPath(b).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal);
}
