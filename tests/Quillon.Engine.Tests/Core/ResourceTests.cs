/*
 * Checks how assets are registered, loaded by path, built by factories, created with defaults and
 * copied. The static Resources calls and world.Resources reach the same registry, so the tests mix
 * the two freely once a World exists. Small nested asset types supply fields of different kinds,
 * chosen to show which ones a copy shares and which it duplicates.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;

namespace Quillon.Engine.Tests.Core;

using Resources = Quillon.Engine.Resources.Resources;

public sealed class ResourceTests
{
    /// <summary>
    /// A plain serializable class and not an Asset, so Instantiate duplicates it along with the
    /// list that holds it.
    /// </summary>
    [Serializable]
    public sealed class Tier
    {
        public string Name = "";
        public int Level;
    }

    public sealed class StatsDatabase : Asset
    {
        public int MaxLevel = 50;
        public string Title = "Stats";
        public List<Tier> Tiers = new();
        /// <summary>
        /// A reference to another asset. Instantiate keeps pointing at the same one instead of
        /// copying it.
        /// </summary>
        public StatsDatabase? Fallback;
    }

    public sealed class OtherAsset : Asset;

    [Theory]
    [InlineData("Quillon/Databases/DatabaseStats")]
    [InlineData("Quillon/Databases/DatabaseStats.asset")]
    [InlineData("Quillon\\Databases\\DatabaseStats")]
    [InlineData("/Quillon/Databases/DatabaseStats/")]
    public void Load_finds_an_asset_by_its_path_written_any_of_these_ways(string path)
    {
        using var world = new World();
        var stats = Asset.CreateDefault<StatsDatabase>();
        Resources.Register("Quillon/Databases/DatabaseStats", stats);

        Assert.Same(stats, Resources.Load<StatsDatabase>(path));
        // Asking for the base type Asset works as well, since the request matches any type the
        // asset can be cast to.
        Assert.Same(stats, world.Resources.Load<Asset>(path));
        Assert.True(world.Resources.Contains(path));
    }

    [Fact]
    public void Load_gives_none_for_a_wrong_type_an_unknown_path_or_a_destroyed_asset()
    {
        using var world = new World();
        var stats = Asset.CreateDefault<StatsDatabase>();
        Resources.Register("Quillon/Databases/DatabaseStats", stats);

        // A type mismatch gives null, not an exception, just like an unknown path.
        Assert.Null(Resources.Load<OtherAsset>("Quillon/Databases/DatabaseStats"));
        Assert.Null(Resources.Load<StatsDatabase>("Quillon/Databases/Missing"));

        EngineObject.Destroy(stats);
        // Destruction waits for the end of a frame, so the registry is checked after a step.
        world.Step(1f / 60);
        Assert.Null(Resources.Load<StatsDatabase>("Quillon/Databases/DatabaseStats"));
    }

    [Fact]
    public void A_factory_makes_its_asset_on_first_load_only()
    {
        using var world = new World();
        var made = 0;
        world.Resources.RegisterFactory("Quillon/Settings/Audio", () =>
        {
            made++;
            return Asset.CreateDefault<StatsDatabase>();
        });
        // Registering must not run the factory. The counter goes to 1 at the first load and stays
        // there, because the second path, with its extension, leads to the same stored asset.
        Assert.Equal(0, made);

        var first = Resources.Load<StatsDatabase>("Quillon/Settings/Audio");
        var second = Resources.Load<StatsDatabase>("Quillon/Settings/Audio.asset");

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(1, made);
    }

    [Fact]
    public void CreateDefault_gives_the_type_defaults_named_after_the_type()
    {
        // No World is made here: creating a default asset works without one. A type that is not an
        // Asset is refused with ArgumentException.
        var stats = Asset.CreateDefault<StatsDatabase>();
        Assert.Equal(50, stats.MaxLevel);
        Assert.Equal(nameof(StatsDatabase), stats.Name);
        Assert.IsType<OtherAsset>(Asset.CreateDefault(typeof(OtherAsset)));
        Assert.Throws<ArgumentException>(() => Asset.CreateDefault(typeof(string)));
    }

    [Fact]
    public void Instantiate_of_an_asset_copies_its_fields_into_a_separate_asset()
    {
        using var world = new World();
        var fallback = Asset.CreateDefault<StatsDatabase>();
        var stats = Asset.CreateDefault<StatsDatabase>();
        stats.MaxLevel = 99;
        stats.Title = "Hard";
        stats.Tiers.Add(new Tier { Name = "Bronze", Level = 1 });
        stats.Fallback = fallback;

        var copy = EngineObject.Instantiate(stats);

        Assert.NotSame(stats, copy);
        Assert.Equal(99, copy.MaxLevel);
        Assert.Equal("Hard", copy.Title);
        Assert.Same(fallback, copy.Fallback);
        // Both the list and its elements must be new objects. With a copied list over shared
        // elements, changing a tier of the copy would also change the original asset.
        Assert.NotSame(stats.Tiers, copy.Tiers);
        Assert.NotSame(stats.Tiers[0], copy.Tiers[0]);
        Assert.Equal(("Bronze", 1), (copy.Tiers[0].Name, copy.Tiers[0].Level));

        copy.MaxLevel = 1;
        Assert.Equal(99, stats.MaxLevel);
    }
}
