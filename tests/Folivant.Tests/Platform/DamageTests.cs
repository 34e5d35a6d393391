using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Books;
using Folivant.Tests.Support;

namespace Folivant.Tests.Platform;

/// <summary>What a window that keeps its last frame draws again: where things changed, and no more.</summary>
public class DamageTests
{
    /// <summary>Paints two small marks far apart, as particles do.</summary>
    private sealed class TwoMarks() : Node("Marks")
    {
        public Vector2 Second { get; set; } = new(600, 900);

        public override RectF? LocalBounds => new RectF(0, 0, Second.X + 10, Second.Y + 10);

        protected internal override void Draw(ICanvas canvas, float alpha)
        {
            canvas.FillCircle(new Vector2(5, 5), 5, Color.White);
            canvas.FillCircle(Second + new Vector2(5, 5), 5, Color.White);
        }

        protected internal override int PaintedParts(Span<RectF> parts)
        {
            parts[0] = new RectF(0, 0, 10, 10);
            parts[1] = new RectF(Second.X, Second.Y, 10, 10);
            return 2;
        }
    }

    [Fact]
    public void A_node_painted_in_parts_redraws_its_parts_not_the_box_around_them()
    {
        using HeadlessHost host = TestGame.Host();
        var marks = host.Engine.Root.AddChild(new TwoMarks { LocalPosition = new Vector3(100, 100, 0) });
        var areas = new List<RectF>();
        host.Step();
        host.Engine.TakeRedraw();
        host.Engine.TakeDamage(areas);

        marks.Second = new Vector2(610, 900);
        marks.Invalidate();
        host.Step();
        Assert.True(host.Engine.TakeRedraw());
        Assert.True(host.Engine.TakeDamage(areas));
        float drawn = areas.Sum(a => a.Width * a.Height);
        Assert.InRange(drawn, 1, 2 * 40 * 40);
        Assert.Contains(areas, a => a.X <= 100 && a.Right >= 110 && a.Y <= 100 && a.Bottom >= 110);
        Assert.Contains(areas, a => a.X <= 700 && a.Right >= 720 && a.Y <= 1000 && a.Bottom >= 1010);

        // Gone, it takes its parts with it.
        marks.Destroy();
        host.Step();
        Assert.True(host.Engine.TakeRedraw());
        Assert.True(host.Engine.TakeDamage(areas));
        Assert.InRange(areas.Sum(a => a.Width * a.Height), 1, 2 * 40 * 40);
    }

    [Fact]
    public void A_rocking_book_is_drawn_again_only_when_its_cover_has_moved_a_step()
    {
        using HeadlessHost host = Play.MainHost();
        host.FrameDone += h => h.Engine.TakeRedraw();
        host.TapAt(new Vector2(200, 100));
        host.Advance(3);
        BookControl book = host.Engine.Root.Descendants(false).OfType<BookControl>().First(b => b.Name == "Book0");
        Node rocking = book.Find("RockParent")!;
        int changed = 0;
        Vector3 last = rocking.LocalRotation;
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            changed += rocking.LocalRotation != last ? 1 : 0;
            last = rocking.LocalRotation;
        }
        Assert.InRange(changed, 4, 80);
    }
}
