/*
 * Checks that EventList behaves like a C# event when handlers join, leave or raise again during a
 * raise, and that it allocates nothing once its storage has grown. Handlers write to a list or
 * bump counters, so order and number of calls can be compared.
 */
namespace Tidebite.Platform.Tests.Core;

public class EventListTests
{
    [Fact]
    public void Raising_calls_those_listening_then_in_join_order_as_a_delegate_would()
    {
        var list = new EventList<int>();
        var heard = new List<string>();
        Action<int> late = v => heard.Add($"late{v}");
        Action<int> b = v => heard.Add($"b{v}");
        Action<int> a = null!;
        a = v =>
        {
            heard.Add($"a{v}");
            // Joining or leaving inside a handler changes the next raise, not this one.
            list.Remove(b);
            list.Add(late);
        };
        list.Add(a);
        list.Add(b);
        list.Raise(1);
        Assert.Equal(["a1", "b1"], heard);
        heard.Clear();
        // Handler a would add late again on each raise, so it leaves first.
        list.Remove(a);
        list.Raise(2);
        Assert.Equal(["late2"], heard);

        // The last of two equal joins leaves, as -= does.
        heard.Clear();
        list.Add(b);
        list.Add(late);
        // The list holds late, b, late; dropping the last one leaves late before b.
        list.Remove(late);
        list.Raise(3);
        Assert.Equal(["late3", "b3"], heard);
    }

    [Fact]
    public void A_raise_inside_a_handler_and_joining_and_leaving_once_warm_make_no_garbage_twice()
    {
        var list = new EventList<int>();
        int outer = 0, inner = 0;
        Action<int> h = v =>
        {
            // The handler raises 2 from within raise 1 and is called again itself, so each counter
            // reaches 1.
            if (v == 1) { outer++; list.Raise(2); }
            else inner++;
        };
        list.Add(h);
        list.Raise(1);
        Assert.Equal((1, 1), (outer, inner));

        Action<int> quiet = static _ => { };
        list.Remove(h);
        // Forty joins outgrow the thirty used below, so the measured rounds need no larger
        // storage.
        for (int i = 0; i < 40; i++) list.Add(quiet);
        list.Raise(3);
        for (int i = 0; i < 40; i++) list.Remove(quiet);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 100; k++)
        {
            for (int i = 0; i < 30; i++) list.Add(quiet);
            list.Raise(3);
            for (int i = 0; i < 30; i++) list.Remove(quiet);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
