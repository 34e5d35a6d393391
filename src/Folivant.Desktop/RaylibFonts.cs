using System.Reflection;
using Folivant.Platform.Text;
using Raylib_cs;

namespace Folivant.Desktop;

/// <summary>
/// The embedded DejaVu faces. Layout reads the advances from the faces' own tables (rounded as
/// Raylib's loader rounds them at 96 px), so nothing is rasterised to lay text out. Drawing
/// takes glyphs from an atlas rasterised at the size the text has on screen, made the first time
/// that size is drawn and kept while it is in use, so text is crisp at any window size.
/// </summary>
internal sealed unsafe class RaylibFonts : IFontMetrics, IDisposable
{
    private const int BaseSize = 96;

    /// <summary>Atlases kept at most; the least recently drawn go first.</summary>
    private const int AtlasCapacity = 24;

    /// <summary>The largest atlas; bigger text is drawn scaled up from it.</summary>
    private const int LargestAtlas = 192;

    /// <summary>Every character the faces are asked for; any other is drawn as '?'.</summary>
    private static readonly HashSet<int> Known = [.. BuildCodepoints()];
    private static readonly string[] Files = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSerif.ttf"];

    /// <summary>Each face's file where the assembly's resources lie in memory: read in place, never copied.</summary>
    private readonly (IntPtr At, int Length)[] data = new (IntPtr, int)[Files.Length];
    private readonly TrueTypeMetrics[] metrics = new TrueTypeMetrics[Files.Length];
    private readonly Dictionary<int, float>[] advances = [new(), new(), new()];
    private readonly Dictionary<(FontFace Face, int Size), Atlas> atlases = [];
    private readonly List<(FontFace Face, int Size)> evict = [];
    private long frame;

    public RaylibFonts()
    {
        for (int f = 0; f < Files.Length; f++)
        {
            data[f] = Read(Files[f]);
            metrics[f] = new TrueTypeMetrics((byte*)data[f].At, data[f].Length);
        }
    }

    /// <summary>
    /// Runs the bookkeeping of atlases once on nothing, on the thread that builds the game: the
    /// collections' code for the atlases' keys is compiled there, not on the window's thread
    /// before the first frame. Nothing is kept.
    /// </summary>
    public void WarmUp()
    {
        (FontFace, int) key = (FontFace.Sans, 0);
        asked[key] = (0, 0);
        _ = asked.TryGetValue(key, out _);
        var atlas = new Atlas(default, [.. Enumerable.Range(32, 95)]);
        atlases[key] = atlas;
        _ = atlases.TryGetValue(key, out _);
        _ = Holds(atlas, []);
        _ = atlas.Chars.Add('?');
        int[] set = [.. atlas.Chars.Order()];
        _ = StandIn(FontFace.Sans, set.Length, []);
        foreach (KeyValuePair<(FontFace, int), Atlas> a in atlases)
        {
            evict.Add(a.Key);
        }
        foreach (Font f in retired)
        {
            _ = f.BaseSize;
        }
        evict.Clear();
        retired.Clear();
        _ = atlases.Remove(key);
        _ = asked.Remove(key);
        StandInsUsed = 0;
    }

    /// <summary>Atlases made since start (a figure for measuring).</summary>
    public int AtlasesMade { get; private set; }

    public float Advance(char c, float fontSize, FontFace face)
    {
        Dictionary<int, float> table = advances[(int)face];
        int cp = Known.Contains(c) ? c : '?';
        if (!table.TryGetValue(cp, out float adv))
        {
            table[cp] = adv = metrics[(int)face].Advance(cp, BaseSize);
        }
        return adv * fontSize / BaseSize;
    }

    public float LineHeight(float fontSize, FontFace face) => fontSize * 1.2f;

