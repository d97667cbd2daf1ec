using System.Text;

namespace Gatefire.Desktop;

/// <summary>
/// One reusable, zero-terminated UTF-8 buffer for handing text to the native side: the string
/// overloads of the binding allocate a copy per call, and labels are drawn every frame.
/// </summary>
internal sealed class Utf8Text
{
    private byte[] _buffer = new byte[256];

    /// <summary>The bytes of the last <see cref="Set"/>, zero-terminated; pin them with <c>fixed</c>.</summary>
    public byte[] Buffer => _buffer;

    /// <summary>Encodes <paramref name="text"/> into <see cref="Buffer"/>.</summary>
    public void Set(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_buffer.Length < needed)
        {
            _buffer = new byte[Math.Max(needed, _buffer.Length * 2)];
        }
        var n = Encoding.UTF8.GetBytes(text, _buffer);
        _buffer[n] = 0;
    }
}
