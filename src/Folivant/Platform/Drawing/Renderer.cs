using System.Numerics;
using System.Runtime.InteropServices;

namespace Folivant.Platform.Drawing;

/// <summary>
/// Walks the active tree and draws it: layer by layer, parents before children, alpha
/// multiplied down the tree. Nodes that clip their children restrict what those draw.
/// <para>
/// One walk a frame lays the drawing out as a list per layer (reused, so a frame allocates
/// nothing); whatever lies under an opaque box that covers the whole canvas is left out of it, as
/// no pixel of it could show. The list's <see cref="Signature"/> sums up the picture (each drawn
/// node's look, place and opacity): while it stands still, so does the picture.
/// </para>
/// </summary>
public sealed class Renderer
{
    /// <summary>Drawn after every other layer, whatever layers come to exist later: for what must cover the whole game.</summary>
    public const string TopLayer = "Top";

    private readonly List<string> layerOrder = ["Default", "Layer1", "Layer2", "Overlay", TopLayer];
    private readonly List<List<Item>> lists = [];
    private int firstLayer;
    private int firstItem;
    private int clipDepth;

    /// <summary>Layers in drawing order; unknown layers join when first met, always before <see cref="TopLayer"/>.</summary>
    public IReadOnlyList<string> Layers => layerOrder;

    /// <summary>A digest of the last laid-out picture; equal digests mean an equal picture.</summary>
    public ulong Signature { get; private set; }

    /// <summary>Nodes the last laid-out picture draws (covered ones left out).</summary>
    public int DrawnNodes { get; private set; }

    public void Draw(Node root, ICanvas canvas)
    {
        Prepare(root);
        DrawPrepared(canvas);
    }

    /// <summary>Lays out the picture of <paramref name="root"/>'s tree without drawing it, and works out its <see cref="Signature"/>.</summary>
    public void Prepare(Node root)
    {
        layouts++;
        foreach (List<Item> list in lists)
        {
            list.Clear();
        }
        clipDepth = 0;
        Walk(root, Matrix3x2.Identity, 1f, Matrix3x2.Identity, 1f, false);
        FindCover();
        ulong before = Signature;
        Signature = Digest();
        if (Signature != before || damageAll)
        {
            // An unchanged digest means an unchanged picture: nothing to look for.
            TrackDamage();
        }
    }

    // ---- damage: where the picture changed ----

    /// <summary>Room left around a node's bounds for what it paints past them (smoothed edges, glyph overhangs).</summary>
    private const float DamageMargin = 8;

    private readonly Dictionary<Node, Seen> seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Node> gone = [];
    private int pass;
    /// <summary>Separate areas of change kept at most; past that the nearest merge.</summary>
    private const int MaxDamageAreas = 24;

    private bool damageAll = true;
    private readonly List<RectF> damage = new(MaxDamageAreas + 1);

    /// <summary>
    /// The canvas areas whose pixels may have changed since the last call (accumulated over every
    /// picture laid out meanwhile), each on the canvas, into <paramref name="areas"/>: none when
    /// nothing changed. False when the change cannot be bounded (a node without bounds, a change
    /// of drawing order) and the whole canvas must be drawn. A host that keeps its last frame
    /// draws again only these areas.
    /// </summary>
    public bool TakeDamage(List<RectF> areas)
    {
        areas.Clear();
        bool bounded = !damageAll;
        if (bounded)
        {
            areas.AddRange(damage);
        }
        damageAll = false;
        damage.Clear();
        return bounded;
    }

