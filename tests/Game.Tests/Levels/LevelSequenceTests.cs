/*
 * Checks which level each kind of sequence gives for a number: a looped list, a looped list with a
 * hub for negative numbers, and loops of steps whose levels are shuffled from a seed. The helpers
 * build sequences from short strings of level names, and Ids turns the answers back into such a
 * string, so expected and actual orders can be read side by side. The stepped kind remembers its
 * answers, so several tests swap the loops halfway to see which numbers were stored.
 */
using Quorvel.Game.Tests.Support;
using QuorvelTools.LevelManager.Levels;
using QuorvelTools.LevelManager.Levels.LevelSequences;
using QuorvelTools.LevelManager.Levels.Scenes;
using QuorvelTools.LevelManager.Levels.Templates;
using static Quorvel.Game.Tests.Support.LevelFixtures;
using Loop = QuorvelTools.LevelManager.Levels.LevelSequences.LevelSequenceByLoopAndStep.Loop;
using Step = QuorvelTools.LevelManager.Levels.LevelSequences.LevelSequenceByLoopAndStep.Step;

namespace Quorvel.Game.Tests.Levels;

public class LevelSequenceTests : GameRuntimeTest
{
    private readonly Dictionary<string, LevelData> _levels = new();

    /// <summary>One level data asset per name, shared within the test.</summary>
    private LevelData L(string name)
    {
        // Asking for a name twice gives the same asset, so levels can be compared by reference as
        // well as by id.
        if (!_levels.TryGetValue(name, out var level)) _levels[name] = level = Data<TemplateLevelData>(name);
        return level;
    }

    private LevelData[] Ls(string names) => names.Split(' ').Select(L).ToArray();

    private Step StepOf(string names) => new Step().Set("m_levels", Ls(names).ToList());

    /// <summary>
    /// Each string is one step, and the names in it, parted by single spaces, are the levels that
    /// step can choose from. levelMin is the first number the loop answers.
    /// </summary>
    private Loop LoopOf(int levelMin, params string[] steps)
        => new Loop().Set("m_levelMin", levelMin).Set("m_steps", steps.Select(StepOf).ToList());

    private static LevelSequenceByLoopAndStep Stepped(int seed, params Loop[] loops)
        => DataAsset.Create<LevelSequenceByLoopAndStep>("stepped").Set("m_seed", seed).Set("m_loops", loops.ToList());

    /// <summary>
    /// Expects a level for each number; a sequence that gives null fails here with a null
    /// reference.
    /// </summary>
    private static string Ids(LevelSequence sequence, IEnumerable<int> numbers) => string.Join(" ", numbers.Select(n => sequence.GetLevel(n)!.Id));

    [Theory]
    [InlineData(0, 1559595546)]
    [InlineData(7, 822959691)]
    [InlineData(8, 1944859510)]
    [InlineData(42, 1434747710)]
    public void The_seeded_generator_gives_the_check_values(int seed, int firstDraw)
        => Assert.Equal(firstDraw, SeededDraw.First(seed));

    [Fact]
    public void The_seeded_generator_agrees_with_the_class_library_for_every_kind_of_seed()
    {
        // Covers both signs, small and large values and the ends of the range. int.MinValue
        // matters because its absolute value does not fit in an int.
        int[] seeds = [1, -1, 9, 10, 11, -42, 123456789, 161803398, 161803399, int.MaxValue, int.MinValue, int.MinValue + 1];
        foreach (var seed in seeds) Assert.Equal(new Random(seed).Next(), SeededDraw.First(seed));
    }

    [Theory]
    [InlineData(2, "A B C D E C D E C D E C")]
    [InlineData(0, "A B C D E A B C D E A B")]
    [InlineData(4, "A B C D E E E E E E E E")]
    public void A_looped_list_plays_once_then_cycles_from_its_reset_index(int resetIndex, string expected)
    {
        var sequence = Loop(resetIndex, Ls("A B C D E"));
        Assert.Equal(5, sequence.NbLevels);
        // With reset index 2, the numbers from 5 on cycle through the last three levels: 7 is 2
        // past the end, so it gives index 2 + 2 % 3 = 4, which is E. Reset index 0 repeats the
        // whole list and 4 repeats only E.
        Assert.Equal(expected, Ids(sequence, Enumerable.Range(0, 12)));
    }

