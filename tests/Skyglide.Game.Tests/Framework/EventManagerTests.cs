/*
 * Checks the named event managers: how they are looked up, how listeners are added, removed and
 * run, and what happens on duplicate, null or failing input. The default manager is shared by all
 * the tests here, so it is emptied before and after each one. Listeners write into _calls, which
 * shows who ran and in which order, and errors logged by the manager are read back from _log. A
 * manager answers for a name and for a listener separately, and several tests turn on the two
 * answers differing.
 */
using Skyglide.Engine;

public sealed class EventManagerTests : IDisposable
{
    readonly Runtime _runtime = new() { RethrowStepErrors = true };
    readonly MemoryLogSink _log = new();
    readonly EventManager _bus = EventManager.Instance;
    readonly List<string> _calls = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test, but the manager outlives it, so
    /// listeners left by an earlier test are cleared here.
    /// </summary>
    public EventManagerTests()
    {
        _runtime.Log.AddSink(_log);
        _bus.Destory();
    }

    public void Dispose() => _bus.Destory();

    // Listeners made from methods on a target, so two delegate values of one method compare equal.
    sealed class Probe(List<string> calls, string name)
    {
        public void Heard(object? param) => calls.Add($"{name}:{param}");
        public void Other(object? param) => calls.Add($"{name}-other:{param}");
    }

    [Fact]
    public void Null_Default_and_Instance_are_one_manager_and_the_empty_name_is_another()
    {
        Assert.Same(EventManager.Instance, EventManager.Get(null));
        Assert.Same(EventManager.Instance, EventManager.Get(EventManager.DEFAULT));
        var empty = EventManager.Get("");
        Assert.NotSame(EventManager.Instance, empty);
        Assert.Same(empty, EventManager.Get(""));
        // Names are matched exactly: this lower-case one gets a manager of its own.
        Assert.NotSame(EventManager.Get("default"), EventManager.Instance);
    }

    [Fact]
    public void A_new_name_makes_one_manager_that_later_requests_return()
    {
        // Managers are kept by name after a test ends, so a fresh name makes sure that none exists
        // yet.
        var name = "bus-" + Guid.NewGuid();
        var first = EventManager.Get(name);
        Assert.Same(first, EventManager.Get(name));
        Assert.NotSame(first, EventManager.Instance);
    }

    [Fact]
    public void Listeners_run_in_the_order_added_with_the_dispatched_argument()
    {
        _bus.AddEventListener("hit", new Probe(_calls, "a").Heard);
        _bus.AddEventListener("hit", new Probe(_calls, "b").Heard);
        _bus.AddEventListener("hit", new Probe(_calls, "c").Heard);
        _bus.DispatchEvent("hit", 7);
        Assert.Equal(["a:7", "b:7", "c:7"], _calls);
    }

    [Theory]
    [InlineData("hit")]
    [InlineData("miss")]
    public void A_listener_registered_twice_in_one_manager_logs_once_and_stays_single(string secondName)
    {
        var probe = new Probe(_calls, "p");
        _bus.AddEventListener("hit", probe.Heard);
        _bus.AddEventListener(secondName, probe.Heard); // a fresh delegate value of the same method and target

        // A listener is unique in the whole manager, not just under one name. In the "miss" row
        // the second call is therefore refused as well, and only the first registration remains.
        Assert.Equal(["CSEvent重复侦听"], _log.Errors);
        _bus.DispatchEvent("hit", 1);
        _bus.DispatchEvent("miss", 2);
        Assert.Equal(["p:1"], _calls);
        Assert.False(_bus.HasEventListener("miss"));
    }

    [Fact]
    public void The_same_listener_can_be_registered_in_two_managers_and_other_methods_are_other_listeners()
    {
        var probe = new Probe(_calls, "p");
        var other = EventManager.Get("second-" + Guid.NewGuid());
        _bus.AddEventListener("hit", probe.Heard);
        // Same target but another method, so it is not a duplicate.
        _bus.AddEventListener("hit", probe.Other);
        other.AddEventListener("hit", probe.Heard);
        Assert.Empty(_log.Errors);
        other.DispatchEvent("hit", "x");
        Assert.Equal(["p:x"], _calls);
    }

