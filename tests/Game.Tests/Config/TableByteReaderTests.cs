/*
 * Pins down the byte format that the config tables are read from: integers of varying length,
 * floats, bools, strings and list sizes. The tests build a reader over a few bytes, make one or
 * more reads, and check both the value and how far the reader moved, because a right value with a
 * wrong position would spoil every later read. Failing reads must throw TableFormatError and
 * report the offset at which they stopped. Nothing is shared between tests, as each case creates
 * its own readers.
 */
using Gameplay.Config;

namespace Game.Tests.Config;

/// <summary>
/// Unlike the helper in the record tests, Hex returns the raw array, so a test can read the same
/// bytes with several readers.
/// </summary>
public class TableByteReaderTests
{
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>
    /// The leading one-bits of the first byte give the length: 0 means one byte with 7 value bits,
    /// 10 two bytes with 14, 110 three with 21, 1110 four with 28, and 1111 five. The other bits
    /// are the high part of the value, big-endian: 81 2C is 1 * 256 + 44 = 300. The cases sit on
    /// the smallest and largest values of these classes.
    /// </summary>
    [Theory]
    [InlineData("05", 5u)]
    [InlineData("7F", 127u)]
    [InlineData("81 2C", 300u)]
    [InlineData("BF FF", 16383u)]
    [InlineData("C1 00 00", 65536u)]
    [InlineData("DF FF FF", 2097151u)]
    [InlineData("E1 00 00 00", 16777216u)]
    [InlineData("EF FF FF FF", 268435455u)]
    [InlineData("F0 10 00 00 00", 268435456u)]
    [InlineData("F0 FF FF FF FF", 4294967295u)]
    [InlineData("80 00", 0u)]            // any length class may hold a small value
    [InlineData("F0 00 00 00 00", 0u)]
    [InlineData("F5 00 00 01 00", 256u)] // the low bits of a five-byte head are ignored
    [InlineData("FF 00 00 00 07", 7u)]
    public void CompactIntegers(string hex, uint expected)
    {
        byte[] bytes = Hex(hex);
        var r = new TableByteReader(bytes);
        Assert.Equal(expected, r.ReadUint());
        Assert.Equal(0, r.Remaining());
        // The signed reads return the same 32 bits reinterpreted, so 4294967295 becomes -1.
        // Without unchecked, a checked build would throw on that cast.
        Assert.Equal(unchecked((int)expected), new TableByteReader(bytes).ReadInt());
        Assert.Equal(unchecked((int)expected), new TableByteReader(bytes).ReadSize());
    }

    /// <summary>
    /// A negative number has its top bit set and needs all 32 bits, so no shorter form can hold it.
    /// </summary>
    [Theory]
    [InlineData("F0 FF FF FF FF", -1)]
    [InlineData("F0 80 00 00 00", int.MinValue)]
    public void NegativeIntsUseTheFiveByteForm(string hex, int expected) => Assert.Equal(expected, new TableByteReader(Hex(hex)).ReadInt());

    /// <summary>
    /// Agrees with the int form up to four bytes, then differs: the low three bits of an F0 to F7
    /// head count as value bits here, so F7 FF FF FF FF holds 35 bits. Beyond that F8 starts six
    /// bytes, FC seven, FE eight, and FF is followed by a full 64-bit value, the form that negative
    /// longs need.
    /// </summary>
    [Theory]
    [InlineData("05", 5L)]
    [InlineData("EF FF FF FF", 268435455L)]
    [InlineData("F0 10 00 00 00", 268435456L)]
    [InlineData("F7 FF FF FF FF", 0x7_FFFF_FFFFL)]
    [InlineData("F8 01 00 00 00 00", 0x1_0000_0000L)]
    [InlineData("F9 00 00 00 00 00", 0x100_0000_0000L)]
    [InlineData("FB FF FF FF FF FF", 0x3FF_FFFF_FFFFL)]
    [InlineData("FD FF FF FF FF FF FF", 0x1_FFFF_FFFF_FFFFL)]
    [InlineData("FE 12 34 56 78 9A BC DE", 0x12_3456_789A_BCDEL)]
    [InlineData("FF FF FF FF FF FF FF FF FF", -1L)]
    [InlineData("FF 80 00 00 00 00 00 00 00", long.MinValue)]
    public void CompactLongs(string hex, long expected)
    {
        var r = new TableByteReader(Hex(hex));
        Assert.Equal(expected, r.ReadLong());
        Assert.Equal(0, r.Remaining());
    }

