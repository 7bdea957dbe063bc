namespace Springshove.Game.Services;

/// <summary>
/// Asks the store for a rating when a level is completed, at most once per interval of real
/// time, so a stopped game clock cannot hold the interval back.
/// </summary>
public sealed class RatingControllerBasedOnTime : Component
{
    public static RatingControllerBasedOnTime? instance;

    /// <summary>Minimum real time between two requests.</summary>
    public float intervalInMinutes = 3.5f;

    // Real seconds since start-up when the interval test last passed; 0 until the first request.
    float lastRatingRequestTime;

    internal static void ResetStatics() => instance = null;

    protected internal override void Awake() => Singleton.Claim(ref instance, this, destroyAtOnce: false);

    public void ShowRatingDialog()
    {
        float now = Time.RealtimeSinceStartup;
        bool due = lastRatingRequestTime == 0 || now - lastRatingRequestTime > intervalInMinutes * 60f;
        if (!due) return;

        // Recorded before the store is asked: a disabled store still restarts the interval.
        lastRatingRequestTime = Time.RealtimeSinceStartup;
        var review = World.Services.Get<IStoreReview>() ?? NoStoreReview.Instance;
        if (review.AreRatingRequestsDisabled())
        {
            World.Trace.Emit("rating_skipped_disabled");
            return;
        }
        World.Trace.Emit("rating_requested");
        review.RequestRating();
    }
}
