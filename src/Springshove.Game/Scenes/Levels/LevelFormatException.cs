namespace Springshove.Game.Scenes.Levels;

/// <summary>A level file that breaks its format; the message names the file, the field, what was expected and what was found.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string fileName, string field, string expected, string got)
        : base($"{fileName}: {field}: expected {expected}, got {got}")
    {
        FileName = fileName;
        Field = field;
        Expected = expected;
        Got = got;
    }

    public string FileName { get; }

    /// <summary>The path of the field, such as "enemies[4]" or "theme.ground"; "document" for the file as a whole.</summary>
    public string Field { get; }

    public string Expected { get; }

    public string Got { get; }
}