    /// <summary>
    /// Floats have a fixed four bytes in the opposite byte order to the integers: 00 00 C0 3F is
    /// 0x3FC00000 = 1.5.
    /// </summary>
    [Fact]
    public void FloatsAreLittleEndianAndBoolsAreAnyNonZeroByte()
    {
        var r = new TableByteReader(Hex("00 00 C0 3F 00 01 7F"));
        Assert.Equal(1.5f, r.ReadFloat());
        Assert.False(r.ReadBool());
        Assert.True(r.ReadBool());
        Assert.True(r.ReadBool());
    }

    /// <summary>
    /// The size counts UTF-8 bytes, not characters: "é!" is two characters but has size 3, so the
    /// reader ends at 4.
    /// </summary>
    [Theory]
    [InlineData("00", "", 1)]
    [InlineData("F0 FF FF FF FF", "", 5)]   // a negative size is the empty string and consumes only the size
    [InlineData("02 68 69", "hi", 3)]
    [InlineData("03 C3 A9 21", "é!", 4)]
    public void Strings(string hex, string expected, int consumed)
    {
        // The extra 55 gives the reader something to overrun into, so reading one byte too many
        // shows in the position instead of throwing.
        byte[] bytes = Hex(hex + " 55");
        var r = new TableByteReader(bytes);
        Assert.Equal(expected, r.ReadString());
        Assert.Equal(consumed, r.Position);
    }

    /// <summary>A read that runs past the end fails and leaves the position where it was.</summary>
    [Theory]
    [InlineData("", "uint", 0)]
    [InlineData("F0 01 02 03", "uint", 0)]      // five-byte form with four bytes left
    [InlineData("81", "uint", 0)]
    [InlineData("EF FF FF", "uint", 0)]
    [InlineData("FF 00 00 00 00 00 00 00", "long", 0)]
    [InlineData("F8 00 00 00 00", "long", 0)]
    [InlineData("00 00 C0", "float", 0)]
    [InlineData("", "bool", 0)]
    [InlineData("05 61 62", "string", 1)]        // the size was read; its text runs past the end
    public void ReadsPastTheEndFail(string hex, string kind, int positionAfter)
    {
        var r = new TableByteReader(Hex(hex));
        var ex = Assert.Throws<TableFormatError>(() =>
        {
            switch (kind)
            {
                case "uint": r.ReadUint(); break;
                case "long": r.ReadLong(); break;
                case "float": r.ReadFloat(); break;
                case "bool": r.ReadBool(); break;
                default: r.ReadString(); break;
            }
        });
        // The position moves only once a whole value is available. A string is two reads, so the
        // size before its text stays consumed and the failure is reported at 1, not 0.
        Assert.Equal(positionAfter, r.Position);
        Assert.Equal(positionAfter, ex.Offset);
    }

    /// <summary>
    /// The returned size never exceeds the bytes that remain after the size itself: 83 E8 is 1000,
    /// but ten bytes follow, so the result is 10.
    /// </summary>
    [Fact]
    public void ListSizesAreClampedToTheBytesLeftAndNegativeSizesFail()
    {
        // size 1000 with 10 bytes left: 10 places, and reading the elements runs out.
        var r = new TableByteReader(Hex("83 E8 01 02 03 04 05 06 07 08 09 0A"));
        Assert.Equal(10, r.ReadListSize());
        // a size that is the last byte reads as an empty list
        Assert.Equal(0, new TableByteReader(Hex("05")).ReadListSize());
        // The value is -2. A string reads a negative size as empty, but a list refuses it and
        // leaves the position at the start.
        var neg = new TableByteReader(Hex("F0 FF FF FF FE"));
        Assert.Equal(0, Assert.Throws<TableFormatError>(() => neg.ReadListSize()).Offset);
    }

    [Fact]
    public void ANullArrayIsRefused() => Assert.Throws<ArgumentNullException>(() => new TableByteReader(null!));
}
