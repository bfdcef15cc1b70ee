using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Engine.Tests.Interface;

public sealed class NumberTextTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(999, "999")]        // the table's last entry
    [InlineData(1000, "1000")]      // formatted past the table
    [InlineData(-1, "-1")]          // negatives are never looked up in the table
    [InlineData(int.MinValue, "-2147483648")]
    public void Counts_read_as_invariant_digits_inside_and_outside_the_table(int value, string text)
    {
        Assert.Equal(text, NumberText.Of(value));
    }

    [Fact]
    public void A_tabled_count_is_the_same_string_every_time()
    {
        Assert.Same(NumberText.Of(42), NumberText.Of(42));
    }
}
