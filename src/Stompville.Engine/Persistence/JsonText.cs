using System.Buffers;
using System.Text.Json;

namespace Stompville.Engine.Persistence;

/// <summary>Shared helpers so every file this layer writes has the same, machine-independent bytes.</summary>
internal static class JsonText
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The default follows the OS; a fixed newline keeps files byte-identical across machines.
        NewLine = "\n",
    };

    private const int MaxQuotedLength = 60;

    /// <summary>Runs <paramref name="write"/> against a pretty-printing writer and returns the bytes, ending in a newline.</summary>
    public static byte[] Build(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            write(writer);
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The content without a leading UTF-8 byte order mark, which the JSON reader rejects.</summary>
    public static ReadOnlyMemory<byte> WithoutBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;

    /// <summary>An article-and-noun phrase for a JSON kind, for log messages ("an array").</summary>
    public static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>The element's JSON text, shortened for a log line when it is long.</summary>
    public static string Quote(JsonElement element)
    {
        string raw = element.GetRawText();
        return raw.Length <= MaxQuotedLength ? raw : raw[..MaxQuotedLength] + "...";
    }
}
