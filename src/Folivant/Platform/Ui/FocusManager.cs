using System.Numerics;
using Folivant.Platform.Drawing;
using Folivant.Platform.Input;

namespace Folivant.Platform.Ui;

/// <summary>
/// Keyboard focus for every panel and screen. The newest open <see cref="FocusScope"/> owns it
/// (within the node that holds the input, when one does). Tab and Shift+Tab go through the
/// scope's <see cref="Focusable"/> nodes in reading order, the arrow keys to the nearest one that
/// way, Enter and Space press the focused one; Escape is left to the game's back key. The ring
/// shows from the first of those keys until the pointer is pressed or a letter is typed, and while
/// it is hidden Enter and the arrows do what they did before. The hovered focusable shows a
/// lighter ring of its own.
/// </summary>
public sealed class FocusManager
{
    /// <summary>Units between a node's edge and its ring.</summary>
    public const float RingMargin = 10;

    /// <summary>Two nodes whose centres are this close in height are on one line of the reading order.</summary>
    private const float LineTolerance = 40;

    private static readonly Action<IPointerHandler> Down = h => h.OnPointerDown();
    private static readonly Action<IPointerHandler> Up = h => h.OnPointerUp(true);
    private static readonly Comparison<Focusable> ReadingOrder = CompareReading;

    private readonly Engine engine;
    private readonly List<FocusScope> scopes = [];
    private readonly List<Focusable> focusables = [];
    private readonly List<Focusable> candidates = [];
    private FocusRing? ring;
    private FocusRing? hoverRing;
    private Node? focused;
    private FocusScope? focusedScope;

    internal FocusManager(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>The node with the focus, shown or not.</summary>
    public Node? Focused => focused is { IsAlive: true } f ? f : null;

    /// <summary>Whether the ring is showing: the player is moving about with the keyboard.</summary>
    public bool RingShown { get; private set; }

    /// <summary>The focusable node under the pointer, if any.</summary>
    public Node? Hovered { get; private set; }

    public Color RingColor { get; set; } = new(31, 95, 191);

    /// <summary>The scope that owns the focus now: the newest open one (inside the input's holder, while one holds it).</summary>
    public FocusScope? TopScope
    {
        get
        {
            Node? owner = engine.InputOwner;
            for (int i = scopes.Count - 1; i >= 0; i--)
            {
                FocusScope s = scopes[i];
                if (s.Open && s.EnabledState && (owner is null || s.Node == owner || s.Node.IsDescendantOf(owner)))
                {
                    return s;
                }
            }
            return null;
        }
    }

    internal void Register(FocusScope scope)
    {
        scopes.Remove(scope);
        scopes.Add(scope);
    }

    internal void Unregister(FocusScope scope) => scopes.Remove(scope);

    internal void Register(Focusable f)
    {
        if (!focusables.Contains(f))
        {
            focusables.Add(f);
        }
    }

    internal void Unregister(Focusable f) => focusables.Remove(f);

    /// <summary>The scope a node's focus belongs to: the nearest enabled scope at or above it.</summary>
    public static FocusScope? ScopeOf(Node node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            for (int i = 0; i < n.ComponentList.Count; i++)
            {
                if (n.ComponentList[i] is FocusScope { EnabledState: true } s)
                {
                    return s;
                }
            }
        }
        return null;
    }

    /// <summary>Puts the focus on a node of the top scope and shows the ring there.</summary>
    public bool Focus(Node node)
    {
        Focusable? f = node.GetComponent<Focusable>();
        FocusScope? top = TopScope;
        if (f is null || top is null || !Usable(f, top))
        {
            return false;
        }
        RingShown = true;
        MoveTo(f, top);
        return true;
    }

    /// <summary>
    /// The screen under <paramref name="scope"/> has changed (the shelf gave way to a page, the
    /// page to a round): it forgets where its ring was, and a ring shown on it goes away, so Enter
    /// presses the new screen's main button until Tab brings the ring back.
    /// </summary>
    public void ScreenChanged(FocusScope scope)
    {
        scope.Remembered = null;
        if (RingShown && TopScope == scope)
        {
            HideRing();
        }
    }

    /// <summary>Hides the ring; the focus stays where it was for the next key.</summary>
    public void HideRing()
    {
        RingShown = false;
        ring?.SetActive(false);
    }

