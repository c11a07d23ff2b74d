using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text;

namespace Gameplay.Config;

/// <summary>
/// A malformed table file: a value that runs past the end of the bytes, a negative list size, or a wrong row
/// count. <see cref="Offset"/> is the byte position of the value that could not be read (-1 when unknown).
/// </summary>
public sealed class TableFormatError : Exception
{
    public int Offset { get; } = -1;

    public TableFormatError() : base("The table data is malformed.") { }

    public TableFormatError(string message) : base(message) { }

    public TableFormatError(string message, int offset) : base(message) => Offset = offset;
}

/// <summary>
/// Reads the values of one table file front to back, straight from its byte array (shared, never copied).
/// Integers use a compact form whose first byte gives the length; floats are little-endian singles; strings are
/// a size and that many UTF-8 bytes. A read that would pass the end fails with <see cref="TableFormatError"/>
/// and leaves the position where it was.
/// </summary>
public sealed class TableByteReader
{
    private readonly byte[] _bytes;
    private int _position;
    private readonly int _end;
    private int _lastStart;
    private int _lastLength = -1;
    private string _lastText = string.Empty;

    public TableByteReader(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        _bytes = bytes;
        _position = 0;
        _end = bytes.Length;
    }

    /// <summary>The read position: how many bytes have been consumed.</summary>
    public int Position => _position;

    /// <summary>Bytes not yet consumed.</summary>
    public int Remaining() => _end - _position;

    // Every read checks the bytes left with one compare against the array length (the end is always the array's
    // length), which also lets the JIT drop its own bounds checks; the failure paths live out of line so the
    // common reads stay small enough to inline into the row readers.

    public bool ReadBool()
    {
        int p = _position;
        byte[] b = _bytes;
        if ((uint)p >= (uint)b.Length) ThrowEnd(1, "a bool");
        _position = p + 1;
        return b[p] != 0;
    }

    public uint ReadUint()
    {
        int p = _position;
        byte[] b = _bytes;
        if ((uint)p < (uint)b.Length)
        {
            uint h = b[p];
            if (h < 0x80)
            {
                _position = p + 1;
                return h;
            }
            if (h < 0xC0 && (uint)(p + 1) < (uint)b.Length)
            {
                _position = p + 2;
                return (h & 0x3F) << 8 | b[p + 1];
            }
        }
        return ReadUintLong();
    }

    /// <summary>The three- to five-byte forms, and every read that runs past the end.</summary>
    private uint ReadUintLong()
    {
        int p = _position;
        byte[] b = _bytes;
        if (p >= _end) ThrowEnd(1, "an integer");
        int h = b[p];
        int length = h < 0x80 ? 1 : h < 0xC0 ? 2 : h < 0xE0 ? 3 : h < 0xF0 ? 4 : 5;
        if (_end - p < length) ThrowEnd(length, "an integer");
        uint value = length switch
        {
            1 => (uint)h,
            2 => (uint)(h & 0x3F) << 8 | b[p + 1],
            3 => (uint)(h & 0x1F) << 16 | (uint)b[p + 1] << 8 | b[p + 2],
            4 => (uint)(h & 0x0F) << 24 | (uint)b[p + 1] << 16 | (uint)b[p + 2] << 8 | b[p + 3],
            _ => (uint)b[p + 1] << 24 | (uint)b[p + 2] << 16 | (uint)b[p + 3] << 8 | b[p + 4],
        };
        _position = p + length;
        return value;
    }

    public int ReadInt() => unchecked((int)ReadUint());

    /// <summary>A count or a string length: the same bytes as an int.</summary>
    public int ReadSize() => unchecked((int)ReadUint());

    public ulong ReadUlong()
    {
        int p = _position;
        if (p >= _end) ThrowEnd(1, "a long integer");
        int h = _bytes[p];
        if (h < 0xF0) return ReadUint();
        int length = h < 0xF8 ? 5 : h < 0xFC ? 6 : h < 0xFE ? 7 : h == 0xFE ? 8 : 9;
        if (_end - p < length) ThrowEnd(length, "a long integer");
        ulong value = length switch
        {
            5 => (ulong)(h & 0x07),
            6 => (ulong)(h & 0x03),
            7 => (ulong)(h & 0x01),
            _ => 0UL,
        };
        for (int i = 1; i < length; i++) value = value << 8 | _bytes[p + i];
        _position = p + length;
        return value;
    }

    public long ReadLong() => unchecked((long)ReadUlong());

    public float ReadFloat()
    {
        int p = _position;
        byte[] b = _bytes;
        if (b.Length - p < 4) ThrowEnd(4, "a float");
        _position = p + 4;
        return BinaryPrimitives.ReadSingleLittleEndian(b.AsSpan(p, 4));
    }

    /// <summary>A size, then that many UTF-8 bytes; a size below 1 is the empty string with nothing after it.</summary>
    public string ReadString()
    {
        int n = ReadSize();
        if (n < 1) return string.Empty;
        int p = _position;
        if (n > _end - p) ThrowEnd(n, "the text of a string");
        var text = new ReadOnlySpan<byte>(_bytes, p, n);
        // Neighbouring columns often repeat a text (the language columns of a text row): share the instance.
        string value;
        if (n == _lastLength && text.SequenceEqual(new ReadOnlySpan<byte>(_bytes, _lastStart, n)))
        {
            value = _lastText;
        }
        else
        {
            value = Encoding.UTF8.GetString(text);
            _lastText = value;
            _lastLength = n;
        }
        _lastStart = p;
        _position = p + n;
        return value;
    }

    /// <summary>
    /// Reads a list size and clamps it to the bytes left (every element takes at least one byte), so the list can
    /// be created with its final capacity. A negative size is a format error.
    /// </summary>
    public int ReadListSize()
    {
        int at = _position;
        int count = ReadSize();
        if (count < 0) ThrowNegativeSize(count, at);
        int remaining = _end - _position;
        return count < remaining ? count : remaining;
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ThrowEnd(int count, string what) =>
        throw new TableFormatError(
            $"The data ends while reading {what} at byte {_position} ({count} bytes needed, {_end - _position} left).", _position);

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowNegativeSize(int count, int at) =>
        throw new TableFormatError($"Negative list size {count} at byte {at}.", at);
}
