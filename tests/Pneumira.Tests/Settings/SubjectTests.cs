/*
 * Checks the observable values IntSubject, FloatSubject and BoolSubject. Value() reads, Value(x)
 * stores x and then calls the subscribers in order with the old and the new value, but only if the
 * two differ. The recording handlers write to a list that belongs to the test instance.
 */
using Pneumira;

namespace Pneumira.Tests;

public class SubjectTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the list starts empty.
    /// </summary>
    readonly List<string> calls = new();

    void Record(int oldValue, int newValue) => calls.Add($"a {oldValue}->{newValue}");

    void RecordB(int oldValue, int newValue) => calls.Add($"b {oldValue}->{newValue}");

    [Fact]
    public void A_change_is_told_once_and_setting_the_same_value_again_tells_nobody()
    {
        var s = new IntSubject();
        s.Subscribe(Record);

        s.Value(30);
        s.Value(30);

        Assert.Equal(["a 0->30"], calls);
        Assert.Equal(30, s.Value());
    }

    /// <summary>
    /// NaN is not equal to itself under ==, so a comparison with that operator would report the
    /// second assignment as another change.
    /// </summary>
    [Fact]
    public void NaN_twice_is_told_only_the_first_time()
    {
        var s = new FloatSubject();
        var told = new List<(float, float)>();
        s.Subscribe((o, n) => told.Add((o, n)));

        s.Value(float.NaN);
        s.Value(float.NaN);

        var only = Assert.Single(told);
        Assert.Equal(0f, only.Item1);
        Assert.True(float.IsNaN(only.Item2));
    }

    [Fact]
    public void Negative_zero_equals_zero()
    {
        var s = new FloatSubject();
        var n = 0;
        s.Subscribe((_, _) => n++);
        s.Value(-0f);
        Assert.Equal(0, n);
    }

    /// <summary>
    /// Subscribing again moves the handler instead of adding it: a, b, then a again leaves the
    /// order b, a with two entries.
    /// </summary>
    [Fact]
    public void A_handler_subscribed_twice_is_called_once_and_moves_to_the_end()
    {
        var s = new IntSubject();
        s.Subscribe(Record);
        s.Subscribe(RecordB);
        s.Subscribe(Record);

        s.Value(1);

        Assert.Equal(["b 0->1", "a 0->1"], calls);
        Assert.Equal(2, s.subscribers.Count);
    }

    /// <summary>
    /// Delegates are equal only if both method and target match, so Record of another instance
    /// counts as a separate handler and fills its own list.
    /// </summary>
    [Fact]
    public void A_handler_bound_to_another_object_is_another_handler()
    {
        var s = new IntSubject();
        var other = new SubjectTests();
        s.Subscribe(Record);
        s.Subscribe(other.Record);

        s.Value(2);

        Assert.Equal(["a 0->2"], calls);
        Assert.Equal(["a 0->2"], other.calls);
    }

    [Fact]
    public void Unsubscribing_a_handler_never_subscribed_leaves_the_list_as_it_was()
    {
        var s = new IntSubject();
        s.Subscribe(Record);

        s.Unsubscribe(RecordB);

        Assert.Equal([(Subject<int>.OnChange)Record], s.subscribers);
        s.Value(4);
        Assert.Equal(["a 0->4"], calls);
    }

    [Fact]
    public void Unsubscribed_handlers_are_no_longer_called()
    {
        var s = new IntSubject();
        s.Subscribe(Record);
        s.Subscribe(RecordB);
        s.Unsubscribe(Record);

        s.Value(5);

        Assert.Equal(["b 0->5"], calls);
    }

    [Fact]
    public void Handlers_read_the_new_value_and_may_unsubscribe_while_being_called()
    {
        var s = new BoolSubject();
        var seen = new List<string>();
        Subject<bool>.OnChange? first = null;
        // The handler removes itself while the subject is calling its list. The second handler
        // must still get that same change, and only the next change skips the first. Reading
        // s.Value() inside shows that the value is stored before anyone is told.
        first = (_, _) =>
        {
            seen.Add($"first sees {s.Value()}");
            s.Unsubscribe(first!);
        };
        s.Subscribe(first);
        s.Subscribe((_, n) => seen.Add($"second {n}"));

        s.Value(true);
        s.Value(false);

        Assert.Equal(["first sees True", "second True", "second False"], seen);
    }

    [Fact]
    public void Without_subscribers_the_value_is_stored()
    {
        var s = new IntSubject();
        s.Value(7);
        Assert.Equal(7, s.Value());
    }
}
