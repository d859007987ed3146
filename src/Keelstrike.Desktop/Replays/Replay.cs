using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Replays;

/// <summary>A recording read back whole and checked: its header and every step in order.</summary>
internal sealed class Replay
{
    private Replay(ReplayHeader header, List<ReplayStep> steps, long frames)
    {
        Header = header;
        Steps = steps;
        Frames = frames;
    }

    public ReplayHeader Header { get; }

    public IReadOnlyList<ReplayStep> Steps { get; }

    public long Frames { get; }

    /// <summary>Reads a recording; anything that isn't a sound recording of this version is refused with one line.</summary>
    public static Replay Load(string path, string programVersion)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"the recording {path} can't be read: {e.Message}");
        }

        if (!file.AsSpan().StartsWith(ReplayFormat.Magic))
        {
            throw new ReplayFormatException($"{path} is not a Keelstrike recording.");
        }

        var reader = new Reader(file, ReplayFormat.Magic.Length, path);
        var format = reader.Unsigned();
        if (format != ReplayFormat.Version)
        {
            throw new ReplayFormatException($"{path} is a recording of format {format}; this program plays format {ReplayFormat.Version} only.");
        }

        var version = reader.Text();
        if (ReplayFormat.Release(version) != ReplayFormat.Release(programVersion))
        {
            throw new ReplayFormatException($"{path} was recorded by Keelstrike {ReplayFormat.Release(version)}; this is {ReplayFormat.Release(programVersion)}, which can't play it back exactly.");
        }

        var length = reader.Unsigned();
        var checksum = reader.UInt64();
        if (length > ReplayFormat.MaximumPayload)
        {
            throw reader.Damaged();
        }

        // The compressed stream must end exactly where the file does, with exactly the payload's length.
        var payload = new byte[length];
        using var decoder = new BrotliDecoder();
        var compressed = file.AsSpan(reader.Offset);
        var status = decoder.Decompress(compressed, payload, out var consumed, out var written);
        if (status != OperationStatus.Done || consumed != compressed.Length || written != payload.Length || ReplayFormat.Checksum(payload) != checksum)
        {
            throw reader.Damaged();
        }

        return Parse(new Reader(payload, 0, path), version);
    }

    private static Replay Parse(Reader reader, string version)
    {
        var seed = reader.Signed();
        var demo = reader.Unsigned() != 0;
        var scene = (int)reader.Unsigned();
        var screen = new ScreenSize((int)reader.Unsigned(), (int)reader.Unsigned());
        var shake = reader.Unsigned() != 0;
        var selfClosing = reader.Unsigned() != 0;
        var preferences = reader.Unsigned() != 0 ? reader.Text() : null;
        var gameStart = (long)reader.Long();
        var frames = (long)reader.Long();
        var header = new ReplayHeader
        {
            ProgramVersion = version,
            Seed = seed,
            Demo = demo,
            SceneIndex = scene,
            Screen = screen,
            ScreenShake = shake,
            SelfClosingAdverts = selfClosing,
            Preferences = preferences,
            GameStartFrame = gameStart,
        };
        var steps = new List<ReplayStep>((int)Math.Min(frames + 16, 1 << 22));
        var decoder = new FrameDecoder();
        long seen = 0;
        while (true)
        {
            var tag = reader.Byte();
            if (tag == ReplayFormat.EndTag)
            {
                break;
            }

            if ((tag & ReplayFormat.FrameTag) != 0)
            {
                steps.Add(decoder.Read(tag, ref reader));
                seen++;
                continue;
            }

            steps.Add(tag switch
            {
                ReplayFormat.PauseTag => new ReplayStep(ReplayStepKind.Pause),
                ReplayFormat.ResumeTag => new ReplayStep(ReplayStepKind.Resume),
                ReplayFormat.ShakeOnTag => new ReplayStep(ReplayStepKind.ShakeOn),
                ReplayFormat.ShakeOffTag => new ReplayStep(ReplayStepKind.ShakeOff),
                ReplayFormat.ScreenTag => ReplayStep.Resize(new ScreenSize((int)reader.Unsigned(), (int)reader.Unsigned())),
                _ => throw reader.Damaged(),
            });
        }

        if (seen != frames || !reader.AtEnd || gameStart > frames)
        {
            throw reader.Damaged();
        }

        return new Replay(header, steps, frames);
    }

    /// <summary>Undoes the writer's changes-only frames.</summary>
    private sealed class FrameDecoder
    {
        private float step;
        private int ticks;
        private int x;
        private int y;
        private (byte Held, byte Pressed, byte Released) buttons;

        public ReplayStep Read(byte tag, ref Reader reader)
        {
            if ((tag & ~(ReplayFormat.FrameTag | ReplayFormat.StepChanged | ReplayFormat.XChanged | ReplayFormat.YChanged | ReplayFormat.ButtonsChanged | ReplayFormat.Navigates)) != 0)
            {
                throw reader.Damaged();
            }

            if ((tag & ReplayFormat.StepChanged) != 0)
            {
                var code = reader.Unsigned();
                if ((code & 1) == 0)
                {
                    ticks += Unzig(code >> 1);
                    step = (float)ticks / ReplayFormat.TicksPerSecond;
                }
                else
                {
                    step = BitConverter.Int32BitsToSingle(reader.Int32());
                }
            }

            if ((tag & ReplayFormat.XChanged) != 0)
            {
                x += reader.Signed();
            }

            if ((tag & ReplayFormat.YChanged) != 0)
            {
                y += reader.Signed();
            }

            if ((tag & ReplayFormat.ButtonsChanged) != 0)
            {
                buttons = (reader.Byte(), reader.Byte(), reader.Byte());
            }

            var navigation = default(NavigationFrame);
            if ((tag & ReplayFormat.Navigates) != 0)
            {
                var code = reader.Byte();
                var move = code & 0x7F;
                if (!Enum.IsDefined((NavigationMove)move))
                {
                    throw reader.Damaged();
                }

                navigation = new NavigationFrame((NavigationMove)move, (code & 0x80) != 0);
            }

            var pointer = new PointerFrame { Position = new Vector2((float)x / ReplayFormat.PointerSteps, (float)y / ReplayFormat.PointerSteps) };
            for (var button = 0; button < 8; button++)
            {
                var bit = 1 << button;
                pointer.SetButtonEdges(button, (buttons.Held & bit) != 0, (buttons.Pressed & bit) != 0, (buttons.Released & bit) != 0);
            }

            return ReplayStep.Frame(step, pointer, navigation);
        }

        private static int Unzig(uint value) => (int)(value >> 1) ^ -(int)(value & 1);
    }

    /// <summary>Reads the writer's numbers; running off the end is damage, never an exception of its own.</summary>
    private struct Reader(byte[] data, int offset, string path)
    {
        public int Offset { get; private set; } = offset;

        public readonly bool AtEnd => Offset == data.Length;

        public readonly ReplayFormatException Damaged() => new($"{path} is damaged or cut short; it can't be played back.");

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

        public int Signed()
        {
            var value = Unsigned();
            return (int)(value >> 1) ^ -(int)(value & 1);
        }

        public int Int32()
        {
            var bytes = Take(4);
            return BinaryPrimitives.ReadInt32LittleEndian(bytes);
        }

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
}
