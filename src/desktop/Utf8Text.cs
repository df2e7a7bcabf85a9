using System.Text;

namespace Quillon.Desktop;

/// <summary>
/// A reusable zero-terminated UTF-8 buffer for the native text calls: the binding's string
/// overloads allocate a native copy on every call, and text is drawn every frame.
/// </summary>
internal sealed class Utf8Text
{
    private byte[] buffer = new byte[256];

    /// <summary>Encodes <paramref name="text"/>; the returned array stays valid until the next call.</summary>
    public byte[] Encode(string text)
    {
        var max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (max > buffer.Length)
        {
            var needed = Encoding.UTF8.GetByteCount(text) + 1;
            if (needed > buffer.Length) buffer = new byte[Math.Max(needed, buffer.Length * 2)];
        }
        var n = Encoding.UTF8.GetBytes(text, 0, text.Length, buffer, 0);
        buffer[n] = 0;
        return buffer;
    }
}
