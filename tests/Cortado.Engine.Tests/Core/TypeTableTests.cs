/*
 * Checks TypeTable, which holds at most one object per type, with each table keeping its own.
 * Values are set and read by type argument, and setting null empties that type's place alone.
 */
using Cortado.Engine;

namespace Cortado.Engine.Tests.Core;

public class TypeTableTests
{
    private sealed class A { }
    private sealed class B { }
    /// <summary>
    /// Each type argument makes a distinct type, so one declaration gives the test five further
    /// keys.
    /// </summary>
    private sealed class Many<T> { }

    [Fact]
    public void Each_table_keeps_one_value_per_type_of_its_own_and_forgets_it_on_null()
    {
        var first = new TypeTable();
        var second = new TypeTable();
        var a = new A();
        first.Set(a);
        Assert.Same(a, first.Get<A>());
        Assert.Null(first.Get<B>());
        Assert.Null(second.Get<A>());

        // Types first met after the table was made: it grows to take them.
        var many = new object[] { new Many<int>(), new Many<long>(), new Many<string>(), new Many<A>(), new Many<B>() };
        // The casts choose the key: Set takes its type from the argument's static type, which for
        // an array element would be object.
        first.Set((Many<int>)many[0]);
        first.Set((Many<long>)many[1]);
        first.Set((Many<string>)many[2]);
        first.Set((Many<A>)many[3]);
        first.Set((Many<B>)many[4]);
        Assert.Same(many[0], first.Get<Many<int>>());
        Assert.Same(many[4], first.Get<Many<B>>());
        Assert.Same(a, first.Get<A>());

        // The type is written out because null gives the compiler nothing to infer it from.
        first.Set<A>(null);
        Assert.Null(first.Get<A>());
        Assert.Same(many[2], first.Get<Many<string>>());
    }
}
