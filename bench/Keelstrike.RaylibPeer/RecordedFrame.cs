/*
 * Rebuilds one frame of a recording from a binary stream. Read advances the reader field by field
 * and stops just after the frame's last item. Nothing but the sequence of reads defines the
 * layout, so the writer of the recording has to match it exactly.
 */
using System.Numerics;
using Raylib_cs;

namespace Keelstrike.RaylibPeer;

/// <summary>One recorded frame: its clear colour, its quads and text lines, and the order they interleave in.</summary>
internal sealed record RecordedFrame(Color Clear, RecordedQuad[] Quads, RecordedText[] Texts, bool[] Order)
{
    public static RecordedFrame Read(BinaryReader reader)
    {
        // These eight bytes are not kept, but skipping them puts the reader at the clear colour.
        reader.ReadInt32();
        reader.ReadInt32();
        var clear = ReadColor(reader);
        var count = reader.ReadInt32();
        var quads = new List<RecordedQuad>(count);
        var texts = new List<RecordedText>();
        var order = new bool[count];
        for (var i = 0; i < count; i++)
        {
            var kind = reader.ReadByte();
            // Quads and texts land in separate lists, so this keeps their sequence: kinds 0, 1, 0
            // give two quads, one text and false, true, false.
            order[i] = kind == 1;
            if (kind == 0)
            {
                // Arguments are evaluated left to right, so their order here is the byte order in
                // the stream.
                quads.Add(new RecordedQuad(
                    reader.ReadByte(),
                    ReadVector(reader),
                    ReadVector(reader),
                    ReadVector(reader),
                    ReadVector(reader),
                    reader.ReadSingle(),
                    reader.ReadSingle(),
                    reader.ReadSingle(),
                    reader.ReadSingle(),
                    ReadColor(reader)));
            }
            else
            {
                texts.Add(new RecordedText(
                    reader.ReadBoolean(),
                    reader.ReadInt32(),
                    reader.ReadSingle(),
                    reader.ReadString(),
                    ReadVector(reader),
                    ReadVector(reader),
                    reader.ReadSingle(),
                    ReadColor(reader)));
            }
        }

        return new RecordedFrame(clear, [.. quads], [.. texts], order);
    }

    private static Vector2 ReadVector(BinaryReader reader) => new(reader.ReadSingle(), reader.ReadSingle());

    private static Color ReadColor(BinaryReader reader) => new(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), reader.ReadByte());
}
