/*
 * Runs real runtimes against a temporary folder and reads back the log they leave behind. A
 * runtime is given the folder and, in some tests, a header; it writes while alive and is disposed
 * before the file is examined. The trace is a second output fed by the same log calls, and it is
 * compared with the file where the two differ. The rotation tests fill the log up to its size cap
 * and check which older files remain.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Keelstrike.Platform.Tests.Logging;

/// <summary>The log file as a developer reads it: a header per run, dated lines, a level filter and a size cap.</summary>
public sealed partial class LogFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string LogPath => Path.Combine(folder, LogFile.FileName);

    [Fact]
    public void Each_run_starts_with_its_dated_header_and_every_line_is_dated()
    {
        foreach (var run in new[] { "first run", "second run" })
        {
            // Disposed at the end of each pass, so the second run opens a file the first has
            // finished with and must append to it.
            using var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder, LogHeader = run });
            runtime.Log.Info($"during the {run}");
        }

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(4, lines.Length);
        Assert.All(lines, static line => Assert.Matches(DatedLine(), line));
        Assert.EndsWith("[run] first run", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("[info] during the first run", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("[run] second run", lines[2], StringComparison.Ordinal);
        // The date takes exactly 23 characters: 10 for the day, a space and 12 for the time down
        // to milliseconds.
        var date = DateTime.ParseExact(lines[0][..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        Assert.InRange(date, DateTime.Now.AddMinutes(-5), DateTime.Now.AddMinutes(1));
    }

    [Theory]
    [InlineData(LogLevel.Debug, new[] { "[debug] detail", "[info] news", "[error] fault" })]
    [InlineData(LogLevel.Info, new[] { "[info] news", "[error] fault" })]
    [InlineData(LogLevel.Error, new[] { "[error] fault" })]
    public void The_file_keeps_the_lines_at_or_above_its_level_while_the_trace_keeps_them_all(LogLevel level, string[] kept)
    {
        var trace = new MemoryStream();
        using (var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder, LogLevel = level, Trace = trace }))
        {
            runtime.Log.Debug("detail");
            runtime.Log.Info("news");
            runtime.Log.Error("fault");
            // The trace is read while the runtime is still alive, so lines still held back have to
            // be pushed out first.
            runtime.Trace.Flush();
            Assert.Equal(3, System.Text.Encoding.UTF8.GetString(trace.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        }

        // Skips the 23 characters of the date and the space after it. No header was given, so no
        // run line appears.
        Assert.Equal(kept, File.ReadAllLines(LogPath).Select(static l => l[24..]));
    }

    [Fact]
    public void Debug_lines_are_traced_as_the_games_plain_log_lines()
    {
        var trace = new MemoryStream();
        using (var runtime = new Runtime(new RuntimeOptions { Trace = trace }))
        {
            runtime.Log.Debug("detail");
            runtime.Trace.Flush();
        }

        // In the trace a debug line carries the level info, unlike in the file, where it is marked
        // debug.
        Assert.Contains("\"level\":\"info\",\"text\":\"detail\"", System.Text.Encoding.UTF8.GetString(trace.ToArray()), StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_rotates_at_its_cap_and_keeps_three_old_files()
    {
        var line = new string('x', 1000);
        // Estimates 32 characters around the filler, close to the real length of a line. Each
        // batch thus comes to about one cap, and five batches cannot fit into the current file and
        // three old ones.
        var linesPerFile = (int)(FileRotation.Cap / (line.Length + 32));
        using (var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder, LogHeader = "header" }))
        {
            for (var file = 0; file < 5; file++)
            {
                for (var i = 0; i < linesPerFile; i++)
                {
                    runtime.Log.Info($"file {file} {line}");
                }
            }
        }

        var names = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal([LogFile.FileName, LogFile.FileName + ".1", LogFile.FileName + ".2", LogFile.FileName + ".3"], names);
        var sizes = names.Select(n => new FileInfo(Path.Combine(folder, n!)).Length).ToList();
        Assert.All(sizes, static size => Assert.InRange(size, 1, FileRotation.Cap));

        // Oldest first: .3 holds earlier lines than .2, .2 than .1, .1 than the current file; the header went with the oldest file.
        var firstFile = new[] { ".3", ".2", ".1", string.Empty }.Select(s => FirstFileNumber(LogPath + s)).ToList();
        // Equal to its own sorted copy means never decreasing; neighbouring files may start within
        // the same batch.
        Assert.Equal(firstFile.Order(), firstFile);
        Assert.True(firstFile[0] > 0, "the oldest lines should have been dropped");
        Assert.Contains("] file 4 ", File.ReadLines(LogPath).Last(), StringComparison.Ordinal);
        // The header is written once per run and not repeated after a rotation, so it disappears
        // with the file that held it.
        Assert.DoesNotContain(Directory.GetFiles(folder).SelectMany(File.ReadLines), static l => l.EndsWith("[run] header", StringComparison.Ordinal));
    }

    [Fact]
    public void A_log_over_its_cap_from_an_earlier_run_is_rotated_before_this_run_writes()
    {
        // Exactly at the cap, so even the header no longer fits. The old content must move to .1
        // with its length unchanged and leave the header alone in the new file.
        File.WriteAllText(LogPath, new string('x', (int)FileRotation.Cap));
        using (new Runtime(new RuntimeOptions { DataDirectory = folder, LogHeader = "header" }))
        {
        }

        Assert.Equal(FileRotation.Cap, new FileInfo(LogPath + ".1").Length);
        Assert.EndsWith("[run] header", Assert.Single(File.ReadAllLines(LogPath)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Matches the start of a line only: date, time, one of the four tags and a space, whatever the
    /// text after it.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} \[(run|debug|info|error)\] ")]
    private static partial Regex DatedLine();

    private static int FirstFileNumber(string path)
    {
        var first = File.ReadLines(path).First(static l => l.Contains("] file ", StringComparison.Ordinal));
        // The marker is 7 characters long, so this lands on the first digit: "[info] file 3 xxx"
        // gives 3. Searching for the marker also skips the header line.
        var at = first.IndexOf("] file ", StringComparison.Ordinal) + 7;
        return int.Parse(first[at..first.IndexOf(' ', at)], CultureInfo.InvariantCulture);
    }
}
