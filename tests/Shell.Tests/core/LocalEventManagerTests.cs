/*
 * Pins how the static LocalEventManager registers, removes and dispatches handlers. The handlers
 * append a line to _calls, so one comparison checks which ran, in what order and with which
 * arguments. The listener table is shared by the whole process, so it is cleared in the
 * constructor and again in Dispose; xUnit builds a new instance for each test, which gives each an
 * empty _calls as well.
 */
using System.Globalization;
using VantriFramework;
using EventArgs = VantriFramework.EventArgs;

namespace Glowfern.Shell.Tests.core;

public sealed class LocalEventManagerTests : IDisposable
{
    private readonly List<string> _calls = new();

    public LocalEventManagerTests() => LocalEventManager.Clear();

    public void Dispose() => LocalEventManager.Clear();

    /// <summary>
    /// The entry holds the argument count, or "null" for a missing array, so a test can tell one
    /// argument from none: "first:publicMask:1" against "first:e:null".
    /// </summary>
    private void First(EventArgs e) => _calls.Add("first:" + e.type + ":" + (e.args is null ? "null" : e.args.Length.ToString(CultureInfo.InvariantCulture)));

    private void Second(EventArgs e) => _calls.Add("second");

    [Fact]
    public void Id_and_name_calls_meet_and_an_unknown_name_creates_no_entry()
    {
        // Registering by enum value stores the handler under the member's name, so the string
        // "publicMask" reaches it. Names are case-sensitive: "PublicMask" finds nobody.
        LocalEventManager.AddListener(Local_enum_Event.publicMask, First);
        LocalEventManager.emitEvent("publicMask", true);
        LocalEventManager.emitEvent("PublicMask", true);
        LocalEventManager.emitEvent("nobody");

        Assert.Equal(new[] { "first:publicMask:1" }, _calls);
        Assert.False(LocalEventManager.HasListener("nobody"));
        Assert.False(LocalEventManager.HasListener("PublicMask"));
    }

    [Fact]
    public void A_handler_added_twice_runs_twice_and_one_removal_leaves_one_call()
    {
        LocalEventManager.AddListener("e", First);
        LocalEventManager.AddListener("e", First);
        // An empty argument array reaches the handler as null args, exactly as the explicit null
        // further down does.
        LocalEventManager.emitEvent("e", Array.Empty<object>());
        Assert.Equal(new[] { "first:e:null", "first:e:null" }, _calls);

        _calls.Clear();
        // This is a new delegate object over the same method and target, so removal has to match
        // by delegate equality rather than by reference.
        LocalEventManager.RemoveListener("e", new EventListener.EventHandler(First));
        LocalEventManager.emitEvent("e", null);
        Assert.Equal(new[] { "first:e:null" }, _calls);
    }

    [Fact]
    public void An_emptied_name_is_still_listed_until_clear()
    {
        // A null name is filed under "" by AddListener and RemoveListener, while HasListener
        // throws on null.
        LocalEventManager.AddListener(null, First);
        LocalEventManager.RemoveListener(null, First);
        LocalEventManager.RemoveListener("never", First);

        Assert.True(LocalEventManager.HasListener(""));
        LocalEventManager.Clear();
        Assert.False(LocalEventManager.HasListener(""));
        Assert.Throws<ArgumentNullException>(() => LocalEventManager.HasListener(null!));
    }

    [Fact]
    public void An_emit_calls_the_list_it_started_with_and_nested_emits_finish_first()
    {
        var nested = true;
        // Second is added while "e" is being dispatched, so it must wait for the next emit. That
        // emit runs Adder and one Second; the further Second that Adder adds then is again left
        // out.
        void Adder(EventArgs e)
        {
            _calls.Add("adder");
            LocalEventManager.AddListener("e", Second);
            if (nested) LocalEventManager.emitEvent("other");
            nested = false;
        }

        LocalEventManager.AddListener("other", First);
        LocalEventManager.AddListener("e", Adder);
        LocalEventManager.emitEvent("e");
        Assert.Equal(new[] { "adder", "first:other:null" }, _calls);

        _calls.Clear();
        LocalEventManager.emitEvent("e");
        Assert.Equal(new[] { "adder", "second" }, _calls);
    }

    [Fact]
    public void A_throwing_handler_stops_the_dispatch_and_reaches_the_caller()
    {
        // Second is registered after the throwing handler, so an empty _calls shows that the
        // dispatch stopped there.
        LocalEventManager.AddListener("e", _ => throw new InvalidOperationException("handler fault"));
        LocalEventManager.AddListener("e", Second);

        var error = Assert.Throws<InvalidOperationException>(() => LocalEventManager.emitEvent("e"));

        Assert.Equal("handler fault", error.Message);
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_value_outside_the_enumeration_is_named_by_its_digits()
    {
        // An enum value without a member converts to its digits, so 99 is registered under "99".
        LocalEventManager.AddListener((Local_enum_Event)99, First);
        LocalEventManager.emitEvent("99");
        Assert.Equal(new[] { "first:99:null" }, _calls);
    }
}
