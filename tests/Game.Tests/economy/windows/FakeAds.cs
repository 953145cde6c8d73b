using Purrwick.Economy;
using Quillfen;

namespace Game.Tests.Economy.Windows;

/// <summary>Holds every rewarded-advertisement request so a test can answer it late, twice or not at all.</summary>
public sealed class FakeAds : IDisposable
{
    private readonly Action<AdType, Action, Action> m_previous = RewardAdOffer.Requester;

    public readonly List<(AdType type, Action done, Action failed)> Requests = new();

    public FakeAds() => RewardAdOffer.Requester = (type, done, failed) => Requests.Add((type, done, failed));

    public void Dispose() => RewardAdOffer.Requester = m_previous;
}