    /// <summary>
    /// Takes the keys that move and press the focus before anyone else hears them; true when the
    /// key was used here. A letter or Backspace hides the ring and goes on to the game.
    /// </summary>
    internal bool HandleKey(Key key)
    {
        switch (key)
        {
            case Key.Tab or Key.BackTab:
                if (TopScope is { } scope)
                {
                    Step(scope, key == Key.Tab ? 1 : -1);
                }
                return true;
            case Key.Up or Key.Down or Key.Left or Key.Right:
                if (RingShown && Focused?.GetComponent<Focusable>() is { Keys: { } own } && own(key))
                {
                    return true;
                }
                if (TopScope is not { ArrowKeys: true } arrows)
                {
                    // Here the arrows do the screen's own choosing (the shelf's books, the chest's
                    // cards): the ring steps aside, so Enter presses what they chose.
                    if (RingShown)
                    {
                        HideRing();
                    }
                    return false;
                }
                Arrow(arrows, key);
                return true;
            case Key.Enter or Key.Space:
                if (RingShown && TopScope is { TakesPresses: { } ready } && !ready())
                {
                    // Meant for what was in front before the scope opened: swallowed, pressing nothing.
                    return true;
                }
                return RingShown && Press();
            case Key.Escape or Key.F11:
                return false;
            default:
                if (RingShown)
                {
                    HideRing();
                }
                return false;
        }
    }

    /// <summary>The pointer went down: the mouse has taken over from the keyboard.</summary>
    internal void PointerPressed()
    {
        if (RingShown)
        {
            HideRing();
        }
    }

    /// <summary>Once a frame: keeps the ring on a live node of the top scope, and the hover ring on the hovered button.</summary>
    internal void AfterFrame(Node? hovered)
    {
        UpdateHover(hovered);
        if (!RingShown)
        {
            return;
        }
        FocusScope? top = TopScope;
        if (top is null)
        {
            ring?.SetActive(false);
            return;
        }
        if (focused is { IsAlive: true } f && focusedScope == top && f.GetComponent<Focusable>() is { } fc && Usable(fc, top, checkCover: false))
        {
            if (ring is not { IsAlive: true } || ring.Parent != f)
            {
                Attach(f);
            }
            return;
        }
        Focusable? next = Remembered(top) ?? Initial(top) ?? First(top);
        if (next is null)
        {
            ring?.SetActive(false);
            focused = null;
            focusedScope = top;
            return;
        }
        MoveTo(next, top);
    }

    // ---- moving ----