    /// <summary>
    /// The atlas for <paramref name="glyphs"/> that are <paramref name="pixels"/> high on screen:
    /// the nearest of a fixed ladder of sizes. An atlas holds plain ASCII and the other characters
    /// drawn at its size so far, and is made again when a new one comes. A size is made once it
    /// has been asked for on <see cref="SteadyFrames"/> drawn frames running, or on a frame
    /// drawn with <see cref="ExactSizes"/>: text passing through sizes (a panel zooming in) is
    /// drawn from the nearest atlas already made (counted in <see cref="StandInsUsed"/>), and the
    /// canvas has its place drawn again, exactly, once it holds still.
    /// </summary>
    public Font AtlasFor(FontFace face, float pixels, IReadOnlyList<GlyphQuad> glyphs)
    {
        int size = Rung(pixels);
        (FontFace, int) key = (face, size);
        if (!atlases.TryGetValue(key, out Atlas? atlas))
        {
            if (!asked.TryGetValue(key, out (long Last, long Since) run) || run.Last < frame - 1)
            {
                run.Since = frame;
            }
            run.Last = frame;
            asked[key] = run;
            bool steady = frame - run.Since >= SteadyFrames - 1;
            if (!steady && !ExactSizes && StandIn(face, size, glyphs) is { } near)
            {
                near.LastDrawn = frame;
                return near.Font;
            }
            // Small sizes start with plain ASCII, so most text finds its letters at once; large ones
            // (an atlas of every letter at a title's size is megabytes) with the capitals that tiles
            // and keys show, and take the rest as it is drawn at them.
            atlases[key] = atlas = new Atlas(default, [.. StartingSet(size)]);
        }
        bool missing = !atlas.Loaded;
        for (int i = 0; i < glyphs.Count; i++)
        {
            missing |= atlas.Chars.Add(Drawn(glyphs[i].Char));
        }
        if (missing)
        {
            if (atlas.Loaded)
            {
                retired.Add(atlas.Font); // its glyphs may still wait in this frame's batch
            }
            int[] set = [.. atlas.Chars.Order()];
            Font font = Load(face, size, set);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            atlas.Font = font;
            atlas.Loaded = true;
            AtlasesMade++;
        }
        atlas.LastDrawn = frame;
        return atlas.Font;
    }

    /// <summary>Up to this size an atlas starts with the whole of plain ASCII.</summary>
    private const int WholeAsciiUpTo = 40;

    /// <summary>The characters an atlas of <paramref name="size"/> starts with.</summary>
    internal static IEnumerable<int> StartingSet(int size) =>
        size <= WholeAsciiUpTo ? Enumerable.Range(32, 95) : [' ', '?', .. Enumerable.Range('A', 26)];

    /// <summary>Drawn frames running a size must be asked for before it is made.</summary>
    public const int SteadyFrames = 4;

    /// <summary>Room for every rung of every face from the start: text passing through sizes adds no entry that grows it.</summary>
    private readonly Dictionary<(FontFace Face, int Size), (long Last, long Since)> asked = new(256);
    /// <summary>Every size is made when first drawn, with no stand-in (a frame at rest, or kept as a screenshot).</summary>
    public bool ExactSizes { get; set; }

    /// <summary>Stand-ins used since start (a figure for measuring).</summary>
    public int StandInsUsed { get; private set; }

    private static int Drawn(char c) => Known.Contains(c) ? c : '?';

    /// <summary>
    /// The made atlas of <paramref name="face"/> nearest <paramref name="size"/> that holds every
    /// glyph: the smallest larger one (drawn smaller it stays sharp), else the largest smaller one.
    /// </summary>
    private Atlas? StandIn(FontFace face, int size, IReadOnlyList<GlyphQuad> glyphs)
    {
        Atlas? above = null, below = null;
        int aboveSize = int.MaxValue, belowSize = 0;
        foreach (KeyValuePair<(FontFace Face, int Size), Atlas> a in atlases)
        {
            if (a.Key.Face != face || !a.Value.Loaded || !Holds(a.Value, glyphs))
            {
                continue;
            }
            int s = a.Key.Size;
            if (s >= size && s < aboveSize)
            {
                (above, aboveSize) = (a.Value, s);
            }
            else if (s < size && s > belowSize)
            {
                (below, belowSize) = (a.Value, s);
            }
        }
        Atlas? near = above ?? below;
        if (near is not null)
        {
            StandInsUsed++;
        }
        return near;
    }

    private static bool Holds(Atlas atlas, IReadOnlyList<GlyphQuad> glyphs)
    {
        for (int i = 0; i < glyphs.Count; i++)
        {
            if (!atlas.Chars.Contains(Drawn(glyphs[i].Char)))
            {
                return false;
            }
        }
        return true;
    }

    private readonly List<Font> retired = [];

