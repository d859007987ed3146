using System.Globalization;

namespace Keelstrike.Desktop.Input;

/// <summary>One line of a Linux process's memory map: an address range, whether it is readable and executable, and the file (with its offset there) it maps.</summary>
internal readonly record struct MappedRegion(ulong Start, ulong End, bool Readable, bool Executable, ulong Offset, FileIdentity File, string Path)
{
    public bool Contains(ulong address) => address >= Start && address < End;

    /// <summary>The regions of a map in the kernel's text form (/proc/PID/maps); lines it can't read are left out.</summary>
    public static List<MappedRegion> Parse(IEnumerable<string> lines)
    {
        var regions = new List<MappedRegion>();
        foreach (var line in lines)
        {
            if (TryParse(line) is { } region)
            {
                regions.Add(region);
            }
        }

        return regions;
    }

    /// <summary>A line "start-end perms offset major:minor inode path", the path (which may hold spaces) optional.</summary>
    private static MappedRegion? TryParse(string line)
    {
        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 5)
        {
            return null;
        }

        var range = fields[0].Split('-');
        var device = fields[3].Split(':');
        if (range.Length != 2 || device.Length != 2 || fields[1].Length < 3
            || !Hex(range[0], out var start) || !Hex(range[1], out var end) || !Hex(fields[2], out var offset)
            || !Hex(device[0], out var major) || !Hex(device[1], out var minor)
            || !ulong.TryParse(fields[4], NumberStyles.None, CultureInfo.InvariantCulture, out var inode))
        {
            return null;
        }

        var path = fields.Length > 5 ? fields[5].TrimStart() : "";
        return new MappedRegion(start, end, fields[1][0] == 'r', fields[1][2] == 'x', offset, new FileIdentity(major, minor, inode), path);
    }

    private static bool Hex(string text, out ulong value) => ulong.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
}
