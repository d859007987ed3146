using System.Buffers.Binary;
using System.Text;

namespace Keelstrike.Desktop.Replays;

/// <summary>Reads the writer's numbers from a recording's bytes; running off the end is damage, never an exception of its own.</summary>
internal struct ReplayBytes(byte[] data, int offset, string path)
{
    public int Offset { get; private set; } = offset;

    public readonly bool AtEnd => Offset == data.Length;

    public readonly ReplayFormatException Damaged() => new($"{path} is damaged or cut short; it can't be played back.");

    /// <summary>A recording that decodes but holds something no run can have fed the game.</summary>
    public readonly ReplayFormatException Refused(string what) => new($"{path} {what}; it can't be played back.");

    public byte Byte()
    {
        if (Offset >= data.Length)
        {
            throw Damaged();
        }

        return data[Offset++];
    }

    public ulong Long()
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }

        throw Damaged();
    }

    public uint Unsigned()
    {
        var value = Long();
        return value <= uint.MaxValue ? (uint)value : throw Damaged();
    }

    /// <summary>An unsigned number that must fit an <see cref="int"/>, such as an index or a count.</summary>
    public int Index()
    {
        var value = Unsigned();
        return value <= int.MaxValue ? (int)value : throw Damaged();
    }

    public int Signed()
    {
        var value = Unsigned();
        return (int)(value >> 1) ^ -(int)(value & 1);
    }

    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public string Text()
    {
        var length = Unsigned();
        if (length > data.Length - Offset)
        {
            throw Damaged();
        }

        return Encoding.UTF8.GetString(Take((int)length));
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > data.Length - Offset)
        {
            throw Damaged();
        }

        var span = data.AsSpan(Offset, count);
        Offset += count;
        return span;
    }
}
