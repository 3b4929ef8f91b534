/*
 * Exercises the field accessors that SerializedType.For looks up by name, and Factory.Create, on
 * small owner types declared here. Set returns the owner to go on with: the same object for a
 * class, a new box for a struct, so a caller must keep the result. Get reads a field back.
 * CopyPlain copies a field straight from one object to another, or is null where there is no such
 * copier.
 */
using Engine.Serialization;

namespace Engine.Tests.Serialization;

/// <summary>The accessors of saved fields and the constructors of saved values, class and struct owners alike.</summary>
public sealed class SerializedMemberTests
{
    [Serializable]
    public sealed class Holder
    {
        public int Count;
        public string? Label;
        public Vector2 Where;
        public List<int>? Items;
        /// <summary>
        /// Private, so it is reached through its SavedField attribute under the name "_hidden".
        /// </summary>
        [SavedField] private float _hidden = 0;
        public float Hidden => _hidden;
    }

    [Serializable]
    public struct Pair
    {
        public int A;
        public string? B;
    }

    /// <summary>
    /// Without a parameterless constructor there is no seed to pass, so a Seed of 0 shows that the
    /// constructor was not run.
    /// </summary>
    [Serializable]
    public sealed class NoDefault(int seed)
    {
        public int Seed = seed;
    }

    [Serializable]
    public sealed class Counted
    {
        /// <summary>
        /// The initializer runs as part of the constructor, so a value of 3 proves that the
        /// constructor ran.
        /// </summary>
        public int Made = 3;
    }

    private static SerializedMember Member(Type type, string name) => SerializedType.For(type).ByName[name];

    public static TheoryData<string, object?> ClassValues => new()
    {
        { "Count", 42 },
        { "Label", "text" },
        { "Label", null },
        { "Where", new Vector2(1.5f, -2) },
        { "Items", new List<int> { 1, 2 } },
        { "_hidden", 0.25f },
    };

    [Theory]
    [MemberData(nameof(ClassValues))]
    public void A_class_field_reads_back_what_was_set_on_the_same_object(string name, object? value)
    {
        var h = new Holder();
        var member = Member(typeof(Holder), name);
        Assert.Same(h, member.Set(h, value));
        Assert.Equal(value, member.Get(h));
    }

    [Fact]
    public void A_struct_field_is_set_on_a_copy_that_comes_back_boxed()
    {
        object boxed = new Pair { A = 1, B = "x" };
        var a = Member(typeof(Pair), "A");
        // The old box keeps A = 1 and the new one has A = 9 with B carried over as "x".
        var changed = a.Set(boxed, 9);
        Assert.NotSame(boxed, changed);
        Assert.Equal(1, ((Pair)boxed).A);
        Assert.Equal(new Pair { A = 9, B = "x" }, (Pair)changed);
        Assert.Equal(9, a.Get(changed));
        Assert.Equal("x", Member(typeof(Pair), "B").Get(changed));
        // Struct owners have no copier, even for a plain int field.
        Assert.Null(a.CopyPlain);
    }

    [Fact]
    public void Plain_class_fields_copy_between_objects_and_others_have_no_copier()
    {
        var from = new Holder { Count = 4, Where = new Vector2(3, 4) };
        var to = new Holder();
        Member(typeof(Holder), "Count").CopyPlain!(from, to);
        Member(typeof(Holder), "Where").CopyPlain!(from, to);
        Assert.Equal(4, to.Count);
        Assert.Equal(new Vector2(3, 4), to.Where);
        // Callers must test for null before copying, as a list field gives none.
        Assert.Null(Member(typeof(Holder), "Items").CopyPlain);
    }

    [Fact]
    public void Values_of_the_wrong_kind_fail_as_casts_do()
    {
        var count = Member(typeof(Holder), "Count");
        Assert.Throws<InvalidCastException>(() => count.Set(new Holder(), "42"));
        // Null cannot be unboxed to an int, which raises a different exception from a value of the
        // wrong type.
        Assert.Throws<NullReferenceException>(() => count.Set(new Holder(), null));
        Assert.Throws<InvalidCastException>(() => count.Get(new Counted()));
        Assert.Throws<InvalidCastException>(() => Member(typeof(Pair), "A").Set(new Holder(), 1));
    }

    [Fact]
    public void Saved_values_are_made_with_their_constructor_zeroed_without_one_and_structs_boxed()
    {
        Assert.Equal(3, Assert.IsType<Counted>(Factory.Create(typeof(Counted))).Made);
        Assert.Equal(0, Assert.IsType<NoDefault>(Factory.Create(typeof(NoDefault))).Seed);
        Assert.Equal(default(Pair), Assert.IsType<Pair>(Factory.Create(typeof(Pair))));
        Assert.Equal(Vector2.zero, Assert.IsType<Vector2>(Factory.Create(typeof(Vector2))));
        // Each call makes a new object; no instance is shared.
        Assert.NotSame(Factory.Create(typeof(Counted)), Factory.Create(typeof(Counted)));
    }
}
