/*
 * Checks how numbers become text in two separate ways: with a separator between thousands, or
 * shortened with a suffix such as K or M. In the shortened form, values below a thousand get a
 * decimal comma, while larger ones have a point before the suffix.
 */
using QuorvelTools.Core.Extensions;

namespace Quorvel.Game.Tests.Core.Extensions;

public class NumberTextTests
{
    [Theory]
    [InlineData(1234567, ",", "1,234,567")]
    [InlineData(123456, ",", "123,456")]
    [InlineData(123456, ".", ".123.456")]
    [InlineData(123456, " ", "123 456")]
    [InlineData(-123, ",", "-,123")]
    [InlineData(12, ",", "12")]
    [InlineData(0, ",", "0")]
    [InlineData(1000, "'", "1'000")]
    public void Thousands_are_separated_from_the_right(int value, string separator, string text)
        => Assert.Equal(text, value.SeparateThousands(separator));

    /// <summary>
    /// The value has 19 digits and does not fit in an int, so it needs the overload for long.
    /// </summary>
    [Fact]
    public void Long_values_are_separated_too()
        => Assert.Equal("9,223,372,036,854,775,807", long.MaxValue.SeparateThousands(","));

    /// <summary>
    /// Large values are cut, not rounded: 12345 gives 12.34K and 1999999 stays at 1.99M. Below a
    /// thousand the value is rounded to two decimals, so 12.345 becomes 12,35.
    /// </summary>
    public static TheoryData<object, string> Formatted => new()
    {
        { 950, "950" },
        { 12.5f, "12,5" },
        { 0.25f, "0,25" },
        { 0, "0" },
        { 0f, "0" },
        { 1000, "1K" },
        { 1000.5f, "1K" },
        { 1234, "1.23K" },
        { 12345, "12.34K" },
        { 123456, "123.45K" },
        { 1234567, "1.23M" },
        { 1999999, "1.99M" },
        { 2500000000d, "2.50B" },
        { 12.345m, "12,35" },
        { 1e18d, "1KQ" },
    };

    [Theory]
    [MemberData(nameof(Formatted))]
    public void Numbers_are_cut_to_three_digits_with_a_suffix_or_written_with_a_decimal_comma(object value, string text)
    {
        // The rows hold plain objects, so the overload is chosen here by the type each value has
        // at run time. A row of another type fails instead of being skipped.
        string formatted = value switch
        {
            int i => i.ToStringFormated(),
            float f => f.ToStringFormated(),
            double d => d.ToStringFormated(),
            decimal m => m.ToStringFormated(),
            _ => throw new ArgumentException("no such overload", nameof(value)),
        };
        Assert.Equal(text, formatted);
    }

    /// <summary>
    /// An empty text counts as zero and a missing leading zero is filled in, but a trailing point
    /// stays as a comma. From a thousand up, the fraction is dropped.
    /// </summary>
    [Theory]
    [InlineData("999", "999")]
    [InlineData("1000.5", "1K")]
    [InlineData("1010", "1.01K")]
    [InlineData("", "0")]
    [InlineData(".5", "0,5")]
    [InlineData("7.", "7,")]
    public void Format_reads_the_text_of_a_number(string number, string text) => Assert.Equal(text, StringX.Format(number));

    /// <summary>
    /// The argument counts factors of a thousand. Above five, each full five gives a Q and the rest
    /// goes in front: 11 is 5 + 5 + 1, hence KQQ. Zero and negative counts give no suffix.
    /// </summary>
    [Theory]
    [InlineData(1, "K")]
    [InlineData(2, "M")]
    [InlineData(3, "B")]
    [InlineData(4, "T")]
    [InlineData(5, "Q")]
    [InlineData(6, "KQ")]
    [InlineData(10, "QQ")]
    [InlineData(11, "KQQ")]
    [InlineData(0, "")]
    [InlineData(-2, "")]
    public void Suffixes_repeat_Q_beyond_the_fifth(int thousands, string suffix) => Assert.Equal(suffix, StringX.GetSuffix(thousands));
}
