/*
 * Checks what a release depends on, partly by running the built game and partly by reading icon
 * bytes back. The version test compares the program's output with the number in the build
 * properties. The icon tests render pictures in memory, then decode the PNG or walk the ICO and
 * ICNS containers entry by entry, handing each embedded picture to PngWidth. The Raylib test
 * copies the build, takes the library out and starts the copy twice through RunCopy. xUnit makes a
 * new instance for each test case, so each case has its own temporary directory, deleted in
 * Dispose.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Folivant.Desktop.Icons;

namespace Folivant.Desktop.Tests;

/// <summary>What the release archives rely on: the version, the icon's files, finding Raylib.</summary>
public sealed partial class PackagingTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "folivant-packaging-" + Guid.NewGuid().ToString("N"));

    public PackagingTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // An IOException while deleting, such as a file still in use, must not fail a test that
        // has passed; other exceptions still surface.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string RepositoryRoot
    {
        get
        {
            string? d = AppContext.BaseDirectory;
            // The base directory normally ends in a separator, so the first step up may only strip
            // that. GetDirectoryName gives null above the root, which ends the climb and leads to
            // the exception below.
            while (d is not null && !File.Exists(Path.Combine(d, "Folivant.sln")))
            {
                d = Path.GetDirectoryName(d);
            }
            return d ?? throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
        }
    }

    [GeneratedRegex("<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();

    [Fact]
    public void Version_prints_the_number_set_in_Directory_Build_props_and_nothing_after_it()
    {
        string props = File.ReadAllText(Path.Combine(RepositoryRoot, "Directory.Build.props"));
        string version = VersionElement().Match(props).Groups[1].Value;
        // A failed match yields an empty group rather than an exception, so this stops the test
        // before it compares against a bare "Folivant ".
        Assert.NotEmpty(version);

        DesktopRunner.Result run = DesktopRunner.Run(["--version"], noDisplay: true);

        Assert.Equal(0, run.ExitCode);
        // The build may stamp the source revision after a "+": the players' version has none.
        Assert.Equal("Folivant " + version, run.Stdout.Trim());
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_a_tile_with_clear_corners_and_the_three_colours_of_a_guess(int size)
    {
        byte[] rgba = IconArt.Render(size);
        string png = Path.Combine(dir, $"{size}.png");
        File.WriteAllBytes(png, IconFiles.Png(rgba, size));

        PngImage image = PngImage.Load(png);

        Assert.Equal((size, size), (image.Width, image.Height));
        Assert.Equal(0, rgba[3]); // the top-left corner is outside the rounded tile
        // The alpha of the centre pixel, four bytes per pixel: for size 16 that is (8 * 16 + 8) *
        // 4 + 3 = 547.
        Assert.Equal(255, rgba[((size / 2 * size) + (size / 2)) * 4 + 3]);
        var seen = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The encoded picture holds the drawn pixels exactly.
                int i = ((y * size) + x) * 4;
                // Only the three colour channels are compared here; alpha is checked on the
                // rendered bytes above.
                Assert.Equal((rgba[i], rgba[i + 1], rgba[i + 2]), image[x, y]);
                seen.Add(image[x, y]);
            }
        }
        Assert.Contains(((byte)0x3B, (byte)0x82, (byte)0x49), seen); // green
        Assert.Contains(((byte)0xE2, (byte)0xB5, (byte)0x40), seen); // yellow
    }

    [Fact]
    public void The_Windows_and_macOS_icons_index_a_picture_of_each_size_they_name()
    {
        byte[] Png(int size) => IconFiles.Png(IconArt.Render(size), size);

        byte[] ico = IconFiles.Ico([.. IconFiles.WindowsSizes.Select(s => (s, Png(s)))]);
        // The ICO header is three little-endian 16-bit numbers: reserved 0, type 1 for an icon,
        // and the picture count.
        Assert.Equal((0, 1, IconFiles.WindowsSizes.Length), (U16(ico, 0), U16(ico, 2), U16(ico, 4)));
        for (int i = 0; i < IconFiles.WindowsSizes.Length; i++)
        {
            // Directory entries of 16 bytes follow the 6-byte header, so the third starts at 6 +
            // 32 = 38. Within an entry the picture's length is at 8 and its offset, from the start
            // of the file, at 12.
            int entry = 6 + (16 * i);
            int size = IconFiles.WindowsSizes[i];
            Assert.Equal(size % 256, ico[entry]); // 256 is written as 0
            int length = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(entry + 8));
            int offset = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(entry + 12));
            Assert.Equal(size, PngWidth(ico.AsSpan(offset, length)));
        }

        byte[] icns = IconFiles.Icns([.. IconFiles.MacEntries.Select(e => (e.Type, Png(e.Size)))]);
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // ICNS numbers are big-endian, unlike ICO's, and this total includes the 8-byte header
        // itself.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        int at = 8;
        foreach ((string type, int size) in IconFiles.MacEntries)
        {
            Assert.Equal(type, Encoding.ASCII.GetString(icns, at, 4));
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length counts its own 8-byte type and length: a 100-byte picture is
            // stored as 108, and the next entry starts 108 further on.
            Assert.Equal(size, PngWidth(icns.AsSpan(at + 8, length - 8)));
            at += length;
        }
        // Landing exactly on the end shows that no bytes follow the last named entry.
        Assert.Equal(icns.Length, at);

        static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));
    }

    /// <summary>The width a PNG's header gives, after checking the signature and that the file ends with its end chunk.</summary>
    private static int PngWidth(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG");
        // The closing chunk is 12 bytes (length, type, checksum), so its type starts 8 bytes from
        // the end.
        Assert.Equal("IEND", Encoding.ASCII.GetString(png.Slice(png.Length - 8, 4)));
        // The width follows the 8-byte signature and the header chunk's 4-byte length and 4-byte
        // type, hence byte 16.
        return BinaryPrimitives.ReadInt32BigEndian(png[16..]);
    }

    [WindowFact]
    public void Without_its_own_Raylib_the_game_plays_on_the_systems_under_its_versioned_name_and_says_what_it_misses()
    {
        // A copy of the build without the Raylib that came with it, as the 64-bit Arm Linux build is.
        string build = Path.GetDirectoryName(DesktopRunner.ExecutablePath)!;
        string copy = Path.Combine(dir, "build");
        CopyTree(build, copy);
        string bundled = Path.Combine(copy, "runtimes", "linux-x64", "native", "libraylib.so");
        string system = Path.Combine(dir, "system");
        Directory.CreateDirectory(system);
        // Moving the file both removes it from the copy and leaves it under the versioned name for
        // the second run; the real build is untouched.
        File.Move(bundled, Path.Combine(system, "libraylib.so.550"));

        (int missing, string said) = RunCopy(copy, libraryPath: null);
        Assert.Equal(4, missing);
        Assert.Contains("libraylib.so.550", said);

        (int found, string output) = RunCopy(copy, libraryPath: system);
        Assert.True(found == 0, $"exit code {found}: {output}");
    }

    /// <summary>
    /// Starts the copied build for three frames and returns its exit code with stderr followed by
    /// stdout, so a message is found on either stream.
    /// </summary>
    private (int ExitCode, string Stderr) RunCopy(string build, string? libraryPath)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var command = new List<string>();
        if (!DesktopRunner.HasDisplay)
        {
            // Without a display the command is wrapped in xvfb-run, where -a picks a free server
            // number and -s passes the screen setting to the server.
            command.AddRange([DesktopRunner.XvfbRun ?? throw new InvalidOperationException("No display and no xvfb-run."), "-a", "-s", "-screen 0 " + DesktopRunner.DefaultScreen]);
        }
        command.AddRange(["dotnet", Path.Combine(build, "Folivant.Desktop.dll"), "--data-dir", Path.Combine(dir, "data"), "--frames", "3"]);
        psi.FileName = command[0];
        foreach (string a in command.Skip(1))
        {
            psi.ArgumentList.Add(a);
        }
        // An inherited search path could supply the library and spoil the run that expects it
        // missing.
        psi.Environment.Remove("LD_LIBRARY_PATH");
        if (libraryPath is not null)
        {
            psi.Environment["LD_LIBRARY_PATH"] = libraryPath;
        }
        using Process p = Process.Start(psi)!;
        // Both streams are drained while the game runs; a full pipe would block it until the
        // timeout.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000))
        {
            // The game may be a grandchild, under xvfb-run and dotnet, so the whole tree is
            // killed.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not finish within 90 s.");
        }
        p.WaitForExit();
        return (p.ExitCode, stderr.Result + stdout.Result);
    }

    private static void CopyTree(string from, string to)
    {
        // Directories come first because File.Copy does not create missing parents.
        foreach (string d in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        }
        Directory.CreateDirectory(to);
        foreach (string f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
        }
    }
}
