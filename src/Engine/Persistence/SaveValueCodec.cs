using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace LeashRun.Engine.Persistence;

/// <summary>
/// How one save-file value is typed and written: a type tag ("int", "datetime", "json:Some.Record", ...)
/// beside its JSON. A value is read back only as the type it was written as; records go through
/// System.Text.Json with their declared types only, so nothing in the file picks the type that gets built.
/// </summary>
internal static class SaveValueCodec
{
    internal const string StringListTag = "string-list";
    private const string RecordTagPrefix = "json:";

    private static readonly ConcurrentDictionary<Type, string> Tags = new();

    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new UtcDateTimeConverter() },
    };

    /// <summary>The tag of <paramref name="type"/>; throws NotSupportedException for a type a save file cannot hold.</summary>
    internal static string TagOf(Type type) => Tags.GetOrAdd(type, MakeTag);

    internal static JsonElement Encode<T>(T value) => JsonSerializer.SerializeToElement(value, Options);

    internal static T Decode<T>(string key, string wanted, string storedTag, JsonElement value)
    {
        if (storedTag != wanted)
            throw new SaveFileFormatException("the value of \"" + key + "\" is a " + storedTag + ", not a " + wanted);
        try
        {
            return value.Deserialize<T>(Options)!;
        }
        catch (JsonException ex)
        {
            throw new SaveFileFormatException("the value of \"" + key + "\" cannot be read as a " + wanted + ": " + ex.Message, ex);
        }
    }

    private static string MakeTag(Type type)
    {
        if (type == typeof(bool)) return "bool";
        if (type == typeof(int)) return "int";
        if (type == typeof(long)) return "long";
        if (type == typeof(float)) return "float";
        if (type == typeof(double)) return "double";
        if (type == typeof(string)) return "string";
        if (type == typeof(DateTime)) return "datetime";
        // Both are "a list of texts" to the toolkit; either reads what the other wrote.
        if (type == typeof(List<string>) || type == typeof(string[])) return StringListTag;

        if (type == typeof(object) || type.IsInterface || type.IsAbstract || type.IsGenericType || type.IsArray
            || type.IsPointer || type.IsByRef || type.FullName == null)
            throw new NotSupportedException(type + " cannot be stored in a save file");
        RejectObjectMembers(type, type, new HashSet<Type>());
        return RecordTagPrefix + type.FullName;
    }

    /// <summary>An <c>object</c> member would let the file's contents decide what gets built: refuse it.</summary>
    private static void RejectObjectMembers(Type root, Type type, HashSet<Type> seen)
    {
        if (type == typeof(object)) throw new NotSupportedException(root + " cannot be stored in a save file: it holds an object-typed value");
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || !seen.Add(type)) return;
        if (type.IsArray) { RejectObjectMembers(root, type.GetElementType()!, seen); return; }
        if (type.IsGenericType)
        {
            foreach (Type argument in type.GetGenericArguments()) RejectObjectMembers(root, argument, seen);
        }
        if (type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return;
        foreach (PropertyInfo property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            RejectObjectMembers(root, property.PropertyType, seen);
        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            RejectObjectMembers(root, field.FieldType, seen);
    }

    /// <summary>Date-times are kept as UTC in the round-trip "O" form, inside records too. A time of
    /// unspecified kind is taken as already UTC, so the zero date-time stays zero.</summary>
    private sealed class UtcDateTimeConverter : JsonConverter<DateTime>
    {
        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.String) throw new JsonException("a date-time must be a string");
            string? text = reader.GetString();
            if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime utc))
                throw new JsonException("\"" + text + "\" is not a date-time");
            return DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        }

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
            writer.WriteStringValue(ToUtc(value).ToString("O", CultureInfo.InvariantCulture));

        internal static DateTime ToUtc(DateTime value) =>
            value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }
}
