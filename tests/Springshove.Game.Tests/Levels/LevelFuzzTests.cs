/*
 * Feeds damaged or random text to LevelLoader.Parse and accepts two outcomes: it returns, or it
 * throws a LevelFormatException with a one-line message naming file and field. One test edits the
 * shipped levels through Mutate, the other uses generated strings. LevelLoadFuzzTests reuses
 * Shipped and Mutate.
 */
using CsCheck;
using Springshove.Game.Scenes.Levels;

namespace Springshove.Game.Tests.Levels;

public class LevelFuzzTests
{
    /// <summary>
    /// Levels are numbered from 1 but the array from 0, so Shipped[0] holds level 1.
    /// </summary>
    internal static readonly string[] Shipped = Enumerable.Range(1, 15).Select(Read).ToArray();

    static string Read(int index)
    {
        using var stream = typeof(LevelLoader).Assembly.GetManifestResourceStream($"levels/{LevelLoader.FileNameFor(index)}")!;
        return new StreamReader(stream).ReadToEnd();
    }

    static readonly string[] Tokens =
        ["{", "}", "[", "]", ",", ":", "\"", "-", "0", "7", "1e999", "-1e400", "NaN", "Infinity", "null", "true",
         "\"\\ud800\"", "\\", "\"name\"", "\"enemies\"", "[[[[[[[[[[[[[[[[[[[[", "\u0000", " ", "\n", "é", "💥"];

    /// <summary>A shipped file with a few random cuts, insertions, copies and swaps.</summary>
    internal static string Mutate(string text, int seed, int edits)
    {
        // The seed fixes the whole chain of edits, so a failing sample can be replayed from its
        // level, seed and edit count.
        var rng = new Random(seed);
        var s = text;
        for (int k = 0; k < edits && s.Length > 0; k++)
        {
            int at = rng.Next(s.Length);
            // The length is 1 to 23, cut to what is left: at position 98 of 100 it is at most 2.
            int len = Math.Min(rng.Next(1, 24), s.Length - at);
            // Changing a digit to another digit often leaves valid JSON, which takes the sample
            // past the syntax check to the checks on values.
            s = rng.Next(4) switch
            {
                0 => s.Remove(at, len),
                1 => s.Insert(at, Tokens[rng.Next(Tokens.Length)]),
                2 => s.Insert(rng.Next(s.Length), s.Substring(at, len)),
                _ => char.IsAsciiDigit(s[at]) ? s.Remove(at, 1).Insert(at, rng.Next(10).ToString(System.Globalization.CultureInfo.InvariantCulture)) : s.Remove(at, 1),
            };
        }
        return s;
    }

    /// <summary>
    /// Only LevelFormatException is caught, so an exception of another type fails the sample.
    /// </summary>
    static void ParsesOrRefusesCleanly(string fileName, string text)
    {
        try
        {
            LevelLoader.Parse(fileName, text);
        }
        catch (LevelFormatException e)
        {
            Assert.StartsWith($"{fileName}: {e.Field}: expected ", e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }
    }

    [Fact]
    public void Mutated_levels_parse_or_are_refused_with_a_message()
    {
        Gen.Select(Gen.Int[0, Shipped.Length - 1], Gen.Int, Gen.Int[1, 4])
            .Sample((level, seed, edits) => ParsesOrRefusesCleanly("level.json", Mutate(Shipped[level], seed, edits)), iter: 10_000);
    }

    [Fact]
    public void Any_text_parses_or_is_refused_with_a_message()
    {
        Gen.String.Sample(text => ParsesOrRefusesCleanly("any.json", text), iter: 2_000);
    }
}