    [Theory]
    [InlineData(-1, 2, 5)]
    [InlineData(5, 5, 5)]
    [InlineData(5, -1, 5)]
    [InlineData(7, 9, 5)]
    [InlineData(0, 0, 0)]
    public void A_negative_number_or_a_reset_index_outside_the_levels_is_out_of_range(int number, int resetIndex, int levelCount)
    {
        // The number 5 is the first one past the list, so it is the first to use the reset index.
        // The last row has no levels at all, so even number 0 fails.
        var sequence = Loop(resetIndex, Ls("A B C D E").Take(levelCount).ToArray());
        // Assert.Throws wants exactly this exception type. Stepped sequences throw
        // ArgumentOutOfRangeException instead, so the two are not interchangeable for a caller.
        Assert.Throws<IndexOutOfRangeException>(() => sequence.GetLevel(number));
    }

    [Fact]
    public void The_hub_answers_every_negative_number_and_the_rest_loops()
    {
        var sequence = DataAsset.Create<LevelSequenceByLoopAndHub>("hub")
            .Set("m_hubData", L("Hub")).Set("m_levelsData", Ls("A B C")).Set("m_resetIndex", 1);
        Assert.Equal("Hub Hub A B C B C", Ids(sequence, [-1, int.MinValue, 0, 1, 2, 3, 4]));
        // NbLevels leaves out the hub: number 3 is the first past the list and goes back to index
        // 1, B. If the hub were counted, number 4 would give C.
        Assert.Equal("B", sequence.GetLevel(sequence.NbLevels)!.Id);
    }

    [Fact]
    public void The_worked_example_of_loops_and_steps()
    {
        var sequence = Stepped(7, LoopOf(0, "T1", "T2", "T3"), LoopOf(3, "a1 a2 a3", "b1 b2"));
        // From number 3 on, the step is (number - 3) % 2, so a and b take turns. The b numbers 4,
        // 6, 8, 10 and 12 are all multiples of that step's two levels and give its first level,
        // which is why b2 does not appear. The a numbers 3 and 9 are multiples of three and give
        // a1; between them the seed decides the order, a3 a2 the first time and a2 a3 the next.
        string[] expected = ["T1", "T2", "T3", "a1", "b1", "a3", "b1", "a2", "b1", "a1", "b1", "a2", "b1", "a3"];
        for (int number = 0; number < expected.Length; number++)
            Assert.True(expected[number] == sequence.GetLevel(number)!.Id, $"number {number}: expected {expected[number]}, got {sequence.GetLevel(number)!.Id}");
    }

    [Fact]
    public void Numbers_below_every_loop_are_raised_by_whole_turns_and_only_the_raised_number_is_remembered()
    {
        var sequence = Stepped(7, LoopOf(2, "x1", "y1", "z1"));
        // One turn is three steps, so -1, 0 and 1 are raised by 3 to 2, 3 and 4, the first numbers
        // this loop covers.
        Assert.Equal("x1 y1 z1", Ids(sequence, [-1, 0, 1]));
        Assert.Equal("y1", sequence.GetLevel(-999)!.Id); // raised by 334 turns of 3 to number 3

        // Answers given stay; numbers never asked for, and the raised-from numbers, follow the new data.
        sequence.Set("m_loops", new List<Loop> { LoopOf(2, "p1", "q1", "r1") });
        // These numbers were not asked for directly; they were stored as the raised forms of -1, 0
        // and 1, so they still give the old levels.
        Assert.Equal("x1 y1 z1", Ids(sequence, [2, 3, 4]));
        Assert.Equal("p1", sequence.GetLevel(5)!.Id);
    }

    [Fact]
    public void The_last_listed_loop_that_a_number_has_reached_answers_it()
    {
        var sequence = Stepped(7, LoopOf(0, "zero"), LoopOf(10, "ten"), LoopOf(5, "five"));
        // Listing order decides, not the highest minimum: 10 and 12 have reached the loop at 10,
        // but the loop at 5 is listed after it and wins. Keep loops in rising order if each should
        // take over from the one before.
        Assert.Equal("zero zero five five five", Ids(sequence, [0, 4, 5, 10, 12]));
        var ordered = Stepped(7, LoopOf(0, "zero"), LoopOf(3, "three"));
        Assert.Equal("zero three", Ids(ordered, [2, 3]));
    }

