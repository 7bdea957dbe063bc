using Springshove.Engine;
using Springshove.Engine.Platform;

namespace Springshove.Desktop.Services;

/// <summary>
/// The store's rating prompt on the desktop: a small dialog over the game, at most one a day.
/// It keeps its own records beside the preferences file, and turns requests off for good once
/// the player has rated or chosen "Never".
/// </summary>
public sealed class DesktopStoreReview : IStoreReview
{
    public const string RecordsFileName = "review.json";

    /// <summary>The least time between two dialogs.</summary>
    public static readonly TimeSpan DialogGap = TimeSpan.FromDays(1);

    readonly World world;
    readonly DateTime launchUtc;
    ReviewDialog? dialog;

    /// <summary>
    /// Reads the records at <paramref name="recordsPath"/>. Later times are <paramref name="launchUtc"/>
    /// plus the world's real time, so a run on the virtual clock behaves the same every time.
    /// </summary>
    public DesktopStoreReview(World world, string recordsPath, DateTime launchUtc)
    {
        this.world = world;
        this.launchUtc = launchUtc;
        RecordsPath = recordsPath;
        Records = ReviewRecords.Load(recordsPath, world.Log);
    }

    public string RecordsPath { get; }

    public ReviewRecords Records { get; private set; }

    public bool IsDialogOpen => dialog != null && dialog.SceneObject.IsAlive;

    /// <summary>The records' place: beside the preferences file.</summary>
    public static string RecordsPathBeside(string prefsPath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(prefsPath))!, RecordsFileName);

    DateTime NowUtc => launchUtc + TimeSpan.FromSeconds(world.Time.RealtimeAsDouble);

    public bool AreRatingRequestsDisabled() => Records.Never || Records.Stars > 0;

    public void RequestRating()
    {
        if (AreRatingRequestsDisabled() || IsDialogOpen) return;
        var now = NowUtc;
        // A last time in the future (a clock set back) must not lock the dialog out.
        if (Records.LastShownUtc is DateTime last && now >= last && now - last < DialogGap) return;
        Update(Records with { LastShownUtc = now });
        dialog = ReviewDialog.Open(world, this);
    }

    internal void Answered(int stars, bool never)
    {
        dialog = null;
        if (stars > 0 || never)
            Update(Records with { Stars = stars > 0 ? stars : Records.Stars, Never = Records.Never || never });
    }

    void Update(ReviewRecords records)
    {
        Records = records;
        records.Save(RecordsPath, world.Log);
    }
}