    private void TrackDamage()
    {
        pass++;
        int lastOrder = -1, order = 0;
        for (int l = firstLayer; l < lists.Count; l++)
        {
            List<Item> list = lists[l];
            for (int i = l == firstLayer ? firstItem : 0; i < list.Count; i++)
            {
                Item item = list[i];
                if (item.Kind != ItemKind.Draw || !item.Node.DrawsItself)
                {
                    continue;
                }
                RectF? bounds = item.Node.LocalBounds is { } b ? Inflate(b.Transform(item.World)) : null;
                item.Bounds = bounds ?? default;
                item.Bounded = bounds is not null;
                list[i] = item;
                ref Seen was = ref CollectionsMarshal.GetValueRefOrAddDefault(seen, item.Node, out bool existed);
                int parts = was.Parts;
                if (!existed)
                {
                    parts = DamageParts(item, bounds, -1);
                }
                else
                {
                    if (was.Stamp != item.Node.LookStamp || was.World != item.World || was.Alpha != item.Alpha)
                    {
                        parts = DamageParts(item, bounds, was.Parts);
                        if (was.Parts < 0)
                        {
                            Damage(was.Bounds);
                        }
                    }
                    if (was.Order < lastOrder)
                    {
                        damageAll = true; // drawn in another order: what overlaps may show differently
                    }
                    lastOrder = was.Order;
                }
                was = new Seen(item.Node.LookStamp, item.World, item.Alpha, bounds, pass, order++, parts);
            }
        }
        gone.Clear();
        foreach (KeyValuePair<Node, Seen> s in seen)
        {
            if (s.Value.Pass != pass)
            {
                if (s.Value.Parts >= 0 && partsSeen.TryGetValue(s.Key, out RectF[]? old))
                {
                    for (int i = 0; i < s.Value.Parts; i++)
                    {
                        Damage(old[i]);
                    }
                }
                else
                {
                    Damage(s.Value.Bounds);
                }
                gone.Add(s.Key);
            }
        }
        foreach (Node n in gone)
        {
            seen.Remove(n);
            if (partsSeen.Remove(n, out RectF[]? spare) && spareParts.Count < MaxSpareParts)
            {
                spareParts.Push(spare); // a node switched off and on again (a key's sparkles) takes one back
            }
        }
    }

    // ---- damage in parts: a node that paints small things apart (particles) ----

    /// <summary>Parts of one node kept apart at most; a node with more is damaged by its bounds.</summary>
    private const int MaxParts = 48;

    /// <summary>Room left around a part for its smoothed edges.</summary>
    private const float PartMargin = 3;

    private readonly RectF[] partsNow = new RectF[MaxParts];
    private readonly Dictionary<Node, RectF[]> partsSeen = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<RectF[]> spareParts = new(MaxSpareParts);
    private const int MaxSpareParts = 64;

    /// <summary>
    /// Damages a changed node's areas now, and those it painted before (<paramref name="before"/>
    /// of them kept; -1: it had none, its bounds stand for it): its parts where it has them, else
    /// its bounds. Returns how many parts it has now (-1: none, its bounds stand for it).
    /// </summary>
    private int DamageParts(Item item, RectF? bounds, int before)
    {
        int now = item.Node.PaintedParts(partsNow);
        if (before >= 0 && partsSeen.TryGetValue(item.Node, out RectF[]? old))
        {
            for (int i = 0; i < before; i++)
            {
                Damage(old[i]);
            }
        }
        if (now < 0)
        {
            Damage(bounds);
            return -1;
        }
        ref RectF[]? kept = ref CollectionsMarshal.GetValueRefOrAddDefault(partsSeen, item.Node, out _);
        kept ??= spareParts.TryPop(out RectF[]? spare) ? spare : new RectF[MaxParts];
        for (int i = 0; i < now; i++)
        {
            RectF r = partsNow[i].Transform(item.World);
            kept[i] = new RectF(r.X - PartMargin, r.Y - PartMargin, r.Width + (2 * PartMargin), r.Height + (2 * PartMargin));
            Damage(kept[i]);
        }
        return now;
    }

