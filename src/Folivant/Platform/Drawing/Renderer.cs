using System.Numerics;

namespace Folivant.Platform.Drawing;

/// <summary>
/// Walks the active tree and draws it: layer by layer, parents before children, alpha
/// multiplied down the tree. Nodes that clip their children restrict what those draw.
/// </summary>
public sealed class Renderer
{
    /// <summary>Drawn after every other layer, whatever layers come to exist later: for what must cover the whole game.</summary>
    public const string TopLayer = "Top";

    private readonly List<string> layerOrder = ["Default", "Layer1", "Layer2", "Overlay", TopLayer];

    /// <summary>Layers in drawing order; unknown layers join when first met, always before <see cref="TopLayer"/>.</summary>
    public IReadOnlyList<string> Layers => layerOrder;

    public void Draw(Node root, ICanvas canvas)
    {
        CollectLayers(root);
        foreach (string layer in layerOrder.ToArray())
        {
            DrawNode(root, Matrix3x2.Identity, 1f, layer, canvas);
        }
        canvas.CurrentNode = null;
        canvas.Transform = Matrix3x2.Identity;
    }

    private readonly List<Node> order = new(256);

    /// <summary>The nodes in the order they are drawn, topmost last. The list is reused by the next call.</summary>
    public IReadOnlyList<Node> DrawOrder(Node root)
    {
        CollectLayers(root);
        order.Clear();
        foreach (string layer in layerOrder)
        {
            Collect(root, layer, order);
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
        foreach (Node c in node.Children)
        {
            Collect(c, layer, order);
        }
    }

    private void CollectLayers(Node node)
    {
        if (!layerOrder.Contains(node.Layer))
        {
            layerOrder.Insert(layerOrder.Count - 1, node.Layer);
        }
        foreach (Node c in node.Children)
        {
            CollectLayers(c);
        }
    }

    private static void DrawNode(Node node, Matrix3x2 parent, float parentAlpha, string layer, ICanvas canvas)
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
        if (node.Layer == layer && !node.DrawFailed)
        {
            canvas.Transform = world;
            canvas.CurrentNode = node;
            try
            {
                node.Draw(canvas, alpha);
            }
            catch (Exception e) when (node.Engine is { } engine)
            {
                // Reported once; the node is left out of later frames rather than fail every one.
                node.DrawFailed = true;
                engine.Report(e, "Draw", node);
            }
        }
        bool clip = node is IClipsChildren { ClipChildren: true } && node.LocalBounds is not null;
        if (clip)
        {
            canvas.Transform = world;
            canvas.PushClip(node.LocalBounds!.Value);
        }
        foreach (Node c in node.Children.ToArray())
        {
            DrawNode(c, world, alpha, layer, canvas);
        }
        if (clip)
        {
            canvas.PopClip();
        }
    }
}

/// <summary>A node that keeps its children's drawing inside its own bounds.</summary>
public interface IClipsChildren
{
    bool ClipChildren { get; }
}
