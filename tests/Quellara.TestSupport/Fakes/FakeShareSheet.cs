using Quellara.Services.Sharing;

namespace Quellara.Services.Fakes;

/// <summary>Keeps every share in memory, for tests.</summary>
public sealed class FakeShareSheet : IShareSheet
{
    public List<ShareRequest> Shared { get; } = [];

    public void Share(ShareRequest request) => Shared.Add(request);
}
