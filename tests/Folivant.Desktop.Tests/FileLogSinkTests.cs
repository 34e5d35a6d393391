using Folivant.Platform;

namespace Folivant.Desktop.Tests;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "folivant-log-" + Guid.NewGuid().ToString("N"));

    public FileLogSinkTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string LogPath => Path.Combine(dir, FileLogSink.FileName);

    /// <summary>A disk that is full from the first byte.</summary>
    private sealed class FullDisk : Stream
    {
        public int Writes { get; private set; }

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => 0;

        public override long Position { get; set; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            Writes++;
            throw new IOException("No space left on device");
        }

        public override void Write(ReadOnlySpan<byte> buffer) => Write([], 0, 0);

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }

    [Fact]
    public void A_full_disk_stops_the_log_file_with_one_line_and_never_stops_the_game()
    {
        var disk = new FullDisk();
        var errors = new StringWriter();
        using var sink = new FileLogSink(disk, errors, LogPath);

        sink.Write(LogLevel.Info, "Folivant starting");
        sink.Write(LogLevel.Info, "a second line");
        sink.Write(LogLevel.Warning, "a warning");

        Assert.Equal(1, disk.Writes);
        Assert.False(sink.Writing);
        string[] lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length); // the one about the log, then the warning itself
        Assert.Contains(LogPath, lines[0]);
        Assert.EndsWith("a warning", lines[1]);
    }

    [Fact]
    public void Each_line_is_stamp_level_and_message_and_writing_one_makes_nothing()
    {
        var errors = new StringWriter();
        string longer = "Ærø " + new string('x', 3000); // past the kept buffers, and not ASCII
        using (var sink = new FileLogSink(LogPath, errors))
        {
            sink.Write(LogLevel.Info, "Folivant starting");
            long before = GC.GetAllocatedBytesForCurrentThread();
            sink.Write(LogLevel.Info, "Script line 7: key ENTER");
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            sink.Write(LogLevel.Warning, longer);
            sink.Write(LogLevel.Debug, "after");
        }
        const string Stamp = @"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ";
        string[] lines = File.ReadAllText(LogPath).Split('\n');
        Assert.Equal(5, lines.Length); // four lines, each ended
        Assert.Matches(Stamp + "Info    Script line 7: key ENTER$", lines[1]);
        Assert.Matches(Stamp + "Warning " + longer + "$", lines[2]);
        Assert.Matches(Stamp + "Debug   after$", lines[3]);
        Assert.Equal(lines[2] + "\n", errors.ToString()); // a warning also goes to standard error
    }

    [Fact]
    public void A_log_grown_past_a_mebibyte_rolls_over_to_folivant_1_log_at_the_next_start_and_during_a_run()
    {
        string rolled = Path.Combine(dir, FileLogSink.RolledFileName);
        File.WriteAllText(rolled, "an older log\n");
        const string Crash = "Error   The game stopped on an error: the stack trace a player wants to report";
        File.WriteAllText(LogPath, new string('x', 1 << 20) + "\n" + Crash + "\n");

        using (var sink = new FileLogSink(LogPath, new StringWriter()))
        {
            sink.Write(LogLevel.Info, "Folivant starting");
            Assert.EndsWith(Crash + "\n", File.ReadAllText(rolled));
            Assert.EndsWith("Folivant starting\n", File.ReadAllText(LogPath));

            // Past a mebibyte within one run it rolls over again at once, losing no line.
            for (int i = 0; i < 1100; i++)
            {
                sink.Write(LogLevel.Info, $"line {i} " + new string('y', 1000));
            }
        }
        string[] lines = [.. File.ReadAllLines(rolled), .. File.ReadAllLines(LogPath)];
        Assert.Equal(1101, lines.Length);
        Assert.EndsWith("Folivant starting", lines[0]);
        Assert.Contains("line 1099 ", lines[^1]);
        Assert.True(new FileInfo(rolled).Length < (1 << 20) + 2000);
        Assert.True(new FileInfo(LogPath).Length < (1 << 20));
    }

    [Fact]
    public void After_a_full_disk_the_log_goes_on_once_space_comes_back_and_says_how_many_lines_it_lost()
    {
        double now = 100;
        var disk = new FullDisk();
        var errors = new StringWriter();
        using var sink = new FileLogSink(disk, errors, LogPath, () => now);

        sink.Write(LogLevel.Info, "Folivant starting");
        sink.Write(LogLevel.Info, "a line while the disk is full");
        now += 0.5;
        sink.Write(LogLevel.Info, "another");
        Assert.Equal(1, disk.Writes); // the full disk is not asked again line after line
        Assert.False(sink.Writing);

        // Space has come back: the log is opened again where it was.
        now += 2;
        sink.Write(LogLevel.Info, "the game goes on");
        Assert.True(sink.Writing);
        string[] lines = File.ReadAllLines(LogPath);
        Assert.Equal(2, lines.Length);
        Assert.Contains("3 log lines were lost", lines[0]);
        Assert.EndsWith("the game goes on", lines[1]);
        Assert.Contains(LogPath, Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_log_that_cannot_be_opened_is_done_without()
    {
        Directory.CreateDirectory(LogPath);
        var errors = new StringWriter();
        using var sink = new FileLogSink(LogPath, errors);
        sink.Write(LogLevel.Info, "Folivant starting");
        Assert.False(sink.Writing);
    }

    [Fact]
    public void A_symbolic_link_in_place_of_the_log_is_moved_aside_and_never_written_through()
    {
        string victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(LogPath, victim);
        var errors = new StringWriter();

        using (var sink = new FileLogSink(LogPath, errors))
        {
            sink.Write(LogLevel.Info, "Folivant starting");
        }

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Null(new FileInfo(LogPath).LinkTarget);
        Assert.EndsWith("Folivant starting\n", File.ReadAllText(LogPath));
        string aside = Assert.Single(Directory.GetFiles(dir, FileLogSink.FileName + ".link-*"));
        Assert.Equal(victim, new FileInfo(aside).LinkTarget);
        Assert.Contains(LogPath, Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void An_error_that_escapes_the_game_is_logged_with_its_stack_trace_and_ends_with_code_1()
    {
        var sink = new FileLogSink(LogPath, new StringWriter());
        ILogSink old = Log.SetSink(sink);
        int code;
        try
        {
            code = DesktopHost.RunLogged(Explode);
        }
        finally
        {
            Log.SetSink(old);
            sink.Dispose();
        }
        Assert.Equal(1, code);
        string log = File.ReadAllText(LogPath);
        Assert.Contains("InvalidOperationException: the board fell over", log);
        Assert.Contains($"at {typeof(FileLogSinkTests).FullName}.{nameof(Explode)}", log);
    }

    private static int Explode() => throw new InvalidOperationException("the board fell over");
}
