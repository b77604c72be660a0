/*
 * Tests the EventManager bus, which takes event objects from a pool per type, queues them and
 * delivers them to listeners on a later tick. The usual path is GetEvent, fill in the event,
 * QueueEvent, then game.Step to run the tick. Listeners write what they receive into a list, so
 * the cases can check order and count. PoolSize shows whether instances were reused: it grows when
 * GetEvent finds no free one.
 */
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Tests.Core;

public class EventManagerTests
{
    private sealed class Recorder
    {
        public readonly List<string> seen = new();
        public void OnPoint(EventUpdatePoint e) => seen.Add("point");
        public void OnLobby(EvntLobbyEnter e) => seen.Add("lobby:" + e.Phase);
    }

    [Fact]
    public void Queued_events_arrive_on_the_next_bus_tick_once_per_listener_in_queue_order()
    {
        using var game = new TestGame();
        var bus = EventManager.Instance;
        var r = new Recorder();
        bus.AddListener<EvntLobbyEnter>(r.OnLobby);
        // The same handler is added a second time on purpose; it must still be called once per
        // event.
        bus.AddListener<EvntLobbyEnter>(r.OnLobby);

        foreach (var phase in new[] { EvntLobbyEnter.PhaseType.Start, EvntLobbyEnter.PhaseType.Enter })
        {
            var e = bus.GetEvent<EvntLobbyEnter>();
            e.Phase = phase;
            Assert.True(bus.QueueEvent(e));
        }
        // QueueEvent must not call listeners itself; delivery waits for the tick.
        Assert.Empty(r.seen);

        game.Step();
        Assert.Equal(new[] { "lobby:Start", "lobby:Enter" }, r.seen);
        Assert.Equal(0, bus.queuedCount);
        // Delivered instances go back to the pool.
        bus.GetEvent<EvntLobbyEnter>();
        bus.GetEvent<EvntLobbyEnter>();
        // Two instances were needed for the two queued events. Had they not been released, these
        // two GetEvent calls would have raised the size to 4.
        Assert.Equal(2, bus.PoolSize<EvntLobbyEnter>());
    }

    [Fact]
    public void An_event_nobody_listens_to_is_refused_and_keeps_its_pool_entry_until_RemoveAll()
    {
        using var game = new TestGame();
        var bus = EventManager.Instance;
        // Fetched before the pool is measured, so anything its creation adds to the pool is
        // already part of the baseline.
        var core = CoreManager.Instance;
        int before = bus.PoolSize<EvntInitialLoading>();
        Assert.False(bus.QueueEvent(bus.GetEvent<EvntInitialLoading>()));
        core.SendEvent_InitialLoading(InitialLoadingState.Start);
        // One entry comes from the direct call and one from SendEvent_InitialLoading. A refused
        // event is not released, so the second call cannot reuse the first entry.
        Assert.Equal(before + 2, bus.PoolSize<EvntInitialLoading>());

        bus.RemoveAll();
        bus.GetEvent<EvntInitialLoading>();
        // RemoveAll has freed the entries, so this GetEvent reuses one and the size stays the
        // same.
        Assert.Equal(before + 2, bus.PoolSize<EvntInitialLoading>());
    }

    [Fact]
    public void Permanent_listeners_survive_RemoveListener_and_RemoveAll_while_ordinary_ones_and_the_queue_are_dropped()
    {
        using var game = new TestGame();
        var bus = EventManager.Instance;
        var permanent = new Recorder();
        var ordinary = new Recorder();
        bus.AddListenerPermanent<EventUpdatePoint>(permanent.OnPoint);
        bus.AddListener<EventUpdatePoint>(ordinary.OnPoint);

        // This must have no effect, which shows only further down, when the permanent listener
        // still receives its event.
        bus.RemoveListener<EventUpdatePoint>(permanent.OnPoint);
        bus.QueueEvent(bus.GetEvent<EventUpdatePoint>());
        bus.RemoveAll();
        game.Step();
        // The event was queued before RemoveAll and went with the queue, so even the permanent
        // listener gets nothing.
        Assert.Empty(permanent.seen);

        bus.QueueEvent(bus.GetEvent<EventUpdatePoint>());
        game.Step();
        Assert.Equal(new[] { "point" }, permanent.seen);
        Assert.Empty(ordinary.seen);

        var late = new Recorder();
        bus.AddListener<EventUpdatePoint>(late.OnPoint);
        bus.RemoveListener<EventUpdatePoint>(late.OnPoint);
        // Removing a listener that is already gone must do no harm.
        bus.RemoveListener<EventUpdatePoint>(late.OnPoint);
        bus.QueueEvent(bus.GetEvent<EventUpdatePoint>());
        game.Step();
        Assert.Empty(late.seen);
        Assert.Equal(2, permanent.seen.Count);
    }

    [Fact]
    public void With_a_limit_of_two_per_tick_five_events_take_two_frames()
    {
        using var game = new TestGame();
        var bus = EventManager.Instance;
        bus.LimitQueueProcessing = true;
        bus.ProcessingLimitPerTick = 2;
        var r = new Recorder();
        bus.AddListener<EventUpdatePoint>(r.OnPoint);
        for (int i = 0; i < 5; i++) bus.QueueEvent(bus.GetEvent<EventUpdatePoint>());

        game.Step();
        // A limit of 2 lets three events through in the first tick, which leaves two for the next.
        Assert.Equal(3, r.seen.Count);
        game.Step();
        Assert.Equal(5, r.seen.Count);
    }

    [Fact]
    public void An_event_queued_during_delivery_arrives_in_the_same_frame_and_a_failing_listener_holds_back_nothing_else()
    {
        using var game = new TestGame();
        var bus = EventManager.Instance;
        var order = new List<string>();
        bus.AddListener<EvntLobbyEnter>(e =>
        {
            order.Add("lobby");
            // Queued before the throw, so the test covers both a nested event and a failing
            // listener in a single step.
            bus.QueueEvent(bus.GetEvent<EventUpdatePoint>());
            throw new InvalidOperationException("listener bug");
        });
        bus.AddListener<EventUpdatePoint>(_ => order.Add("point"));
        bus.QueueEvent(bus.GetEvent<EvntLobbyEnter>());

        game.Step();
        Assert.Equal(new[] { "lobby", "point" }, order);
        Assert.Contains(game.Errors(), l => l.Contains("listener bug"));
        Assert.Equal(1, bus.PoolSize<EvntLobbyEnter>());
        Assert.False(bus.GetEvent<EvntLobbyEnter>() is null);
        // The size stays at 1 because the instance went back to the pool although its listener
        // threw; otherwise this GetEvent would have added a second.
        Assert.Equal(1, bus.PoolSize<EvntLobbyEnter>());
    }
}
