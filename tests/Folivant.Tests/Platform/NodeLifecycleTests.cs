using Folivant.Platform;
using Folivant.Tests.Support;

namespace Folivant.Tests.Platform;

public class NodeLifecycleTests
{
    [Fact]
    public void Hooks_run_in_engine_order_and_destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var host = TestGame.Host();
        var journal = new List<string>();
        var parent = new JournalNode("p", journal);
        parent.AddChild(new JournalNode("c", journal));

        host.Engine.Scenes.SceneRoot!.AddChild(parent);
        Assert.Equal(["p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable"], journal);

        host.Step();
        Assert.Equal(["p.Start", "c.Start"], journal.Skip(4));
        Assert.Equal(1, parent.Updates);

        parent.Destroy();
        Assert.True(parent.IsAlive); // still there for the rest of this frame
        host.Step();
        Assert.False(parent.IsAlive);
        Assert.False(parent.Children.Count > 0 && parent.Children[0].IsAlive);
        Assert.Equal(["c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy"], journal.Skip(6));
        Assert.Null(host.Find("p"));
    }

    [Fact]
    public void Deactivating_disables_the_subtree_and_stops_its_updates_and_sequences()
    {
        using var host = TestGame.Host();
        var journal = new List<string>();
        var node = host.Engine.Scenes.SceneRoot!.AddChild(new JournalNode("n", journal));
        int ticks = 0;

        IEnumerator<Wait> Tick()
        {
            while (true)
            {
                ticks++;
                yield return Wait.Frame;
            }
        }

        node.StartSequence(Tick());
        host.Step(3);
        node.SetActive(false);
        int updates = node.Updates, seen = ticks;
        host.Step(3);
        Assert.Equal(updates, node.Updates);
        Assert.Equal(seen, ticks);
        Assert.Contains("n.OnDisable", journal);

        node.SetActive(true);
        host.Step();
        Assert.Equal(updates + 1, node.Updates);
        Assert.Equal(1, journal.Count(j => j == "n.Awake"));
    }

    [Fact]
    public void Fixed_updates_run_fifty_times_per_second_of_game_time()
    {
        using var host = TestGame.Host();
        var node = host.Engine.Scenes.SceneRoot!.AddChild(new JournalNode("n", []));
        host.Step(60);
        Assert.InRange(node.FixedUpdates, 49, 51);
    }

    [Fact]
    public void Loading_a_scene_destroys_its_nodes_but_keeps_those_kept_across_scenes()
    {
        using var host = TestGame.Host();
        var kept = new Node("kept");
        host.Engine.Scenes.SceneRoot!.AddChild(kept);
        host.Engine.KeepAcrossScenes(kept);
        Node plain = host.Engine.Scenes.SceneRoot!.AddChild(new Node("plain"));

        host.Engine.Scenes.Load("Test");
        host.Step();

        Assert.True(kept.IsAlive);
        Assert.False(plain.IsAlive);
        Assert.Same(kept, host.Find("kept"));
    }

    private sealed class Counter : Component
    {
        public int Starts, Updates, FixedUpdates;

        protected internal override void Start() => Starts++;

        protected internal override void Update() => Updates++;

        protected internal override void FixedUpdate() => FixedUpdates++;
    }

    [Fact]
    public void A_component_added_to_a_settled_node_that_does_nothing_itself_runs_from_the_next_frame()
    {
        using var host = TestGame.Host();
        var plain = host.Engine.Scenes.SceneRoot!.AddChild(new Node("plain"));
        host.Step(5);
        plain.LocalPosition = new System.Numerics.Vector3(1, 0, 0); // a change after it started
        host.Step(5);

        var counter = plain.AddComponent(new Counter());
        host.Advance(1);

        Assert.Equal(1, counter.Starts);
        Assert.Equal(60, counter.Updates);
        Assert.InRange(counter.FixedUpdates, 49, 51);
    }
}
