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

    /// <summary>The section read into <typeparamref name="T"/>; its defaults when it is missing or cannot be read.</summary>
    public T Section<T>(string name) where T : new()
    {
        if (!_sections.TryGetValue(name, out var node)) return new T();
        try
        {
            return node.Deserialize<T>(SectionOptions) ?? new T();
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"{FileName}: the \"{name}\" section cannot be read ({ex.Message}); its defaults are used");
            return new T();
        }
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
