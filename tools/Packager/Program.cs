using System.IO.Compression;
using Folivant.Desktop.Icons;

// tools/release's helper:
//   icons DIR          the icon at every size the platforms want: DIR/png/NxN.png, folivant.ico, folivant.icns
//   zip DIR FILE       FILE holds DIR's contents under DIR's own name, with each file's permissions
if (args is ["icons", string iconDir])
{
    WriteIcons(iconDir);
    return 0;
}
if (args is ["zip", string source, string zipFile])
{
    Zip(source, zipFile);
    return 0;
}
Console.Error.WriteLine("usage: Packager icons DIR | Packager zip DIR FILE");
return 2;

static void WriteIcons(string dir)
{
    Directory.CreateDirectory(Path.Combine(dir, "png"));
    var pngs = new Dictionary<int, byte[]>();
    byte[] Png(int size)
    {
        if (!pngs.TryGetValue(size, out byte[]? png))
        {
            png = IconFiles.Png(IconArt.Render(size), size);
            pngs[size] = png;
        }
        return png;
    }
    foreach (int size in IconFiles.LinuxSizes.Append(1024))
    {
        File.WriteAllBytes(Path.Combine(dir, "png", $"{size}x{size}.png"), Png(size));
    }
    File.WriteAllBytes(Path.Combine(dir, "folivant.ico"), IconFiles.Ico([.. IconFiles.WindowsSizes.Select(s => (s, Png(s)))]));
    File.WriteAllBytes(Path.Combine(dir, "folivant.icns"), IconFiles.Icns([.. IconFiles.MacEntries.Select(e => (e.Type, Png(e.Size)))]));
}

static void Zip(string source, string zipFile)
{
    string root = Path.GetFullPath(source).TrimEnd(Path.DirectorySeparatorChar);
    File.Delete(zipFile);
    // The folder's own name leads every entry, so the archive unpacks into one folder; on Unix
    // each entry keeps its permissions, so the macOS program stays executable.
    ZipFile.CreateFromDirectory(root, zipFile, CompressionLevel.SmallestSize, includeBaseDirectory: true);
}