    private void Damage(RectF? bounds)
    {
        if (bounds is not { } b)
        {
            damageAll = true;
            return;
        }
        // Only what lies on the canvas can show.
        b = b.Intersect(new RectF(0, 0, Engine.CanvasWidth, Engine.CanvasHeight));
        if (damageAll || b.Width <= 0 || b.Height <= 0)
        {
            return;
        }
        for (int i = 0; i < damage.Count; i++)
        {
            // Areas that meet are drawn as one where their union is little more than both
            // (two bands of an outline crossing at a corner stay two: their union is the box).
            if (Overlaps(damage[i], b) && Area(Union(damage[i], b)) <= MergeSlack * (Area(damage[i]) + Area(b) - Area(damage[i].Intersect(b))))
            {
                b = Union(damage[i], b);
                damage.RemoveAt(i);
                i = -1; // the grown area may now meet others
            }
        }
        damage.Add(b);
        if (damage.Count > MaxDamageAreas)
        {
            // Merge the two whose union wastes least.
            int bi = 0, bj = 1;
            float best = float.MaxValue;
            for (int i = 0; i < damage.Count; i++)
            {
                for (int j = i + 1; j < damage.Count; j++)
                {
                    RectF u = Union(damage[i], damage[j]);
                    float waste = Area(u) - Area(damage[i]) - Area(damage[j]);
                    if (waste < best)
                    {
                        (best, bi, bj) = (waste, i, j);
                    }
                }
            }
            RectF merged = Union(damage[bi], damage[bj]);
            damage.RemoveAt(bj);
            damage[bi] = merged;
        }
    }

    private static float Area(RectF r) => MathF.Max(0, r.Width) * MathF.Max(0, r.Height);

    /// <summary>How much larger than the pixels two meeting areas hold their union may be and still be drawn as one.</summary>
    private const float MergeSlack = 1.3f;

    private static RectF Inflate(RectF r) => new(r.X - DamageMargin, r.Y - DamageMargin, r.Width + (2 * DamageMargin), r.Height + (2 * DamageMargin));

    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private readonly record struct Seen(long Stamp, Matrix3x2 World, float Alpha, RectF? Bounds, int Pass, int Order, int Parts);

    /// <summary>Draws what <see cref="Prepare"/> laid out last; with <paramref name="within"/>, only what meets that canvas area.</summary>
    public void DrawPrepared(ICanvas canvas, RectF? within = null)
    {
        var pictures = canvas as IPictureCanvas;
        // Within an area, drawing starts at the last thing that paints all of it opaque.
        (int startLayer, int startItem, _) = within is { } w ? CoverOf(w) : (firstLayer, firstItem, false);
        for (int l = startLayer; l < lists.Count; l++)
        {
            List<Item> list = lists[l];
            for (int i = l == startLayer ? startItem : 0; i < list.Count; i++)
            {
                Item item = list[i];
                canvas.Transform = item.World;
                switch (item.Kind)
                {
                    case ItemKind.Picture:
                        if (pictures is not null && item.Clip.Width > 0 && !OnCanvas(item.Clip.Transform(item.World), within))
                        {
                            i = item.End - 1; // wholly off the canvas: nothing of it can show
                        }
                        else if (pictures is not null)
                        {
                            paintList = list;
                            paintFrom = i + 1;
                            paintTo = item.End;
                            canvas.CurrentNode = item.Node;
                            if (pictures.DrawPicture(item.Node, item.Content, item.Clip, item.Alpha, paintPicture ??= PaintPicture))
                            {
                                i = item.End - 1; // drawn from the picture: skip its subtree
                            }
                        }
                        break;
                    case ItemKind.PushClip:
                        canvas.PushClip(item.Clip);
                        break;
                    case ItemKind.PopClip:
                        canvas.PopClip();
                        break;
                    default:
                        if (within is not { } area || !item.Bounded || Overlaps(item.Bounds, area))
                        {
                            DrawItem(item, canvas);
                        }
                        break;
                }
            }
        }
        canvas.CurrentNode = null;
        canvas.Transform = Matrix3x2.Identity;
    }

    private static bool OnCanvas(RectF r, RectF? within) =>
        r.Right > 0 && r.Bottom > 0 && r.X < Engine.CanvasWidth && r.Y < Engine.CanvasHeight && (within is not { } w || Overlaps(Inflate(r), w));

