using Springshove.Engine;

namespace Springshove.Desktop;

/// <summary>Runs the game with no window and no audio, on the virtual clock.</summary>
public static class HeadlessHost
{
    /// <summary>Frames run when no count is given: one minute of game.</summary>
    public const int DefaultFrames = 3600;

    public static int Run(World world, RunOptions options)
    {
        world.Boot();
        int frames = options.Frames ?? DefaultFrames;
        for (int i = 0; i < frames; i++)
            world.Frame();
        world.Trace.Flush();
        return 0;
    }
}