    /// <summary>
    /// Called after a frame was drawn: lets go of the least recently drawn atlases past the
    /// capacity (never one of the frame just drawn, whose glyphs may still be in Raylib's batch).
    /// </summary>
    public void EndFrame()
    {
        frame++;
        foreach (Font f in retired)
        {
            Raylib.UnloadFont(f);
        }
        retired.Clear();
        if (atlases.Count <= AtlasCapacity)
        {
            return;
        }
        evict.Clear();
        foreach (KeyValuePair<(FontFace, int), Atlas> a in atlases)
        {
            if (a.Value.LastDrawn < frame - 1)
            {
                evict.Add(a.Key);
            }
        }
        evict.Sort((x, y) => atlases[x].LastDrawn.CompareTo(atlases[y].LastDrawn));
        for (int i = 0; i < evict.Count && atlases.Count > AtlasCapacity; i++)
        {
            if (atlases[evict[i]].Loaded)
            {
                Raylib.UnloadFont(atlases[evict[i]].Font);
            }
            atlases.Remove(evict[i]);
        }
    }

    /// <summary>Sizes 6 to 24 one by one, then about 8 percent apart, up to <see cref="LargestAtlas"/>.</summary>
    internal static int Rung(float pixels)
    {
        int p = (int)MathF.Round(pixels);
        return p switch
        {
            <= 6 => 6,
            <= 24 => p,
            <= 48 => (p + 1) / 2 * 2,
            <= 96 => (p + 2) / 4 * 4,
            _ => Math.Min(LargestAtlas, (p + 4) / 8 * 8),
        };
    }

    public void Dispose()
    {
        foreach (Atlas a in atlases.Values)
        {
            if (a.Loaded)
            {
                Raylib.UnloadFont(a.Font);
            }
        }
        atlases.Clear();
        foreach (Font f in retired)
        {
            Raylib.UnloadFont(f);
        }
        retired.Clear();
    }

    /// <summary>Rasterises the glyphs and packs them into an atlas image, then a texture.</summary>
    private Font Load(FontFace face, int size, int[] set)
    {
        (IntPtr at, int length) = data[(int)face];
        if (GlyphAtlas.Build((byte*)at, length, size, set) is not { } atlas)
        {
            return Raylib.GetFontDefault();
        }
        atlas.DropGlyphImages();
        Texture2D texture;
        fixed (byte* texels = atlas.Texels)
        {
            texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(texels, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayAlpha, 1),
                Width = atlas.Width,
                Height = atlas.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayAlpha,
            };
        }
        atlas.FreeTexels();
        return new Font
        {
            BaseSize = size,
            GlyphCount = atlas.Count,
            GlyphPadding = GlyphAtlas.Padding,
            Glyphs = atlas.Glyphs,
            Recs = atlas.Recs,
            Texture = texture,
        };
    }

    /// <summary>A face's file as it lies in memory.</summary>
    internal (IntPtr At, int Length) FaceData(FontFace face) => data[(int)face];

    /// <summary>Every character the faces are asked for.</summary>
    internal static IReadOnlyCollection<int> Codepoints => Known;

    private static (IntPtr At, int Length) Read(string file)
    {
        Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Folivant.Desktop.Fonts." + file)
            ?? throw new FileNotFoundException("Font missing from the build: " + file);
        if (stream is UnmanagedMemoryStream mapped)
        {
            // The assembly stays loaded for the whole run, and its resources with it.
            return ((IntPtr)mapped.PositionPointer, checked((int)mapped.Length));
        }
        // A resource not mapped in memory (never so for an assembly loaded from a file): one copy, kept.
        using (stream)
        {
            int length = checked((int)stream.Length);
            IntPtr copy = System.Runtime.InteropServices.Marshal.AllocHGlobal(length);
            stream.ReadExactly(new Span<byte>((void*)copy, length));
            return (copy, length);
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        // Accented letters and typographic marks that names and passages may carry.
        for (int c = 0xC0; c <= 0xFF; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022, 0x2713, 0x2715, 0x2605, 0x25B6, 0x25C0, 0x00B7]);
        return list.ToArray();
    }

    private sealed class Atlas(Font font, HashSet<int> chars)
    {
        public Font Font { get; set; } = font;

        public bool Loaded { get; set; }

        /// <summary>The characters it holds (more are added as they are drawn at its size).</summary>
        public HashSet<int> Chars { get; } = chars;

        public long LastDrawn { get; set; }
    }
}
