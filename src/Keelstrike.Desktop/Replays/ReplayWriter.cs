using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Replays;

/// <summary>
/// Encodes a run's steps as they happen: each frame keeps only what changed since the one before
/// (the time step in ticks, the pointer in grid steps, the buttons, a navigation), so a frame in
/// which nothing changed is one byte. <see cref="Save"/> writes the steps so far, compressed.
/// </summary>
internal sealed class ReplayWriter
{
    private readonly ArrayBufferWriter<byte> steps = new(1 << 16);
    private float lastStep;
    private int lastTicks;
    private int lastX;
    private int lastY;
    private (byte Held, byte Pressed, byte Released) lastButtons;

    public long Frames { get; private set; }

    /// <summary>Bytes of encoded steps so far, before compression.</summary>
    public int Length => steps.WrittenCount;

    public void Write(in ReplayStep step)
    {
        switch (step.Kind)
        {
            case ReplayStepKind.Frame:
                WriteFrame(step);
                break;
            case ReplayStepKind.Pause:
                Byte(ReplayFormat.PauseTag);
                break;
            case ReplayStepKind.Resume:
                Byte(ReplayFormat.ResumeTag);
                break;
            case ReplayStepKind.ShakeOn:
                Byte(ReplayFormat.ShakeOnTag);
                break;
            case ReplayStepKind.ShakeOff:
                Byte(ReplayFormat.ShakeOffTag);
                break;
            case ReplayStepKind.EndGame:
                Byte(ReplayFormat.EndGameTag);
                break;
            case ReplayStepKind.Screen:
                Byte(ReplayFormat.ScreenTag);
                Unsigned(steps, (uint)Math.Max(0, step.Screen.Width));
                Unsigned(steps, (uint)Math.Max(0, step.Screen.Height));
                break;
        }
    }

    /// <summary>Writes the header and the first <paramref name="length"/> bytes of steps (all of them when none is given), holding <paramref name="frames"/> frames, atomically.</summary>
    public void Save(string path, ReplayHeader header, int? length = null, long? frames = null)
    {
        var payload = new ArrayBufferWriter<byte>(steps.WrittenCount + 256);
        Signed(payload, header.Seed);
        Unsigned(payload, header.Demo ? 1u : 0u);
        Unsigned(payload, (uint)header.SceneIndex);
        Unsigned(payload, (uint)header.Screen.Width);
        Unsigned(payload, (uint)header.Screen.Height);
        Unsigned(payload, header.ScreenShake ? 1u : 0u);
        Unsigned(payload, header.SelfClosingAdverts ? 1u : 0u);
        Unsigned(payload, header.BotPlayed ? 1u : 0u);
        Unsigned(payload, header.Preferences is null ? 0u : 1u);
        if (header.Preferences is not null)
        {
            Text(payload, header.Preferences);
        }

        Long(payload, (ulong)header.GameStartFrame);
        Long(payload, (ulong)(frames ?? Frames));
        payload.Write(steps.WrittenSpan[..(length ?? steps.WrittenCount)]);
        payload.Write([ReplayFormat.EndTag]);

        var file = new ArrayBufferWriter<byte>(payload.WrittenCount / 4 + 64);
        file.Write(ReplayFormat.Magic);
        Unsigned(file, ReplayFormat.Version);
        Text(file, header.ProgramVersion);
        Unsigned(file, (uint)payload.WrittenCount);
        BinaryPrimitives.WriteUInt64LittleEndian(file.GetSpan(8), ReplayFormat.Checksum(payload.WrittenSpan));
        file.Advance(8);
        Store(path, file.WrittenSpan, payload.WrittenSpan);
    }

