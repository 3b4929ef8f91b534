/*
 * Checks AddComponent when it is given a Type at run time. Five component classes with different
 * constructors must each yield a new instance of exactly that type, attached to the object it was
 * called on. Two more classes cover the failures: a constructor that throws and one that needs an
 * argument.
 */
namespace Engine.Tests.Core;

/// <summary>Components made by type: whichever constructor kind they have, and what a failing one reports.</summary>
public sealed class ComponentFactoryTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    public sealed class PublicMade : Component
    {
        public int Made = 7;
    }

    public sealed class PrivateMade : Component
    {
        /// <summary>
        /// Being private and the only constructor, it is found only if the lookup includes
        /// non-public ones.
        /// </summary>
        private PrivateMade() { }
    }

    public sealed class Generic<T> : Component
    {
        public T? Value;
    }

    internal sealed class InternalMade : Component;

    public sealed class Throwing : Component
    {
        public Throwing() => throw new InvalidOperationException("no room");
    }

    public sealed class NeedsArgument(int n) : Component
    {
        public int N = n;
    }

    public static TheoryData<Type> MadeTypes => new() { typeof(PublicMade), typeof(PrivateMade), typeof(Generic<int>), typeof(Generic<string>), typeof(InternalMade) };

    [Theory]
    [MemberData(nameof(MadeTypes))]
    public void Each_constructor_kind_makes_a_fresh_component_of_its_type_each_time(Type type)
    {
        var go = new SceneObject("holder");
        var first = go.AddComponent(type);
        var second = go.AddComponent(type);
        Assert.IsType(type, first);
        Assert.NotSame(first, second);
        Assert.Same(go, first.gameObject);
    }

    [Fact]
    public void Field_initialisers_run()
    {
        Assert.Equal(7, new SceneObject("holder").AddComponent<PublicMade>().Made);
    }

    [Fact]
    public void A_throwing_constructor_reaches_the_caller_as_its_own_exception_every_time()
    {
        var go = new SceneObject("holder");
        // Runs twice so that a first failure cannot change what the second call reports. Throws
        // matches the exact type, so a TargetInvocationException wrapped around the real one would
        // fail.
        for (int i = 0; i < 2; i++)
            Assert.Equal("no room", Assert.Throws<InvalidOperationException>(() => go.AddComponent(typeof(Throwing))).Message);
        // A component whose constructor failed must not stay attached to the object.
        Assert.Empty(go.GetComponents<Throwing>());
    }

    [Fact]
    public void A_type_without_a_parameterless_constructor_is_refused_by_name()
    {
        var e = Assert.Throws<ArgumentException>(() => new SceneObject("holder").AddComponent(typeof(NeedsArgument)));
        Assert.Contains(typeof(NeedsArgument).FullName!, e.Message);
    }
}
