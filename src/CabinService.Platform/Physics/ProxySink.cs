namespace CabinService.Platform.Physics;

using Jitter2.Collision;
using Jitter2.DataStructures;

/// <summary>Collects tree query hits into a reused list (a struct sink: no boxing, no garbage).</summary>
internal readonly struct ProxySink : ISink<IDynamicTreeProxy>
{
    private readonly List<IDynamicTreeProxy> hits;

    public ProxySink(List<IDynamicTreeProxy> hits) => this.hits = hits;

    public void Add(in IDynamicTreeProxy item) => hits.Add(item);
}
