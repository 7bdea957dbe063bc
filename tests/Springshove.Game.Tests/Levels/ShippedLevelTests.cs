/*
 * Checks the shipped levels as a set: their order, enemy counts, ground widths, features, looks
 * and finish distance. The tests share one lazily loaded list through Levels, and LevelComparer
 * compares two loads of the same level by content. The limits are rules for the level data, so
 * editing a level file can fail a test here without any code change.
 */
using Springshove.Game.Scenes.Levels;

namespace Springshove.Game.Tests.Levels;

public class ShippedLevelTests
{
    // Lazy, so that a broken file fails each test with the loader's own message.
    static readonly Lazy<IReadOnlyList<LevelFile>> Loaded = new(LevelLoader.LoadAll);

    static IReadOnlyList<LevelFile> Levels => Loaded.Value;

    [Fact]
    public void Fifteen_levels_load_in_build_order()
    {
        // More than 15 levels are allowed, but fewer are not.
        Assert.True(Levels.Count >= 15, $"{Levels.Count} levels");
        for (int i = 0; i < Levels.Count; i++)
        {
            Assert.Equal($"level-{i + 1:00}.json", Levels[i].FileName);
            // The list counts from 0 and LoadEmbedded from 1, so entry 0 must equal level 1 from
            // level-01.json. This keeps both ways of loading in step.
            Assert.Equal(Levels[i], LevelLoader.LoadEmbedded(i + 1), LevelComparer.Instance);
        }
    }

    [Fact]
    public void Enemy_counts_rise_from_a_few_to_a_crowd()
    {
        var counts = Levels.Select(l => l.Enemies.Count).ToArray();
        // The first two levels hold 3 to 5 enemies and the last three at least 30. In between,
        // single levels may dip, as only the averages below must rise.
        Assert.All(counts[..2], c => Assert.InRange(c, 3, 5));
        Assert.All(counts[^3..], c => Assert.True(c >= 30, $"counts {string.Join(", ", counts)}"));

        // Rising overall: each third of the run holds more enemies on average than the one before.
        int third = counts.Length / 3;
        // With 15 levels the groups are 1-5, 6-10 and 11-15. The division rounds down, so with 16
        // the last level would fall outside the averages.
        var means = Enumerable.Range(0, 3).Select(t => counts.Skip(t * third).Take(third).Average()).ToArray();
        Assert.True(means[0] < means[1] && means[1] < means[2], $"counts {string.Join(", ", counts)}");
    }

    [Fact]
    public void The_first_levels_are_wide_and_bare()
    {
        foreach (var level in Levels.Take(2))
        {
            Assert.All(level.Ground, b => Assert.True(b.Width >= 10, $"{level.FileName}: a block {b.Width} wide"));
            Assert.Empty(level.PunchPads);
            Assert.Empty(level.SpringPads);
        }
    }

    [Fact]
    public void Every_feature_appears_and_later_levels_narrow_down()
    {
        Assert.Contains(Levels, l => l.PunchPads.Count > 0);
        // At least one pad must depart from the defaults, either without a box spring or with a
        // punchboxdist other than 2.
        Assert.Contains(Levels, l => l.PunchPads.Any(p => !p.HasBoxSpring) || l.PunchPads.Any(p => p.punchboxdist != 2));
        Assert.Contains(Levels, l => l.SpringPads.Count > 0);
        Assert.Contains(Levels, l => l.SizeUps.Count > 0);
        // From the ninth level on, the ground is pieced together and some of it is a strip or a bridge.
        Assert.All(Levels.Skip(8), l => Assert.True(
            l.Ground.Count > 1 && l.Ground.Any(b => Math.Min(b.Width, b.Depth) <= 7),
            $"{l.FileName} has no narrow strip"));
        // Beyond the limit of 7 for each later level, at least one level must have a block no more
        // than 3 across.
        Assert.Contains(Levels, l => l.Ground.Any(b => Math.Min(b.Width, b.Depth) <= 3));
    }

    [Fact]
    public void Each_level_has_scenery_and_a_theme_of_its_own()
    {
        Assert.All(Levels, l => Assert.True(Enum.IsDefined(l.Scenery.Kind)));
        Assert.Equal(Enum.GetValues<SceneryKind>().Length, Levels.Select(l => l.Scenery.Kind).Distinct().Count());
        Assert.Equal(Levels.Count, Levels.Select(l => l.Theme).Distinct().Count());
        // Two themes differ as soon as one colour does, so ground colours are compared on their
        // own to make each level's ground distinct.
        Assert.Equal(Levels.Count, Levels.Select(l => l.Theme.Ground).Distinct().Count());
        Assert.Equal(Levels.Count, Levels.Select(l => l.Name).Distinct().Count());
    }

    [Fact]
    public void The_finish_lies_beyond_the_enemies()
    {
        foreach (var level in Levels)
        {
            var start = level.Start.Position;
            var far = level.Enemies.Max(e => e.DistanceTo(start));
            // If the farthest enemy is 50 units from the start, the finish must be at least 40
            // away.
            Assert.True(level.Finish.Position.DistanceTo(start) >= 0.8f * far,
                $"{level.FileName}: finish {level.Finish.Position.DistanceTo(start)} from the start, enemies up to {far}");
        }
    }

    /// <summary>Records hold lists, which compare by reference; this compares their contents.</summary>
    sealed class LevelComparer : IEqualityComparer<LevelFile>
    {
        public static readonly LevelComparer Instance = new();

        /// <summary>
        /// Lists are compared in order, so the same enemies in another order count as different.
        /// Two nulls are not equal here.
        /// </summary>
        public bool Equals(LevelFile? a, LevelFile? b) =>
            a is not null && b is not null
            && (a.FileName, a.Name, a.Theme, a.Scenery, a.Start, a.Finish) == (b.FileName, b.Name, b.Theme, b.Scenery, b.Start, b.Finish)
            && a.Ground.SequenceEqual(b.Ground) && a.Enemies.SequenceEqual(b.Enemies)
            && a.PunchPads.SequenceEqual(b.PunchPads) && a.SpringPads.SequenceEqual(b.SpringPads)
            && a.SizeUps.SequenceEqual(b.SizeUps);

        /// <summary>
        /// Equal levels have equal file names, so hashing the name alone agrees with Equals.
        /// </summary>
        public int GetHashCode(LevelFile l) => l.FileName.GetHashCode(StringComparison.Ordinal);
    }
}
