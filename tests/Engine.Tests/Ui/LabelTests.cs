/*
 * Checks that a label gives the same text through Characters and Text whether it was set from a
 * string or a number, and that drawing a changing number from Characters allocates nothing.
 */
using RemoteDrop.Tests;

namespace RemoteDrop.Engine.Tests;

/// <summary>A label shows a string or a number formatted into its own buffer, and reads the same either way.</summary>
public sealed class LabelTests
{
    [Theory]
    [InlineData(0L)]
    [InlineData(7L)]
    [InlineData(-42L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void A_number_shows_as_its_text_and_a_text_set_later_replaces_it(long number)
    {
        var label = new Label { Text = "placeholder" };
        label.SetNumber(number);
        Assert.Equal(number.ToString(), label.Characters.ToString());
        // Text is read between two reads of Characters to show that asking for the string leaves
        // the characters as they were.
        Assert.Equal(number.ToString(), label.Text);
        Assert.Equal(number.ToString(), label.Characters.ToString());
        // A shorter number must leave no old digits behind: -42 becomes -4.
        label.SetNumber(number / 10);
        Assert.Equal((number / 10).ToString(), label.Text);
        label.Text = "Lvl 3";
        Assert.Equal("Lvl 3", label.Characters.ToString());
        label.SetNumber(number);
        label.Text = "Lvl 4";
        Assert.Equal("Lvl 4", label.Text);
    }

    [Fact]
    public void A_rising_number_allocates_nothing_when_it_is_drawn_from_the_characters()
    {
        var label = new Label();
        long n = 1;
        long drawn = 0;
        Assert.Equal(0, Allocations.Least(() =>
        {
            // The captured n keeps rising: the first pass runs from 99,992 to 9,999,101, so the
            // text grows from five to seven digits.
            for (int i = 0; i < 100; i++)
            {
                label.SetNumber(n += 99_991);
                drawn += label.Characters.Length;
            }
        }));
        Assert.True(drawn > 0);
    }
}