    private void Step(FocusScope scope, int direction)
    {
        if (!RingShown || focusedScope != scope || Focused is null)
        {
            RingShown = true;
            Focusable? start = Remembered(scope) ?? Initial(scope) ?? First(scope);
            if (start is not null)
            {
                MoveTo(start, scope);
            }
            return;
        }
        Collect(scope);
        if (candidates.Count == 0)
        {
            return;
        }
        candidates.Sort(ReadingOrder);
        int at = -1;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].Node == focused)
            {
                at = i;
                break;
            }
        }
        int next = at < 0 ? 0 : (at + direction + candidates.Count) % candidates.Count;
        MoveTo(candidates[next], scope);
    }

    private void Arrow(FocusScope scope, Key key)
    {
        if (!RingShown || focusedScope != scope || Focused is not { } from)
        {
            Step(scope, 1);
            return;
        }
        Vector2 dir = key switch
        {
            Key.Up => new Vector2(0, -1),
            Key.Down => new Vector2(0, 1),
            Key.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        Vector2 origin = Centre(from);
        Collect(scope);
        Focusable? best = null;
        float bestScore = float.MaxValue;
        foreach (Focusable c in candidates)
        {
            if (c.Node == from)
            {
                continue;
            }
            Vector2 d = Centre(c.Node) - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1)
            {
                continue;
            }
            // Straight ahead counts most: a node off to the side costs twice its sideways distance.
            float across = MathF.Abs((d.X * dir.Y) - (d.Y * dir.X));
            float score = along + (2 * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best is not null)
        {
            MoveTo(best, scope);
        }
    }

    private bool Press()
    {
        if (Focused is not { } node || node.GetComponent<Focusable>() is not { } f || TopScope is not { } top || !Usable(f, top, checkCover: false))
        {
            return false;
        }
        if (f.Activate is { } activate)
        {
            activate();
        }
        else if (node.IsAlive)
        {
            node.DeliverPointer(Down);
            if (node.IsAlive)
            {
                node.DeliverPointer(Up);
            }
        }
        return true;
    }

    private void MoveTo(Focusable f, FocusScope scope)
    {
        focused = f.Node;
        focusedScope = scope;
        scope.Remembered = f.Node;
        Attach(f.Node);
    }

    private void Attach(Node node)
    {
        if (ring is not { IsAlive: true })
        {
            ring = new FocusRing("FocusRing") { Thickness = 8 };
        }
        Fit(ring, node, RingColor);
        ring.SetActive(RingShown);
    }

    private void UpdateHover(Node? hovered)
    {
        Node? target = hovered is { IsAlive: true } h && h.GetComponent<Focusable>() is { EnabledState: true } && h.TouchEnabled ? h : null;
        if (target == Hovered && (target is null || hoverRing is { IsAlive: true }))
        {
            return;
        }
        Hovered = target;
        if (target is null)
        {
            hoverRing?.SetActive(false);
            return;
        }
        if (hoverRing is not { IsAlive: true })
        {
            hoverRing = new FocusRing("HoverRing") { Thickness = 4 };
        }
        Fit(hoverRing, target, RingColor.Fade(0.5f));
        hoverRing.SetActive(true);
    }

    private static void Fit(FocusRing r, Node node, Color color)
    {
        if (r.Parent != node)
        {
            node.AddChild(r);
        }
        r.SetAsLastSibling();
        r.Layer = node.Layer;
        r.Color = color;
        RectF b = node.TouchArea ?? node.LocalBounds ?? new RectF(-50, -50, 100, 100);
        r.Rect = new RectF(b.X - RingMargin, b.Y - RingMargin, b.Width + (2 * RingMargin), b.Height + (2 * RingMargin));
        r.CornerRadius = node is BoxNode box ? box.CornerRadius + RingMargin : RingMargin;
    }

    // ---- which nodes ----

    private Focusable? Remembered(FocusScope scope) =>
        scope.Remembered is { IsAlive: true } n && n.GetComponent<Focusable>() is { } f && Usable(f, scope) ? f : null;

    private Focusable? Initial(FocusScope scope) =>
        scope.Initial?.Invoke() is { IsAlive: true } n && n.GetComponent<Focusable>() is { } f && Usable(f, scope) ? f : null;

    private Focusable? First(FocusScope scope)
    {
        Collect(scope);
        if (candidates.Count == 0)
        {
            return null;
        }
        candidates.Sort(ReadingOrder);
        return candidates[0];
    }

    private void Collect(FocusScope scope)
    {
        candidates.Clear();
        foreach (Focusable f in focusables)
        {
            if (Usable(f, scope))
            {
                candidates.Add(f);
            }
        }
    }

    /// <summary>
    /// Whether a focusable can take the ring in a scope: switched on, in that scope and no nearer
    /// one, shown, and (when asked) not covered: the pointer at its centre would reach it.
    /// </summary>
    private bool Usable(Focusable f, FocusScope scope, bool checkCover = true)
    {
        Node n = f.Node;
        if (!f.EnabledState || !n.IsAlive || !n.TouchEnabled || ScopeOf(n) != scope || n.WorldAlpha < 0.1f)
        {
            return false;
        }
        if (!checkCover || n.TouchArea is null)
        {
            return true;
        }
        Vector2 c = Centre(n);
        if (c.X < 0 || c.Y < 0 || c.X > Engine.CanvasWidth || c.Y > Engine.CanvasHeight)
        {
            return false;
        }
        Node? hit = engine.HitTest(c);
        return hit is not null && (hit == n || hit.IsDescendantOf(n) || (hit is FocusRing && hit.Parent == n));
    }

    private static Vector2 Centre(Node n)
    {
        RectF b = n.TouchArea ?? n.LocalBounds ?? default;
        return Vector2.Transform(b.Center, n.WorldMatrix);
    }

    private static int CompareReading(Focusable a, Focusable b)
    {
        Vector2 ca = Centre(a.Node), cb = Centre(b.Node);
        if (MathF.Abs(ca.Y - cb.Y) > LineTolerance)
        {
            return ca.Y.CompareTo(cb.Y);
        }
        return ca.X.CompareTo(cb.X);
    }
}
