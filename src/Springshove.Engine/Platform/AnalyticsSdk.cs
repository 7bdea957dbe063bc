namespace Springshove.Engine.Platform;

/// <summary>The analytics SDK; it reads its own settings, and the game only starts it.</summary>
public interface IAnalyticsSdk
{
    void Initialize();
}

public sealed class NoAnalyticsSdk : IAnalyticsSdk
{
    public static readonly NoAnalyticsSdk Instance = new();

    public void Initialize() { }
}

/// <summary>Counts start-ups, for tests.</summary>
public sealed class RecordingAnalyticsSdk : IAnalyticsSdk
{
    public int Initializations { get; private set; }

    public void Initialize() => Initializations++;
}
