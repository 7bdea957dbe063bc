namespace Springshove.Game.Scenes.Levels;

/// <summary>A point on the ground's top (y = 0), given by its x and z.</summary>
public readonly record struct LevelPoint(float X, float Z)
{
    public Vector3 ToWorld() => new(X, 0, Z);

    public float DistanceTo(LevelPoint other) => MathF.Sqrt((X - other.X) * (X - other.X) + (Z - other.Z) * (Z - other.Z));

    public override string ToString() => $"({Fmt(X)}, {Fmt(Z)})";

    internal static string Fmt(double v)
    {
        // Rounded first so that a heading's float noise never shows as "-0".
        var r = Math.Round(v, 3);
        return (r == 0 ? 0 : r).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>An axis-aligned box of ground whose top is at y = 0.</summary>
public sealed record GroundBlock(LevelPoint Center, float Width, float Height, float Depth)
{
    public float MinX => Center.X - Width / 2;
    public float MaxX => Center.X + Width / 2;
    public float MinZ => Center.Z - Depth / 2;
    public float MaxZ => Center.Z + Depth / 2;

    /// <summary>The box's centre in the world: its top sits at y = 0.</summary>
    public Vector3 WorldCenter => new(Center.X, -Height / 2, Center.Z);

    public Vector3 Size => new(Width, Height, Depth);

    /// <summary>Whether the point lies on the top, at least <paramref name="margin"/> from every edge.</summary>
    public bool Holds(LevelPoint p, float margin) =>
        p.X >= MinX + margin && p.X <= MaxX - margin && p.Z >= MinZ + margin && p.Z <= MaxZ - margin;
}

/// <summary>Where the character begins; facing is the compass heading (0 = +z, 90 = +x).</summary>
public sealed record LevelStart(LevelPoint Position, float Facing);

/// <summary>The finish trigger's footprint on the ground.</summary>
public sealed record LevelFinish(LevelPoint Position, float Width, float Depth);

/// <summary>
/// A pad whose box rests <see cref="RestDistance"/> units behind it and punches along
/// <see cref="Facing"/> (a compass heading) through the pad to <see cref="punchboxdist"/> beyond it.
/// </summary>
public sealed record PunchPad(LevelPoint Position, float Facing, float punchboxdist, float boxsprdist, bool HasBoxSpring)
{
    /// <summary>Where the punch box waits between shots, measured from the pad.</summary>
    public const float RestDistance = 5.0f;

    /// <summary>The pad object's rotation about world up, in degrees: its local -x is the punch direction.</summary>
    public float Yaw => Facing + 90f;

    public Vector3 Direction => LevelHeadings.Direction(Facing);

    public LevelPoint RestPoint => LevelHeadings.Offset(Position, Facing, -RestDistance);

    public LevelPoint StrikePoint => LevelHeadings.Offset(Position, Facing, punchboxdist);
}

/// <summary>A pad that throws its box up; enemies on the box are thrown up and toward <see cref="Facing"/>.</summary>
public sealed record SpringPad(LevelPoint Position, float Facing)
{
    /// <summary>The pad object's rotation about world up, in degrees: its local +x is the throw direction.</summary>
    public float Yaw => Facing - 90f;

    public Vector3 Direction => LevelHeadings.Direction(Facing);
}

public enum SceneryKind { Sea, Lava, Clouds }

/// <summary>What surrounds the ground, and how fast its two textures scroll.</summary>
public sealed record LevelScenery(SceneryKind Kind, float ScrollSpeedX, float ScrollSpeedY)
{
    public const float DefaultScrollSpeed = 0.5f;
}

/// <summary>The colours of one level.</summary>
public sealed record LevelTheme(
    Color Ground,
    Color GroundPattern,
    Color Edge,
    Color Sky,
    Color Scenery,
    Color SceneryPattern,
    Color Enemy,
    Color Pusher,
    Color PowerPusher);

/// <summary>One level as its file describes it; every value has passed the loader's checks.</summary>
public sealed record LevelFile(
    string FileName,
    string Name,
    LevelTheme Theme,
    LevelScenery Scenery,
    IReadOnlyList<GroundBlock> Ground,
    LevelStart Start,
    LevelFinish Finish,
    IReadOnlyList<LevelPoint> Enemies,
    IReadOnlyList<PunchPad> PunchPads,
    IReadOnlyList<SpringPad> SpringPads,
    IReadOnlyList<LevelPoint> SizeUps)
{
    /// <summary>Whether some ground block holds the point, at least <paramref name="margin"/> from its edges.</summary>
    public bool IsOnGround(LevelPoint p, float margin = LevelLoader.EdgeMargin)
    {
        foreach (var block in Ground)
            if (block.Holds(p, margin)) return true;
        return false;
    }
}

/// <summary>Compass headings on the ground: 0 is +z, 90 is +x (the frame is y up, seen from behind).</summary>
public static class LevelHeadings
{
    public static Vector3 Direction(float heading)
    {
        var r = heading * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
    }

    public static LevelPoint Offset(LevelPoint from, float heading, float distance)
    {
        var d = Direction(heading);
        return new LevelPoint(from.X + d.X * distance, from.Z + d.Z * distance);
    }
}