    private List<Item>? paintList;
    private int paintFrom;
    private int paintTo;
    private Action<ICanvas>? paintPicture;

    /// <summary>Draws the open picture's subtree in the root's own space, into whatever the canvas paints on.</summary>
    private void PaintPicture(ICanvas canvas)
    {
        List<Item> list = paintList!;
        for (int i = paintFrom; i < paintTo; i++)
        {
            Item item = list[i];
            canvas.Transform = item.Rel;
            switch (item.Kind)
            {
                case ItemKind.PushClip:
                    canvas.PushClip(item.Clip);
                    break;
                case ItemKind.PopClip:
                    canvas.PopClip();
                    break;
                default:
                    DrawItem(item with { Alpha = item.RelAlpha }, canvas);
                    break;
            }
        }
    }

    private static void DrawItem(Item item, ICanvas canvas)
    {
        Node node = item.Node;
        if (node.DrawFailed)
        {
            return;
        }
        canvas.CurrentNode = node;
        try
        {
            node.Draw(canvas, item.Alpha);
        }
        catch (Exception e) when (node.Engine is { } engine)
        {
            // Reported once; the node is left out of later frames rather than fail every one.
            node.DrawFailed = true;
            engine.Report(e, "Draw", node);
        }
    }

    private void Walk(Node node, Matrix3x2 parent, float parentAlpha, Matrix3x2 relParent, float relParentAlpha, bool inPicture)
    {
        if (!node.ActiveSelf || !node.IsAlive)
        {
            return;
        }
        float alpha = parentAlpha * node.Alpha;
        if (alpha <= 0.001f)
        {
            return;
        }
        Matrix3x2 local = node.LocalMatrix;
        Matrix3x2 world = local * parent;
        List<Item> own = ListOf(node.Layer);
        int picture = -1;
        Matrix3x2 rel;
        float relAlpha;
        if (!inPicture && clipDepth == 0 && (node.PictureArea is not null || node.KeepsPicture))
        {
            RectF area = node.PictureArea ?? default;
            // A picture root: its subtree is laid out in its own space, from here on.
            picture = own.Count;
            own.Add(new Item(ItemKind.Picture, node, world, alpha, area, clipDepth) { Rel = Matrix3x2.Identity, RelAlpha = 1 });
            rel = Matrix3x2.Identity;
            relAlpha = 1;
            inPicture = true;
            autoPicture = node.PictureArea is null;
            pictureBounds = Empty;
            pictureOpaque = default;
        }
        else
        {
            rel = local * relParent;
            relAlpha = relParentAlpha * node.Alpha;
        }
        own.Add(new Item(ItemKind.Draw, node, world, alpha, default, clipDepth) { Rel = rel, RelAlpha = relAlpha });
        if (inPicture && picture < 0 && relAlpha >= 0.999f && node.OpaqueRect is { } opaque && MathF.Abs(rel.M12) < 1e-6f && MathF.Abs(rel.M21) < 1e-6f)
        {
            RectF o = opaque.Transform(rel);
            if (o.Width * o.Height > pictureOpaque.Width * pictureOpaque.Height)
            {
                pictureOpaque = o; // what the picture paints opaque, for drawing nothing beneath it
            }
        }
        if (inPicture && autoPicture && pictureBounds is { } sofar && node.DrawsItself)
        {
            // The picture's own area grows over every node that draws; one without bounds leaves it none.
            pictureBounds = node.LocalBounds is not { } nb ? null : nb.Width > 0 || nb.Height > 0 ? Union(sofar, nb.Transform(rel)) : sofar;
        }
        bool clip = node is IClipsChildren { ClipChildren: true } && node.LocalBounds is not null;
        if (clip)
        {
            RectF bounds = node.LocalBounds!.Value;
            foreach (List<Item> list in lists)
            {
                list.Add(new Item(ItemKind.PushClip, node, world, alpha, bounds, clipDepth) { Rel = rel, RelAlpha = relAlpha });
            }
            clipDepth++;
        }
        List<Node> children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Walk(children[i], world, alpha, rel, relAlpha, inPicture);
        }
        if (clip)
        {
            clipDepth--;
            foreach (List<Item> list in lists)
            {
                // A clip that held nothing in a layer is dropped there rather than closed.
                if (list[^1].Kind == ItemKind.PushClip && list[^1].Node == node)
                {
                    list.RemoveAt(list.Count - 1);
                }
                else
                {
                    list.Add(new Item(ItemKind.PopClip, node, world, alpha, default, clipDepth) { Rel = rel, RelAlpha = relAlpha });
                }
            }
        }
        if (picture >= 0)
        {
            Item head = own[picture];
            head.End = own.Count;
            head.Content = ContentDigest(own, picture + 1, own.Count);
            if (autoPicture)
            {
                const float Margin = 3; // room for smoothed edges
                head.Clip = pictureBounds is { Width: > 0, Height: > 0 } b
                    ? new RectF(b.X - Margin, b.Y - Margin, b.Width + (2 * Margin), b.Height + (2 * Margin))
                    : default;
            }
            head.Opaque = pictureOpaque.Intersect(head.Clip.Width > 0 ? head.Clip : pictureOpaque);
            own[picture] = head;
            pictureBounds = null;
        }
    }

    private static readonly RectF Empty = new(float.NaN, float.NaN, 0, 0);
    private RectF? pictureBounds;
    private RectF pictureOpaque;
    private bool autoPicture;

    private static RectF Union(RectF a, RectF b)
    {
        if (float.IsNaN(a.X))
        {
            return b;
        }
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    /// <summary>What a picture's subtree draws, in the root's own space.</summary>
    private static ulong ContentDigest(List<Item> list, int from, int to)
    {
        const ulong Prime = 1099511628211UL;
        ulong h = 14695981039346656037UL;
        for (int i = from; i < to; i++)
        {
            Item item = list[i];
            Matrix3x2 m = item.Rel;
            h = (h ^ (ulong)item.Kind) * Prime;
            h = (h ^ (ulong)item.Node.LookStamp) * Prime;
            h = (h ^ Bits(m.M11, m.M12)) * Prime;
            h = (h ^ Bits(m.M21, m.M22)) * Prime;
            h = (h ^ Bits(m.M31, m.M32)) * Prime;
            h = (h ^ Bits(item.RelAlpha, 0)) * Prime;
        }
        return h;
    }

    private List<Item> ListOf(string layer) => lists[LayerIndex(layer)];

    /// <summary>Where <paramref name="layer"/> comes in the drawing order, joining it (before <see cref="TopLayer"/>) when new.</summary>
    private int LayerIndex(string layer)
    {
        while (lists.Count < layerOrder.Count)
        {
            lists.Add(new List<Item>(256));
        }
        int index = -1;
        for (int i = 0; i < layerOrder.Count; i++)
        {
            if (ReferenceEquals(layerOrder[i], layer) || layerOrder[i] == layer)
            {
                index = i;
                break;
            }
        }
        if (index < 0)
        {
            index = layerOrder.Count - 1;
            layerOrder.Insert(index, layer);
            // A layer met part-way through a walk starts with the clips already open in every other.
            var fresh = new List<Item>(64);
            if (lists.Count > 0)
            {
                foreach (Item open in OpenClips(lists[0]))
                {
                    fresh.Add(open);
                }
            }
            lists.Insert(index, fresh);
        }
        return index;
    }

    private static List<Item> OpenClips(List<Item> list)
    {
        var open = new List<Item>();
        foreach (Item item in list)
        {
            if (item.Kind == ItemKind.PushClip)
            {
                open.Add(item);
            }
            else if (item.Kind == ItemKind.PopClip && open.Count > 0)
            {
                open.RemoveAt(open.Count - 1);
            }
        }
        return open;
    }

    private static readonly RectF WholeCanvas = new(0, 0, Engine.CanvasWidth, Engine.CanvasHeight);

    /// <summary>Finds the last opaque box over the whole canvas; drawing starts there.</summary>
    private void FindCover()
    {
        firstLayer = 0;
        firstItem = 0;
        (firstLayer, firstItem, _) = CoverOf(WholeCanvas);
        for (int l = 0; l <= firstLayer && l < lists.Count; l++)
        {
            List<Item> list = lists[l];
            int end = l == firstLayer ? firstItem : list.Count;
            for (int i = 0; i < end; i++)
            {
                list[i].Node.CoveredIn = layouts;
            }
        }
    }

    private int layouts;

    /// <summary>
    /// Whether the last picture laid out had <paramref name="node"/> under something that paints
    /// the whole canvas opaque (a screen over it), so nothing it does can show; false before any.
    /// </summary>
    public bool Covered(Node node) => layouts > 0 && node.CoveredIn == layouts;

    /// <summary>
    /// The last item (at or after the frame's own start) that paints all of <paramref name="area"/>
    /// opaque: an opaque box, or a picture holding one. Nothing before it can show there.
    /// </summary>
    private (int Layer, int Index, bool Found) CoverOf(RectF area)
    {
        for (int l = lists.Count - 1; l >= firstLayer; l--)
        {
            List<Item> list = lists[l];
            int stop = l == firstLayer ? firstItem : 0;
            for (int i = list.Count - 1; i >= stop; i--)
            {
                Item item = list[i];
                if (item.ClipDepth != 0 || item.Alpha < 0.999f)
                {
                    continue;
                }
                if ((item.Kind == ItemKind.Draw && Covers(item, area) && !InsidePicture(list, i))
                    || (item.Kind == ItemKind.Picture && item.Opaque.Width > 0 && Contains(item.Opaque, item.World, area)))
                {
                    return (l, i, true);
                }
            }
        }
        return (firstLayer, firstItem, false);
    }

    /// <summary>Whether <paramref name="area"/> of the canvas is painted opaque by something drawn (so it needs no clearing first).</summary>
    public bool Covers(RectF area) => CoverOf(area).Found;

    private static bool Contains(RectF rect, Matrix3x2 m, RectF area)
    {
        if (MathF.Abs(m.M12) > 1e-6f || MathF.Abs(m.M21) > 1e-6f)
        {
            return false; // turned: its corners leave gaps
        }
        RectF on = rect.Transform(m);
        return on.X <= area.X && on.Y <= area.Y && on.Right >= area.Right && on.Bottom >= area.Bottom;
    }

    /// <summary>Whether an item lies within a picture's subtree (drawing cannot start part-way into one).</summary>
    private static bool InsidePicture(List<Item> list, int index)
    {
        for (int i = index - 1; i >= 0; i--)
        {
            if (list[i].Kind == ItemKind.Picture && list[i].End > index)
            {
                return true;
            }
        }
        return false;
    }

    private static bool Covers(Item item, RectF area) =>
        item.Alpha >= 0.999f && item.Node.OpaqueRect is { } rect && !item.Node.DrawFailed && Contains(rect, item.World, area);

    private ulong Digest()
    {
        const ulong Prime = 1099511628211UL;
        ulong h = 14695981039346656037UL;
        int drawn = 0;
        for (int l = firstLayer; l < lists.Count; l++)
        {
            List<Item> list = lists[l];
            h = (h ^ (ulong)(l + 1)) * Prime;
            for (int i = l == firstLayer ? firstItem : 0; i < list.Count; i++)
            {
                Item item = list[i];
                Matrix3x2 m = item.World;
                if (item.Kind == ItemKind.Picture)
                {
                    continue; // its subtree's items follow and are digested themselves
                }
                h = (h ^ (ulong)item.Kind) * Prime;
                h = (h ^ (ulong)item.Node.LookStamp) * Prime;
                h = (h ^ Bits(m.M11, m.M12)) * Prime;
                h = (h ^ Bits(m.M21, m.M22)) * Prime;
                h = (h ^ Bits(m.M31, m.M32)) * Prime;
                h = (h ^ Bits(item.Alpha, 0)) * Prime;
                if (item.Kind == ItemKind.Draw)
                {
                    drawn++;
                }
            }
        }
        DrawnNodes = drawn;
        return h;
    }

    private static ulong Bits(float a, float b) => ((ulong)BitConverter.SingleToUInt32Bits(a) << 32) | BitConverter.SingleToUInt32Bits(b);

    private readonly List<Node> order = new(256);

    /// <summary>The nodes in the order they are drawn, topmost last. The list is reused by the next call.</summary>
    public IReadOnlyList<Node> DrawOrder(Node root)
    {
        CollectLayers(root);
        order.Clear();
        for (int i = 0; i < layerOrder.Count; i++)
        {
            Collect(root, layerOrder[i], order);
        }
        return order;
    }

    private static void Collect(Node node, string layer, List<Node> order)
    {
        if (!node.ActiveSelf || !node.IsAlive)
        {
            return;
        }
        if (node.Layer == layer)
        {
            order.Add(node);
        }
        List<Node> children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i], layer, order);
        }
    }

    private Node? topmost;

    /// <summary>
    /// The node drawn topmost among the active ones whose enabled touch area holds a canvas point:
    /// the one in the latest layer, the later in the tree within a layer. One walk over the tree,
    /// as the pointer asks every frame.
    /// </summary>
    public Node? HitTest(Node root, Vector2 point)
    {
        topmost = null;
        if (root.ActiveInHierarchy)
        {
            HitWalk(root, point);
        }
        Node? found = topmost;
        topmost = null;
        return found;
    }

    private void HitWalk(Node node, Vector2 point)
    {
        // Every node reached has active ancestors, so it is active in the tree when it is itself.
        if (!node.ActiveSelf || !node.IsAlive)
        {
            return;
        }
        if (node.TouchArea is not null && node.HitTest(point)
            && (topmost is null || LayerIndex(node.Layer) >= LayerIndex(topmost.Layer)))
        {
            topmost = node;
        }
        List<Node> children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            HitWalk(children[i], point);
        }
    }

    private void CollectLayers(Node node)
    {
        if (!layerOrder.Contains(node.Layer))
        {
            ListOf(node.Layer);
        }
        List<Node> children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            CollectLayers(children[i]);
        }
    }

    private enum ItemKind : byte
    {
        Draw,
        PushClip,
        PopClip,
        Picture,
    }

    /// <summary>
    /// One step of the picture. <see cref="Rel"/> and <see cref="RelAlpha"/> are relative to the
    /// nearest picture root above (the item's own space within a cached picture). A picture item
    /// opens its root's same-layer subtree, which runs up to <see cref="End"/>; <see cref="Content"/>
    /// digests that subtree in the root's own space.
    /// </summary>
    private record struct Item(ItemKind Kind, Node Node, Matrix3x2 World, float Alpha, RectF Clip, int ClipDepth)
    {
        public Matrix3x2 Rel;
        public float RelAlpha;
        public RectF Bounds;
        public bool Bounded;
        public RectF Opaque;
        public int End;
        public ulong Content;
    }
}

/// <summary>
/// A canvas that can keep pictures: a subtree drawn once into an image of its own and reused while
/// what it draws stays the same.
/// </summary>
public interface IPictureCanvas : ICanvas
{
    /// <summary>
    /// Draws the picture of <paramref name="owner"/>'s subtree over <paramref name="area"/> (local
    /// units, the canvas's transform being the owner's) at <paramref name="alpha"/>. A picture whose
    /// <paramref name="content"/> digest is new is painted first by <paramref name="paint"/>, which
    /// draws the subtree in the owner's own space at full opacity. Returns false to have the
    /// caller draw the subtree itself this time (a picture still changing every frame, say).
    /// </summary>
    bool DrawPicture(Node owner, ulong content, RectF area, float alpha, Action<ICanvas> paint);
}

/// <summary>A node that keeps its children's drawing inside its own bounds.</summary>
public interface IClipsChildren
{
    bool ClipChildren { get; }
}
