using System.Numerics;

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
        foreach (List<Item> list in lists)
        {
            list.Clear();
        }
        clipDepth = 0;
        Walk(root, Matrix3x2.Identity, 1f);
        FindCover();
        Signature = Digest();
    }

    /// <summary>Draws what <see cref="Prepare"/> laid out last.</summary>
    public void DrawPrepared(ICanvas canvas)
    {
        for (int l = firstLayer; l < lists.Count; l++)
        {
            List<Item> list = lists[l];
            for (int i = l == firstLayer ? firstItem : 0; i < list.Count; i++)
            {
                Item item = list[i];
                canvas.Transform = item.World;
                switch (item.Kind)
                {
                    case ItemKind.PushClip:
                        canvas.PushClip(item.Clip);
                        break;
                    case ItemKind.PopClip:
                        canvas.PopClip();
                        break;
                    default:
                        DrawItem(item, canvas);
                        break;
                }
            }
        }
        canvas.CurrentNode = null;
        canvas.Transform = Matrix3x2.Identity;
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

    private void Walk(Node node, Matrix3x2 parent, float parentAlpha)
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
        Matrix3x2 world = node.LocalMatrix * parent;
        List<Item> own = ListOf(node.Layer);
        own.Add(new Item(ItemKind.Draw, node, world, alpha, default, clipDepth));
        bool clip = node is IClipsChildren { ClipChildren: true } && node.LocalBounds is not null;
        if (clip)
        {
            RectF bounds = node.LocalBounds!.Value;
            foreach (List<Item> list in lists)
            {
                list.Add(new Item(ItemKind.PushClip, node, world, alpha, bounds, clipDepth));
            }
            clipDepth++;
        }
        IReadOnlyList<Node> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Walk(children[i], world, alpha);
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
                    list.Add(new Item(ItemKind.PopClip, node, world, alpha, default, clipDepth));
                }
            }
        }
    }

    private List<Item> ListOf(string layer)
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
        return lists[index];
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

    /// <summary>Finds the last opaque box over the whole canvas; drawing starts there.</summary>
    private void FindCover()
    {
        firstLayer = 0;
        firstItem = 0;
        for (int l = lists.Count - 1; l >= 0; l--)
        {
            List<Item> list = lists[l];
            for (int i = list.Count - 1; i >= 0; i--)
            {
                Item item = list[i];
                if (item.Kind == ItemKind.Draw && item.ClipDepth == 0 && Covers(item))
                {
                    firstLayer = l;
                    firstItem = i;
                    return;
                }
            }
        }
    }

    private static bool Covers(Item item)
    {
        if (item.Alpha < 0.999f || item.Node.OpaqueRect is not { } rect || item.Node.DrawFailed)
        {
            return false;
        }
        Matrix3x2 m = item.World;
        if (MathF.Abs(m.M12) > 1e-6f || MathF.Abs(m.M21) > 1e-6f)
        {
            return false; // turned: its corners leave gaps
        }
        RectF on = rect.Transform(m);
        return on.X <= 0 && on.Y <= 0 && on.Right >= Engine.CanvasWidth && on.Bottom >= Engine.CanvasHeight;
    }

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
        IReadOnlyList<Node> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i], layer, order);
        }
    }

    private void CollectLayers(Node node)
    {
        if (!layerOrder.Contains(node.Layer))
        {
            ListOf(node.Layer);
        }
        IReadOnlyList<Node> children = node.Children;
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
    }

    private readonly record struct Item(ItemKind Kind, Node Node, Matrix3x2 World, float Alpha, RectF Clip, int ClipDepth);
}

/// <summary>A node that keeps its children's drawing inside its own bounds.</summary>
public interface IClipsChildren
{
    bool ClipChildren { get; }
}
