using QuorvelTools.LevelManager.Levels.Scenes;

namespace QuorvelTools.LevelManager.Levels.LevelSequences;

/// <summary>
/// Loops of steps: a number belongs to the last listed loop whose first number it has reached;
/// within it, consecutive numbers walk the loop's steps in turn, and each step shows its levels in
/// an order shuffled from the seed. Every answer is remembered for the rest of the run, so a
/// number always gives the same level. With no loops at all, every number gives the default level.
/// </summary>
public sealed class LevelSequenceByLoopAndStep : LevelSequence
{
    [Serialized] private LevelData? m_defaultlevel = null;
    [Serialized] private int m_seed = 0;
    [Serialized] private List<Loop> m_loops = new();

    /// <summary>The loops in list order.</summary>
    public IReadOnlyList<Loop> Loops => m_loops;
    private readonly Dictionary<int, LevelData?> m_cachedLevels = new();
    private LevelData? m_cachedLevel;

    /// <summary>A run of level numbers starting at <see cref="LevelMin"/>, whose numbers walk its steps in turn.</summary>
    public sealed class Loop
    {
        [Serialized] private int m_levelMin = 0;
        [Serialized] private List<Step> m_steps = new();

        public int LevelMin => m_levelMin;
        public int NumberOfStep => m_steps.Count;
        public Step GetStep(int index) => m_steps[index];

        /// <summary>The level of step (index − LevelMin) mod steps, given the absolute number.</summary>
        public LevelData? GetLevel(int _index, int _seed)
        {
            if (m_steps.Count == 0)
                throw new ArgumentOutOfRangeException(nameof(_index), _index, $"the loop starting at level {m_levelMin} has no steps");
            return m_steps[(_index - m_levelMin) % m_steps.Count].GetLevel(_index, _seed);
        }
    }

    /// <summary>Levels shown in a seed-shuffled order that changes from one block of numbers to the next.</summary>
    public sealed class Step
    {
        [Serialized] private List<LevelData> m_levels = new();

        public int LevelCount => m_levels.Count;
        public LevelData GetLevel(int index) => m_levels[index];

        /// <summary>The n numbers that share index ÷ n see one order, shuffled with seed + index ÷ n.</summary>
        public LevelData? GetLevel(int _index, int _seed)
        {
            int n = m_levels.Count;
            if (n == 0) throw new ArgumentOutOfRangeException(nameof(_index), _index, "a step of the level sequence has no levels");
            int q = _index / n;
            var order = ShuffleOrdered(m_levels, unchecked(_seed + q));
            return order[_index % n];
        }
    }

    public override LevelData? GetLevel(int _index)
    {
        if (m_cachedLevels.TryGetValue(_index, out var cached))
        {
            m_cachedLevel = cached;
            return cached;
        }
        for (int i = m_loops.Count - 1; i >= 0; i--)
        {
            var loop = m_loops[i];
            if (loop.LevelMin > _index) continue;
            m_cachedLevel = loop.GetLevel(_index, m_seed);
            m_cachedLevels[_index] = m_cachedLevel;
            return m_cachedLevel;
        }
        if (m_loops.Count == 0) return m_defaultlevel;

        // Below every loop: raise the number by whole turns of the first loop until it reaches it.
        // Only the raised number is remembered.
        var first = m_loops[0];
        int steps = first.NumberOfStep;
        if (steps == 0)
            throw new ArgumentOutOfRangeException(nameof(_index), _index, $"level sequence '{Name}': the first loop has no steps to reach level {first.LevelMin} with");
        long turns = ((long)first.LevelMin - _index + steps - 1) / steps;
        int raised = checked((int)(_index + turns * steps));
        m_cachedLevel = first.GetLevel(raised, m_seed);
        m_cachedLevels.TryAdd(raised, m_cachedLevel);
        return m_cachedLevel;
    }

    public override List<SceneLevelData> GetSceneLevelsData()
    {
        var result = new List<SceneLevelData>();
        foreach (var loop in m_loops)
            for (int s = 0; s < loop.NumberOfStep; s++)
            {
                var step = loop.GetStep(s);
                for (int l = 0; l < step.LevelCount; l++) AddSceneLevels([step.GetLevel(l)], result);
            }
        return result;
    }

    /// <summary>
    /// A new list of the same elements in a seed-determined order: the first element stays first,
    /// then one draw of the seeded generator picks each next element by its position modulo what is left.
    /// </summary>
    private static List<T> ShuffleOrdered<T>(List<T> _list, int _seed)
    {
        var work = new List<T>(_list);
        var result = new List<T>(work.Count);
        if (work.Count == 0) return result;
        int a = SeededDraw.First(_seed);
        result.Add(work[0]);
        work.RemoveAt(0);
        while (work.Count > 0)
        {
            int k = a % work.Count;
            result.Add(work[k]);
            work.RemoveAt(k);
        }
        return result;
    }
}