    /// <summary>
    /// Writes the preamble and the compressed payload whole or not at all. A link is written through to where
    /// it leads, so the link stays; a device or a FIFO is written into, since replacing it would put a file in
    /// its place.
    /// </summary>
    private static void Store(string path, ReadOnlySpan<byte> preamble, ReadOnlySpan<byte> payload)
    {
        var full = RealPath.Of(path);
        var file = new MemoryStream();
        file.Write(preamble);
        using (var brotli = new BrotliStream(file, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            brotli.Write(payload);
        }

        if (StoredFile.IsSpecial(full))
        {
            using var target = new FileStream(full, FileMode.Open, FileAccess.Write);
            target.Write(file.GetBuffer().AsSpan(0, (int)file.Length));
            return;
        }

        AtomicFile.Write(full, file.GetBuffer().AsMemory(0, (int)file.Length));
    }

    internal static void Unsigned(IBufferWriter<byte> to, uint value) => Long(to, value);

    internal static void Signed(IBufferWriter<byte> to, int value) => Unsigned(to, (uint)((value << 1) ^ (value >> 31)));

    internal static void Long(IBufferWriter<byte> to, ulong value)
    {
        var span = to.GetSpan(10);
        var n = 0;
        while (value >= 0x80)
        {
            span[n++] = (byte)(value | 0x80);
            value >>= 7;
        }

        span[n++] = (byte)value;
        to.Advance(n);
    }

    private static void Text(IBufferWriter<byte> to, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        Unsigned(to, (uint)bytes.Length);
        to.Write(bytes);
    }

    private void WriteFrame(in ReplayStep step)
    {
        Frames++;
        var pointer = step.Pointer;
        var x = (int)(pointer.Position.X * ReplayFormat.PointerSteps);
        var y = (int)(pointer.Position.Y * ReplayFormat.PointerSteps);
        var buttons = (
            ReplayFormat.Buttons(pointer, static (p, b) => p.Held(b)),
            ReplayFormat.Buttons(pointer, static (p, b) => p.Pressed(b)),
            ReplayFormat.Buttons(pointer, static (p, b) => p.Released(b)));
        var stepChanged = BitConverter.SingleToInt32Bits(step.DeltaSeconds) != BitConverter.SingleToInt32Bits(lastStep);
        var tag = ReplayFormat.FrameTag;
        tag |= stepChanged ? ReplayFormat.StepChanged : (byte)0;
        tag |= x != lastX ? ReplayFormat.XChanged : (byte)0;
        tag |= y != lastY ? ReplayFormat.YChanged : (byte)0;
        tag |= buttons != lastButtons ? ReplayFormat.ButtonsChanged : (byte)0;
        tag |= step.Navigation.Any ? ReplayFormat.Navigates : (byte)0;
        Byte(tag);
        if (stepChanged)
        {
            WriteStep(step.DeltaSeconds);
        }

        if (x != lastX)
        {
            Signed(steps, x - lastX);
            lastX = x;
        }

        if (y != lastY)
        {
            Signed(steps, y - lastY);
            lastY = y;
        }

        if (buttons != lastButtons)
        {
            var span = steps.GetSpan(3);
            (span[0], span[1], span[2]) = buttons;
            steps.Advance(3);
            lastButtons = buttons;
        }

        if (step.Navigation.Any)
        {
            Byte((byte)((int)step.Navigation.Move | (step.Navigation.Submit ? 0x80 : 0)));
        }
    }

    /// <summary>A step of whole ticks is kept as the change in ticks (shifted left, low bit clear); any other as its four bytes (low bit set).</summary>
    private void WriteStep(float seconds)
    {
        lastStep = seconds;
        var ticks = MathF.Round(seconds * ReplayFormat.TicksPerSecond);
        if (ticks is >= 0 and < 1 << 20 && (float)ticks / ReplayFormat.TicksPerSecond == seconds)
        {
            var change = (int)ticks - lastTicks;
            lastTicks = (int)ticks;
            Unsigned(steps, ((uint)((change << 1) ^ (change >> 31))) << 1);
            return;
        }

        Unsigned(steps, 1);
        BinaryPrimitives.WriteInt32LittleEndian(steps.GetSpan(4), BitConverter.SingleToInt32Bits(seconds));
        steps.Advance(4);
    }

    private void Byte(byte value) => steps.Write([value]);
}
