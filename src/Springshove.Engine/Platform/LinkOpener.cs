namespace Springshove.Engine.Platform;

/// <summary>Opens a link with the system (a browser on the desktop).</summary>
public interface ILinkOpener
{
    void Open(string link);
}

/// <summary>Keeps every link it is asked to open, for tests.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    public void Open(string link) => opened.Add(link);
}
