using System.Text.Json;

namespace Quillo;

/// <summary>
/// Objects to bytes and back as JSON of their declared type. The bytes never pick the type that is
/// built, so decoding data from outside cannot create arbitrary objects.
/// </summary>
public static class DataHelper
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static byte[] ObjectToByteArray<T>(T target) => JsonSerializer.SerializeToUtf8Bytes(target, Options);

    /// <summary>The object in <paramref name="bytes"/>; null when they hold none. Throws
    /// <see cref="JsonException"/> when they do not hold a <typeparamref name="T"/>.</summary>
    public static T? ByteArrayToObject<T>(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0) return default;
        return JsonSerializer.Deserialize<T>(bytes, Options);
    }
}
