using NeonRebirth.Engine;
using NeonRebirth.Game.City;

namespace NeonRebirth.Game.Tests.world;

/// <summary>One generated plan and one built city shared by the world tests (building takes a moment).</summary>
public sealed class CityFixture : IDisposable
{
    public CityFixture()
    {
        Layout = CityLayout.Generate();
        WorldInstance = new NeonRebirth.Engine.World(new ManualClock());
        WorldInstance.MakeCurrent();
        City = CityWorld.Build(layout: Layout);
    }

    public CityLayout Layout { get; }
    public NeonRebirth.Engine.World WorldInstance { get; }
    public CityWorld City { get; }

    public void Dispose() => WorldInstance.Dispose();
}

[CollectionDefinition("city")]
public sealed class CityCollection : ICollectionFixture<CityFixture> { }
