/*
 * Pins down the two promises that make a shuffled run replayable: how TestOrder.Resolve reads the
 * seed, and that TestOrder.Shuffle depends only on seed, scope and keys. Seeds and scopes are
 * fixed here, so the results do not vary between runs.
 */
namespace Drovan.Tests;

public class TestOrderTests
{
    private static readonly string[] Names = Enumerable.Range(0, 20).Select(i => $"Test{i:D2}").ToArray();

    [Theory]
    [InlineData("42", 42)]
    [InlineData(" -7 ", -7)]
    [InlineData("2147483647", int.MaxValue)]
    public void A_whole_number_in_the_variable_is_the_seed(string value, int seed)
    {
        Assert.Equal(seed, TestOrder.Resolve(value, out var problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// 2147483648 is one past int.MaxValue, and 0x10 fails because only decimal digits with an
    /// optional sign are parsed.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData("2147483648")]
    [InlineData("0x10")]
    public void A_variable_that_is_no_seed_is_said_and_a_seed_drawn(string value)
    {
        // The returned seed is random, so only the message can be checked.
        TestOrder.Resolve(value, out var problem);
        Assert.NotNull(problem);
        Assert.Contains(value, problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Without_the_variable_a_seed_is_drawn_quietly(string? value)
    {
        TestOrder.Resolve(value, out var problem);
        Assert.Null(problem);
    }

    [Fact]
    public void One_seed_gives_one_order_whatever_order_the_tests_come_in()
    {
        var forward = TestOrder.Shuffle(Names, n => n, 1, "Some.Class");
        var backward = TestOrder.Shuffle(Names.Reverse(), n => n, 1, "Some.Class");
        Assert.Equal(forward, backward);
        // Sorting the result back gives Names, which proves that no test was lost or repeated.
        Assert.Equal(Names, forward.Order(StringComparer.Ordinal));
        Assert.NotEqual(Names, forward);
    }

    [Fact]
    public void A_filtered_run_keeps_the_order_its_tests_had_in_the_whole_run()
    {
        var whole = TestOrder.Shuffle(Names, n => n, 5, "Some.Class");
        var picked = new[] { "Test03", "Test11", "Test17", "Test08" };
        // Each item's place comes from its own key, so removing others leaves the relative order
        // alone.
        Assert.Equal(whole.Where(picked.Contains), TestOrder.Shuffle(picked, n => n, 5, "Some.Class"));
    }

    [Fact]
    public void Another_seed_or_another_class_gives_another_order()
    {
        var first = TestOrder.Shuffle(Names, n => n, 1, "Some.Class");
        Assert.NotEqual(first, TestOrder.Shuffle(Names, n => n, 2, "Some.Class"));
        Assert.NotEqual(first, TestOrder.Shuffle(Names, n => n, 1, "Other.Class"));
    }
}
