/*
 * Forwards text to another writer until an I/O or access failure, after which every override
 * silently does nothing. Each one checks the open flag and lets Closes, run as the exception
 * filter, decide whether to swallow the failure. Disposal is not forwarded, so the inner writer
 * stays its creator's to close.
 */
using System.Text;

namespace Keelstrike.Desktop;

/// <summary>A writer that stops at its stream's first failure and drops everything from then on.</summary>
internal sealed class DroppingTextWriter(TextWriter stream) : TextWriter
{
    /// <summary>
    /// Goes from true to false once and is never set back.
    /// </summary>
    private bool open = true;

    public override Encoding Encoding => stream.Encoding;

    public override void Write(char value)
    {
        try
        {
            if (open)
            {
                stream.Write(value);
            }
        }
        catch (Exception e) when (Closes(e))
        {
        }
    }

    public override void Write(char[] buffer, int index, int count)
    {
        try
        {
            if (open)
            {
                stream.Write(buffer, index, count);
            }
        }
        catch (Exception e) when (Closes(e))
        {
        }
    }

    public override void Write(ReadOnlySpan<char> buffer)
    {
        try
        {
            if (open)
            {
                stream.Write(buffer);
            }
        }
        catch (Exception e) when (Closes(e))
        {
        }
    }

    public override void Write(string? value)
    {
        try
        {
            if (open)
            {
                stream.Write(value);
            }
        }
        catch (Exception e) when (Closes(e))
        {
        }
    }

    /// <summary>
    /// Passed on as one call, so the line ending is the inner writer's own.
    /// </summary>
    public override void WriteLine(string? value)
    {
        try
        {
            if (open)
            {
                stream.WriteLine(value);
            }
        }
        catch (Exception e) when (Closes(e))
        {
        }
    }

    /// <summary>
    /// A buffering writer may not fail until it is flushed, so this needs the same guard as the
    /// writes.
    /// </summary>
    public override void Flush()
    {
        try
        {
            if (open)
            {
                stream.Flush();
            }
        }
        catch (Exception e) when (Closes(e))
        {
        }
    }

    /// <summary>A closed descriptor is reported as denied access, a hung-up terminal as an I/O error.</summary>
    private bool Closes(Exception e)
    {
        // Other exceptions return false, leave the writer open and reach the caller.
        if (e is IOException or UnauthorizedAccessException)
        {
            open = false;
            return true;
        }

        return false;
    }
}
