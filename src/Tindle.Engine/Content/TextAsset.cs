/*
 * Holds a resource's raw bytes and decodes them on the first read of Text, then keeps that string.
 */
using System.Text;

namespace Tindle.Engine.Content;

/// <summary>A text resource: its bytes and, decoded as UTF-8, its text.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    private string? text;

    public string Name { get; } = name;

    public byte[] Bytes { get; } = bytes;

    public string Text => text ??= DecodeText(Bytes);

    private static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        // Drops a leading UTF-8 byte order mark, which GetString would keep as U+FEFF.
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
