/*
 * Covers the way from a country code to a drawn flag. A container looks codes up in a map and
 * falls back to its default flag, a library draws the map's flags as layers, and the leaderboard
 * database hands names and flags to the rows. Lookups that may report errors run under a
 * SceneTester, which records them; the last two cases use a whole leaderboard scene.
 */
using Game.Scripts.Leaderboard;
using Tessivo.Engine.Core;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Leaderboard;

/// <summary>Flag lookups, which never fail, and the names and flags rows are drawn with.</summary>
public sealed class CountryFlagsTests
{
    [Theory]
    [InlineData("de", "de")]
    [InlineData("DE", "de")]
    [InlineData("Jp", "jp")]
    [InlineData("ROW", "row")]
    [InlineData("zz", "default")]
    public void A_code_finds_its_flag_in_any_letter_case_and_unknown_codes_get_the_default(string code, string flag)
    {
        // Must exist before the lookup to catch what it reports. An unknown code such as "zz" is
        // an ordinary case and reports nothing, unlike an empty one.
        using var tester = new SceneTester();
        var flags = CountryFlagsContainer.CreateDefault();

        Assert.Equal(flag, flags.GetFlag(code).Name);
        tester.AssertNoErrors();
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_code_reports_the_error_and_gives_the_default_flag(string? code)
    {
        using var tester = new SceneTester();
        var flags = CountryFlagsContainer.CreateDefault();

        Assert.Same(flags.DefaultFlag, flags.GetFlag(code));
        // Comes after the lookup, because it checks an error already recorded.
        tester.ExpectError("Country Code is NULL or EMPTY!!!");
    }

    [Fact]
    public void A_container_without_a_map_gives_the_default_flag()
    {
        var fallback = FlagSprite.Plain("fallback", Color.Gray);
        var flags = new CountryFlagsContainer(fallback, flags: null);

        Assert.Same(fallback, flags.GetFlag("de"));
        // Even with no map to draw from, the random code must be one that GetFlag accepts.
        Assert.Same(fallback, flags.GetFlag(flags.GetRandomCountryCode()));
    }

    [Fact]
    public void Random_codes_come_from_the_map_and_reach_all_of_it()
    {
        var flags = CountryFlagsContainer.CreateDefault();
        // A fixed seed makes the 2000 draws repeatable, so reaching the whole map does not depend
        // on luck.
        flags.Random = new Random(3);
        var seen = new HashSet<string>();
        for (var i = 0; i < 2000; i++)
        {
            seen.Add(flags.GetRandomCountryCode());
        }

        // Set equality works both ways: no code from outside the map, and none of the map's codes
        // left out.
        Assert.Equal(flags.Flags!.Keys.ToHashSet(), seen);
    }

    [Fact]
    public void The_drawn_flags_cover_many_countries_under_lower_case_codes_and_stay_inside_their_rectangle()
    {
        var map = CountryFlagLibrary.CreateFlags();

        Assert.True(map.Count >= 30, $"only {map.Count} flags");
        Assert.Contains("row", map.Keys);
        Assert.All(map, pair =>
        {
            Assert.Equal(pair.Key.ToLowerInvariant(), pair.Key);
            Assert.Equal(pair.Key, pair.Value.Name);
            Assert.NotEmpty(pair.Value.Layers);
            // Layer bounds are fractions of the flag's rectangle: 0 <= Min <= Max <= 1 on both
            // axes. The first two checks hold the lower end, the last two the upper.
            Assert.All(pair.Value.Layers, l =>
            {
                Assert.InRange(l.MinX, 0f, l.MaxX);
                Assert.InRange(l.MinY, 0f, l.MaxY);
                Assert.InRange(l.MaxX, l.MinX, 1f);
                Assert.InRange(l.MaxY, l.MinY, 1f);
            });
        });
    }

    [Fact]
    public void The_player_is_you_under_the_rest_of_world_flag_and_competitors_get_listed_names()
    {
        using var scene = new LeaderboardScene();
        var database = scene.Frame.Database!;

        Assert.Equal("YOU", database.GetName(isPlayer: true));
        Assert.Equal("row", database.GetFlag(isPlayer: true).Name);
        // 500 draws over 20 names, from the scene's seeded generator, are enough to meet each
        // name.
        var names = Enumerable.Range(0, 500).Select(_ => database.GetName(isPlayer: false)).ToHashSet();
        Assert.Equal(LeaderboardDatabase.names.ToHashSet(), names);
        Assert.Equal(20, LeaderboardDatabase.names.Count);
        Assert.Equal("Luke", LeaderboardDatabase.names[0]);
        Assert.Equal("Christine", LeaderboardDatabase.names[^1]);
    }

    [Fact]
    public void A_flag_image_reuses_its_shapes_when_the_flag_changes()
    {
        using var scene = new LeaderboardScene();
        var image = scene.Frame.CompetitorElements[0].SceneObject.GetComponentInChildren<FlagImage>()!;
        var flags = CountryFlagLibrary.CreateFlags();

        image.Show(flags["us"]);
        var children = image.Transform.Children.Count;
        image.Show(flags["de"]);

        // Switching flags neither adds nor destroys children; shapes the new flag does not need
        // are only deactivated.
        Assert.Equal(children, image.Transform.Children.Count);
        // Three shapes for the "de" flag plus the border.
        Assert.Equal(3 + 1, image.Transform.Children.Count(c => c.SceneObject.ActiveSelf));
        Assert.Equal("Border", image.Transform.Children[^1].SceneObject.Name);
    }
}
