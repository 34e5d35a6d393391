/*
 * Tests how a ScrollView follows drags and wheel turns, with a headless host playing the pointer.
 * Column builds the scene and runs one frame before handing it over; each test then owns the host
 * and disposes it. The tests read Offset, which is 0 at the top and MaxOffset at the bottom.
 */
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Ui;
using Folivant.Tests.Support;

namespace Folivant.Tests.Platform;

public class ScrollViewTests
{
    /// <summary>A 400 x 600 window at (540, 960) onto ten 200-unit items: 2000 units in all.</summary>
    private static (HeadlessHost Host, ScrollView View, BoxNode[] Items) Column()
    {
        HeadlessHost host = TestGame.Host();
        var view = host.Engine.Scenes.SceneRoot!.AddChild(new ScrollView("View", new Vector2(400, 600)) { LocalPosition = new Vector3(540, 960, 0) });
        var items = new BoxNode[10];
        for (int i = 0; i < items.Length; i++)
        {
            // Item i starts at i * 200 and takes 200 units, though its box is 190 high. The 2000
            // units less the 600 of the window leave the 1400 of MaxOffset.
            items[i] = view.Add(new BoxNode("Item" + i, new Vector2(380, 190), Color.White), i * 200, 200);
        }
        host.Step();
        return (host, view, items);
    }

    [Fact]
    public void A_drag_moves_the_column_with_the_pointer_and_stops_at_its_ends()
    {
        (HeadlessHost host, ScrollView view, _) = Column();
        using HeadlessHost owned = host;
        // Y grows downwards, so a drag from 1100 to 800 pushes the column up and raises the offset
        // by 300.
        host.Drag(new Vector2(540, 1100), new Vector2(540, 800));
        Assert.Equal(300, view.Offset, 1f);
        // Dragging down by 550 from offset 300 would give -250, so the column has to stop at 0.
        host.Drag(new Vector2(540, 700), new Vector2(540, 1250));
        Assert.Equal(0, view.Offset, 1f);
        // One drag inside a 600-unit window cannot cover 1400. Three of 580 ask for 1740, so the
        // last one runs into the end.
        host.Drag(new Vector2(540, 1250), new Vector2(540, 670), frames: 4);
        host.Drag(new Vector2(540, 1250), new Vector2(540, 670), frames: 4);
        host.Drag(new Vector2(540, 1250), new Vector2(540, 670), frames: 4);
        Assert.Equal(view.MaxOffset, view.Offset, 1f);
        Assert.Equal(1400, view.MaxOffset);
    }

    [Fact]
    public void The_wheel_scrolls_only_over_the_window_and_nothing_draws_outside_it()
    {
        (HeadlessHost host, ScrollView view, BoxNode[] items) = Column();
        using HeadlessHost owned = host;
        host.Wheel(-1, new Vector2(100, 100)); // beside the window
        host.Advance(0.5);
        Assert.Equal(0, view.Offset);
        host.Wheel(-2, new Vector2(540, 960));
        // Half a second lets the scrolling come to rest before the offset is read.
        host.Advance(0.5);
        Assert.Equal(2 * ScrollView.WheelStep, view.Offset, 1f);

        // The canvas keeps the bounds of what was drawn, so clipping can be checked with numbers;
        // half a unit is allowed for rounding.
        RecordingCanvas canvas = host.Draw();
        var window = RectF.Centered(new Vector2(540, 960), view.Size);
        // What the clip cut away entirely is recorded with no height.
        Assert.All(canvas.Commands.Where(c => c.Node?.Name.StartsWith("Item", StringComparison.Ordinal) == true && c.Bounds.Height > 0), c =>
            Assert.True(c.Bounds.Y >= window.Y - 0.5f && c.Bounds.Bottom <= window.Bottom + 0.5f, $"{c.Node!.Name} draws at {c.Bounds}"));
        Assert.False(items[9].ActiveSelf); // far below: switched off
        Assert.True(items[1].ActiveSelf);
    }
}
