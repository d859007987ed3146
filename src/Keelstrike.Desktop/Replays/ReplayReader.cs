using System.Buffers;
using System.IO.Compression;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Replays;

/// <summary>
/// Reads what <see cref="ReplayWriter"/> wrote. Everything a file declares is checked before a frame
/// plays, and its memory is bounded by the format's limits whatever it declares: only a regular file
/// up to the largest a recording can be is read, and its steps stay encoded until they are played.
/// </summary>
internal static class ReplayReader
{
    /// <summary>Reads a recording; anything that isn't a sound recording of this version is refused with one line.</summary>
    public static Replay Load(string path, string programVersion)
    {
        var file = ReadFile(path);
        if (!file.AsSpan().StartsWith(ReplayFormat.Magic))
        {
            throw new ReplayFormatException($"{path} is not a Keelstrike recording.");
        }

        var reader = new ReplayBytes(file, ReplayFormat.Magic.Length, path);
        var format = reader.Unsigned();
        if (format is < ReplayFormat.OldestVersion or > ReplayFormat.Version)
        {
            throw new ReplayFormatException($"{path} is a recording of format {format}; this program plays formats {ReplayFormat.OldestVersion} to {ReplayFormat.Version}.");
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

        return Parse(new ReplayBytes(payload, 0, path), format, version);
    }

    /// <summary>The file's bytes: only a regular file no larger than a recording can be is opened, so a FIFO or a device never holds the start up.</summary>
    private static byte[] ReadFile(string path)
    {
        try
        {
            if (Directory.Exists(RealPath.Of(path)))
            {
                throw new ReplayFormatException($"{path} is a folder, not a Keelstrike recording.");
            }

            return StoredFile.Read(path, ReplayFormat.MaximumFile);
        }
        catch (InvalidDataException e)
        {
            throw new ReplayFormatException($"{path} is not a Keelstrike recording: {e.Message}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"the recording {path} can't be read: {e.Message}");
        }
    }

    private static Replay Parse(ReplayBytes reader, uint format, string version)
    {
        var seed = reader.Signed();
        var demo = reader.Unsigned() != 0;
        var scene = reader.Index();
        var screen = ReplayStepReader.Screen(ref reader);
        var shake = reader.Unsigned() != 0;
        var selfClosing = reader.Unsigned() != 0;
        var botPlayed = format > ReplayFormat.OldestVersion && reader.Unsigned() != 0;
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
            BotPlayed = botPlayed,
            Preferences = preferences,
            GameStartFrame = gameStart,
        };

        // Every step is decoded once here, so damage is found before the first frame plays rather than during it.
        var steps = new ReplayStepReader(reader);
        var check = steps;
        long seen = 0;
        while (check.Next(out var step))
        {
            seen += step.Kind == ReplayStepKind.Frame ? 1 : 0;
        }

        if (seen != frames || !check.Bytes.AtEnd || gameStart > frames)
        {
            throw reader.Damaged();
        }

        return new Replay(header, frames, steps);
    }
}
