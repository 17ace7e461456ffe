namespace Stompville.Engine.Ads;

/// <summary>What a load asks the network for. The offline networks serve the house advert whatever is asked;
/// keywords are kept only so a request can be logged as it was made.</summary>
public sealed class AdRequest
{
    public AdRequest(params string[] keywords)
    {
        ArgumentNullException.ThrowIfNull(keywords);
        Keywords = keywords;
    }

    public IReadOnlyList<string> Keywords { get; }
}