    [Fact]
    public void Without_loops_every_number_gives_the_default_level_and_nothing_is_remembered()
    {
        var sequence = Stepped(7).Set("m_defaultlevel", L("Default"));
        Assert.Equal("Default Default Default", Ids(sequence, [-3, 0, 99]));
        sequence.Set("m_loops", new List<Loop> { LoopOf(0, "looped") });
        // Number 0 was answered with the default level above. It now follows the new loop, so the
        // default was not stored.
        Assert.Equal("looped", sequence.GetLevel(0)!.Id);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-13)]
    [InlineData(int.MaxValue)]
    public void Position_0_of_a_step_is_its_first_level_and_a_single_level_step_always_gives_its_level(int seed)
    {
        // Step 0 (a single level) is reached with the even numbers, step 1 with the odd ones.
        var sequence = Stepped(seed, LoopOf(0, "only", "x y"));
        for (int n = 0; n < 40; n += 2) Assert.Equal("only", sequence.GetLevel(n)!.Id);

        var fourLevels = Stepped(seed, LoopOf(0, "first second third fourth"));
        // Multiples of the level count land on position 0, which the shuffle leaves alone whatever
        // the seed.
        foreach (var n in new[] { 0, 4, 8, 400 }) Assert.Equal("first", fourLevels.GetLevel(n)!.Id);
    }

    [Fact]
    public void The_same_number_gives_the_identical_asset_and_shuffles_change_between_blocks()
    {
        var sequence = Stepped(7, LoopOf(0, "a1 a2 a3"));
        // Each block is three numbers in a row, 3q to 3q + 2, and uses every level of the step
        // once.
        var blocks = Enumerable.Range(0, 6).Select(q => Ids(sequence, Enumerable.Range(3 * q, 3))).ToList();
        Assert.All(blocks, b => Assert.StartsWith("a1", b));
        Assert.All(blocks, b => Assert.Equal(["a1", "a2", "a3"], b.Split(' ').Order()));
        // With a1 fixed in front only two orders are possible, so both must turn up within the six
        // blocks.
        Assert.True(blocks.Distinct().Count() > 1);
        Assert.Same(sequence.GetLevel(4), sequence.GetLevel(4));
    }

    [Fact]
    public void Empty_steps_and_loops_are_out_of_range()
    {
        var emptyStep = Stepped(7, new Loop().Set("m_steps", new List<Step> { new() }));
        Assert.Throws<ArgumentOutOfRangeException>(() => emptyStep.GetLevel(0));
        var emptyLoop = Stepped(7, new Loop().Set("m_levelMin", 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => emptyLoop.GetLevel(3));
        // Number 0 lies below the loop, and a loop without steps has a turn of zero to raise it
        // by. It must throw and not search on forever.
        Assert.Throws<ArgumentOutOfRangeException>(() => emptyLoop.GetLevel(0));
    }

    [Fact]
    public void Each_kind_lists_the_scene_levels_it_refers_to_in_order()
    {
        var s1 = Data<SceneLevelData>("s1");
        var s2 = Data<SceneLevelData>("s2");
        var hub = Data<SceneLevelData>("hub");
        Assert.Equal([s1, s2], Loop(0, s1, L("t"), s2).GetSceneLevelsData());
        var withHub = DataAsset.Create<LevelSequenceByLoopAndHub>("hub").Set("m_hubData", hub).Set("m_levelsData", new[] { s2, L("t"), s1 });
        // The hub comes after the listed levels, although it answers the numbers below them.
        Assert.Equal([s2, s1, hub], withHub.GetSceneLevelsData());
        var stepped = Stepped(1, new Loop().Set("m_steps", new List<Step>
        {
            new Step().Set("m_levels", new List<LevelData> { s1, L("t") }),
            new Step().Set("m_levels", new List<LevelData> { s1, s2 }),
        }));
        // A scene used in two steps is listed twice; a caller that needs each scene once must
        // remove the repeats.
        Assert.Equal([s1, s1, s2], stepped.GetSceneLevelsData());
    }
}
