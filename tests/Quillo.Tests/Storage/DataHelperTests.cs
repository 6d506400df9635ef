/*
 * Checks that DataHelper turns an object into bytes and back, and what it returns or throws when
 * the bytes hold no object or another type.
 */
using System.Text.Json;
using Quillo;

namespace LeashRun.Quillo.Tests.Storage;

public sealed class DataHelperTests
{
    public sealed class Note
    {
        public string Text = "";
        public List<int> Marks = new();
    }

    [Fact]
    public void An_object_comes_back_from_its_bytes()
    {
        var bytes = DataHelper.ObjectToByteArray(new Note { Text = "hi", Marks = { 1, 2 } });
        var back = DataHelper.ByteArrayToObject<Note>(bytes)!;
        Assert.Equal("hi", back.Text);
        Assert.Equal(new[] { 1, 2 }, back.Marks);
    }

    [Fact]
    public void Bytes_of_no_object_give_null_and_bytes_of_another_type_fail()
    {
        // Two kinds of nothing read as null: a serialized null and an array of length zero.
        Assert.Null(DataHelper.ByteArrayToObject<Note>(DataHelper.ObjectToByteArray<Note?>(null)));
        Assert.Null(DataHelper.ByteArrayToObject<Note>(Array.Empty<byte>()));
        // The bytes hold the JSON number 42, which cannot be read as a Note object, so the
        // mismatch throws and is not turned into null.
        Assert.Throws<JsonException>(() => DataHelper.ByteArrayToObject<Note>(DataHelper.ObjectToByteArray(42)));
    }
}
