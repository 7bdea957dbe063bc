namespace Springshove.Engine.Platform;

/// <summary>
/// The store's rating prompt. The service keeps its own records and limits and decides for
/// itself whether a request shows anything; the game only asks.
/// </summary>
public interface IStoreReview
{
    /// <summary>Whether the player has turned rating requests off (or has already rated).</summary>
    bool AreRatingRequestsDisabled();

    /// <summary>Asks for a rating; the service may show its dialog or nothing.</summary>
    void RequestRating();
}

/// <summary>A store with no prompt at all: nothing is disabled and nothing is shown.</summary>
public sealed class NoStoreReview : IStoreReview
{
    public static readonly NoStoreReview Instance = new();

    public bool AreRatingRequestsDisabled() => false;

    public void RequestRating() { }
}

/// <summary>Counts what the game asked, for tests; <see cref="Disabled"/> is the answer to give.</summary>
public sealed class RecordingStoreReview : IStoreReview
{
    public bool Disabled { get; set; }

    /// <summary>How many times the game asked whether requests are disabled.</summary>
    public int DisabledQueries { get; private set; }

    public int RatingRequests { get; private set; }

    public bool AreRatingRequestsDisabled()
    {
        DisabledQueries++;
        return Disabled;
    }

    public void RequestRating() => RatingRequests++;
}
