/*
 * Checks the list helpers and the seeded generator under them. With a seed, shuffles and picks
 * must repeat exactly, so the tests hold fixed results. Without one, only the range and the set of
 * elements can be checked. Changing how the generator draws, or how many draws a shuffle takes,
 * would change these fixed orders.
 */
using Quorvel.Game.Tests.Support;
using QuorvelTools.Core.Extensions;

namespace Quorvel.Game.Tests.Core.Extensions;

public class ListAndRandomTests : GameRuntimeTest
{
    [Fact]
    public void The_seeded_generator_draws_the_numbers_of_the_standard_seeded_class()
    {
        // Covers zero, a negative seed and both ends of int. The smallest int is an edge of its
        // own, since its absolute value does not fit in an int.
        foreach (int seed in new[] { 0, 7, 8, 42, -5, int.MinValue, int.MaxValue })
        {
            var ours = new SeededRandom(seed);
            var reference = new Random(seed);
            for (int i = 0; i < 200; i++) Assert.Equal(reference.Next(), ours.Next());
        }
        // Fixed numbers as well, so the sequence stays pinned even if the runtime's own class were
        // to change.
        Assert.Equal(1559595546, new SeededRandom(0).Next());
        Assert.Equal(1434747710, new SeededRandom(42).Next());
    }

    [Theory]
    [InlineData(0, "ABCDE", "ABCED")]
    [InlineData(7, "ABCDE", "CAEDB")]
    [InlineData(42, "ABCDEFGH", "EBDHCGAF")]
    [InlineData(-3, "ABCD", "ADCB")]
    [InlineData(1, "AB", "BA")]
    [InlineData(5, "A", "A")]
    [InlineData(5, "", "")]
    public void A_seeded_shuffle_gives_the_same_order_for_the_same_seed(int seed, string list, string shuffled)
    {
        // The shuffle reorders this list itself and returns nothing that is used here. Lists of
        // one or no element come out as they went in.
        var items = list.ToList();
        items.Shuffle(seed);
        Assert.Equal(shuffled, new string(items.ToArray()));
    }

    [Fact]
    public void An_unseeded_shuffle_keeps_the_elements()
    {
        var items = Enumerable.Range(0, 50).ToList();
        items.Shuffle();
        // The order is random, so the sorted list is compared: this shows that no element was lost
        // or doubled.
        Assert.Equal(Enumerable.Range(0, 50), items.Order());
    }

    /// <summary>
    /// The first draw is divided by int.MaxValue, multiplied by the count and cut down. Seed 42
    /// draws 1434747710, about 0.668, which gives index 6 of 10 and index 2 of 3.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 7)]
    [InlineData(7, 10, 3)]
    [InlineData(42, 10, 6)]
    [InlineData(42, 3, 2)]
    [InlineData(7, 1, 0)]
    public void A_seeded_index_is_the_first_draw_scaled_to_the_count(int seed, int count, int index)
    {
        // The values start at 100 so that an item cannot be mistaken for its index: index 7 holds
        // 107.
        var items = Enumerable.Range(100, count).ToList();
        Assert.Equal(index, items.RandomIndex(seed));
        Assert.Equal(100 + index, items.RandomItem(seed));
    }

    [Fact]
    public void Unseeded_picks_come_from_the_engine_source_within_the_list()
    {
        var items = new List<int> { 4, 5, 6 };
        // With even draws, the chance that 60 of them miss one of the three values is below one in
        // ten billion.
        var picked = Enumerable.Range(0, 60).Select(_ => items.RandomItem()).ToHashSet();
        Assert.Equal([4, 5, 6], picked.Order());
    }

    [Fact]
    public void A_shuffled_pick_visits_every_element_once_per_block_of_seeds_and_leaves_the_list_alone()
    {
        var items = "ABC".ToList();
        // Nine seeds make three blocks of three. Negative seeds walk forward as well: -3 takes the
        // first place of its order, -2 the second and -1 the third. The picks are made only when
        // they are joined below, still before the list itself is checked.
        var picks = Enumerable.Range(-3, 9).Select(seed => items.ShuffleRandomItem(seed));
        // Seeds -3..-1 and 3..5 walk the order of seed 1 (B C A), seeds 0..2 that of seed 0 (A B C).
        Assert.Equal("BCAABCBCA", string.Concat(picks));
        Assert.Equal("ABC", new string(items.ToArray()));
    }

    [Fact]
    public void Picks_from_an_empty_list_fail_with_a_clear_message_and_first_and_last_with_the_list_error()
    {
        var empty = new List<int>();
        // Index and item picks, seeded or not, must all fail with the same message, before an
        // index is taken from the empty list.
        foreach (var pick in new Action[] { () => empty.RandomIndex(), () => empty.RandomIndex(3), () => empty.RandomItem(), () => empty.RandomItem(3), () => empty.ShuffleRandomItem(3) })
            Assert.Equal("Can't get a random item from an empty list !", Assert.Throws<IndexOutOfRangeException>(pick).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.FirstItem());
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.LastItem());
        Assert.Equal(3, new List<int> { 3, 4, 5 }.FirstItem());
        Assert.Equal(5, new List<int> { 3, 4, 5 }.LastItem());
    }

    /// <summary>
    /// In the row with "CCA", the first C is added, the second is then already there, and so is A,
    /// which gives "ABC". Removing C and A from "AB" leaves "B", as the absent C is passed over.
    /// </summary>
    [Theory]
    [InlineData("ABC", "B", "ABC", "AC")]
    [InlineData("ABC", "D", "ABCD", "ABC")]
    [InlineData("ABA", "A", "ABA", "BA")]
    [InlineData("AB", "CCA", "ABC", "B")]
    [InlineData("", "", "", "")]
    public void Adding_skips_what_is_there_and_removing_takes_the_first_equal_one(string list, string items, string afterAdd, string afterRemove)
    {
        var added = list.ToList();
        // A single letter goes to the overload for one item. Longer texts and the empty one go to
        // the overload for a list.
        if (items.Length == 1) added.AddIfNotContains(items[0]); else added.AddIfNotContains(items.ToList());
        Assert.Equal(afterAdd, new string(added.ToArray()));
        var removed = list.ToList();
        if (items.Length == 1) removed.RemoveIfContains(items[0]); else removed.RemoveIfContains(items.Distinct().ToList());
        Assert.Equal(afterRemove, new string(removed.ToArray()));
    }
}