    [Fact]
    public void Removing_the_only_listener_removes_the_name_and_frees_the_listener()
    {
        var probe = new Probe(_calls, "p");
        _bus.AddEventListener("hit", probe.Heard);
        _bus.RemoveEventListener("hit", probe.Heard);
        Assert.False(_bus.HasEventListener("hit"));
        // This overload asks about the listener itself, whatever name it was added under.
        Assert.False(_bus.HasEventListener(probe.Heard));
        _bus.DispatchEvent("hit", 1);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Removing_under_a_wrong_name_frees_the_listener_but_leaves_the_chain()
    {
        var probe = new Probe(_calls, "p");
        _bus.AddEventListener("hit", probe.Heard);
        _bus.RemoveEventListener("other", probe.Heard);
        // The listener's own record is gone although its chain under "hit" was not touched. It
        // therefore still runs below while the manager reports it as not registered.
        Assert.False(_bus.HasEventListener(probe.Heard));
        _bus.DispatchEvent("hit", 1);
        Assert.Equal(["p:1"], _calls);
    }

    [Fact]
    public void A_listener_removed_during_a_dispatch_still_runs_in_it_and_not_in_the_next()
    {
        var second = new Probe(_calls, "second");
        var third = new Probe(_calls, "third");
        _bus.AddEventListener("hit", _ =>
        {
            _calls.Add("first");
            _bus.RemoveEventListener("hit", second.Heard);
            // The first listener runs again in the second dispatch. Without this check it would
            // add third twice and log a duplicate error.
            if (!_bus.HasEventListener(third.Heard)) _bus.AddEventListener("hit", third.Heard);
        });
        _bus.AddEventListener("hit", second.Heard);

        _bus.DispatchEvent("hit", 1);
        // The dispatch works through the chain as it stood at the start: second still runs
        // although removed, and third waits for the next one.
        Assert.Equal(["first", "second:1"], _calls);
        _calls.Clear();
        _bus.DispatchEvent("hit", 2);
        Assert.Equal(["first", "third:2"], _calls);
    }

    [Fact]
    public void A_failing_listener_ends_the_dispatch_and_the_failure_reaches_the_caller()
    {
        _bus.AddEventListener("hit", _ => throw new InvalidOperationException("boom"));
        _bus.AddEventListener("hit", new Probe(_calls, "after").Heard);
        Assert.Throws<InvalidOperationException>(() => _bus.DispatchEvent("hit", null));
        // The exception leaves the loop at once, so the listener added after the failing one never
        // runs.
        Assert.Empty(_calls);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("nobody")]
    public void Dispatching_a_name_without_a_chain_does_nothing(string? type)
    {
        // A listener under another name, which would show up in _calls if the dispatch went
        // astray.
        _bus.AddEventListener("hit", new Probe(_calls, "p").Heard);
        _bus.DispatchEvent(type, 1);
        Assert.Empty(_calls);
        Assert.False(_bus.HasEventListener(type));
    }

    [Fact]
    public void Null_or_empty_names_change_nothing_even_with_a_null_listener()
    {
        var probe = new Probe(_calls, "p");
        _bus.AddEventListener("", probe.Heard);
        _bus.AddEventListener(null, probe.Heard);
        // The name is checked before the listener, so a null listener raises nothing here, unlike
        // under a real name.
        _bus.AddEventListener("", null!);
        _bus.RemoveEventListener(null, null!);
        Assert.False(_bus.HasEventListener(probe.Heard));
    }

    [Fact]
    public void A_null_listener_is_an_argument_error_and_changes_nothing()
    {
        Assert.Throws<ArgumentNullException>(() => _bus.AddEventListener("hit", null!));
        Assert.Throws<ArgumentNullException>(() => _bus.RemoveEventListener("hit", null!));
        // Null would fit both the name and the listener overload; the cast picks the listener one.
        Assert.Throws<ArgumentNullException>(() => _bus.HasEventListener((EventHandlerDelegate)null!));
        Assert.False(_bus.HasEventListener("hit"));
    }

    [Fact]
    public void Destory_empties_the_manager_which_stays_usable_without_duplicate_errors()
    {
        var probe = new Probe(_calls, "p");
        _bus.AddEventListener("hit", probe.Heard);
        _bus.Destory();

        _bus.DispatchEvent("hit", 1);
        Assert.Empty(_calls);
        Assert.False(_bus.HasEventListener("hit"));
        Assert.False(_bus.HasEventListener(probe.Heard));

        _bus.AddEventListener("hit", probe.Heard);
        // No duplicate error proves that the listener records were emptied along with the chains.
        Assert.Empty(_log.Errors);
        Assert.Same(_bus, EventManager.Instance);
        _bus.DispatchEvent("hit", 2);
        Assert.Equal(["p:2"], _calls);
    }
}
