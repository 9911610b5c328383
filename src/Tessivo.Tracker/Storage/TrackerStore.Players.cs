/*
 * Stores play-time and performance reports and changes what is kept about one player: advertiser
 * id, push token, A/B assignment and attribution. Each public method hands the engine one
 * delegate, and the rollup changes it puts in session.Rollups are committed with its rows. Methods
 * that name a player match on player and game together, and answer UnknownPlayer or false without
 * writing when no row fits. Assignment and attribution are counted in rollups by their current
 * value, so those two methods read the old value before overwriting it and record -1 for the old
 * and +1 for the new. The two plain column updates touch no rollup and share UpdatePlayerAsync.
 */
using Tessivo.Tracker.Storage.Rollups;

namespace Tessivo.Tracker.Storage;

/// <summary>Reports about a player's identity and marketing attributes, and the device performance reports.</summary>
internal sealed partial class TrackerStore
{
    /// <summary>Keeps a play-time report, unless <paramref name="key"/> was kept for the player before.</summary>
    public Task<KeyedOutcome> AddLegacySessionAsync(int gameId, long playerId, string? key, LegacySession report, long nowMs,
        CancellationToken cancellationToken) =>
        _engine.WriteAsync(async (session, ct) =>
        {
            // Checked before the key is claimed, so that a request for a player of another game
            // leaves no key row behind.
            if (!await IsPlayerOfGameAsync(session, gameId, playerId, ct).ConfigureAwait(false))
            {
                return KeyedOutcome.UnknownPlayer;
            }

            // The claim writes the key in the same unit of work as the report, so a failed insert
            // below does not use the key up and the sender can try again. With a null key the
            // claim succeeds without writing, and the report is stored each time it is sent.
            if (!await ClaimKeyAsync(session, gameId, playerId, key, nowMs, ct).ConfigureAwait(false))
            {
                return KeyedOutcome.Repeated;
            }

            await session.Command("""
                    INSERT INTO legacy_sessions (game_id, player_id, duration, rewarded_watched, interstitial_watched, banner_watched,
                        est_banner_revenue, est_interstitial_revenue, est_rewarded_revenue, received_at)
                    VALUES (@game, @player, @duration, @rewarded, @interstitial, @banner, @estBanner, @estInterstitial, @estRewarded, @now)
                    """)
                .With("@game", (long)gameId).With("@player", playerId).With("@duration", (long)report.Duration)
                .With("@rewarded", (long)report.RewardedWatched).With("@interstitial", (long)report.InterstitialWatched)
                .With("@banner", (long)report.BannerWatched).With("@estBanner", (long)report.EstBannerRevenue)
                .With("@estInterstitial", (long)report.EstInterstitialRevenue).With("@estRewarded", (long)report.EstRewardedRevenue)
                .With("@now", nowMs)
                .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            // Counted on the day the report was received, as one session with its whole duration,
            // even if the play began the day before.
            RollupRecorder.Session(session.Rollups, gameId, RollupTime.Day(nowMs), report.Duration, 1);
            return KeyedOutcome.Stored;
        }, cancellationToken);

    /// <summary>
    /// The report names no player, so there is no player check, key or rollup. The result is true
    /// once the insert has run; a failure reaches the caller as an exception.
    /// </summary>
    public Task<bool> AddPerformanceAsync(int gameId, PerformanceReport report, long nowMs, CancellationToken cancellationToken) =>
        _engine.WriteAsync(async (session, ct) =>
        {
            await session.Command("""
                    INSERT INTO performance_reports (game_id, device_model, device_os, quality_setting, initial_fps, final_fps, received_at)
                    VALUES (@game, @model, @os, @quality, @initial, @final, @now)
                    """)
                .With("@game", (long)gameId).With("@model", report.DeviceModel).With("@os", report.DeviceOs)
                .With("@quality", (long)report.QualitySetting).With("@initial", (long)report.InitialFps)
                .With("@final", (long)report.FinalFps).With("@now", nowMs)
                .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            return true;
        }, cancellationToken);

    /// <summary>
    /// False when the game has no such player; setting the value it already holds still matches the
    /// row and answers true.
    /// </summary>
    public Task<bool> SetAdvertiserIdAsync(int gameId, long playerId, string advertiserId, CancellationToken cancellationToken) =>
        UpdatePlayerAsync("UPDATE players SET advertiser_id = @value WHERE player_id = @player AND game_id = @game",
            gameId, playerId, advertiserId, cancellationToken);

    public Task<bool> SetPushTokenAsync(int gameId, long playerId, string pushToken, CancellationToken cancellationToken) =>
        UpdatePlayerAsync("UPDATE players SET push_token = @value WHERE player_id = @player AND game_id = @game",
            gameId, playerId, pushToken, cancellationToken);

    /// <summary>Sets the player's A/B assignment; 0 and 0 clear it, so the next handshake draws a group again.</summary>
    public Task<bool> SetAbTestAsync(int gameId, long playerId, int abTestId, int abTestGroup, CancellationToken cancellationToken) =>
        _engine.WriteAloneAsync(async (session, ct) =>
        {
            // This read takes the player's row lock where the dialect has one, so the old
            // assignment stays true until commit. Without it two concurrent changes could both
            // subtract the same old group.
            var before = await ReadAssignmentAsync(session.Command(_assignmentOfPlayerSql).With("@player", playerId).With("@game", (long)gameId), ct)
                .ConfigureAwait(false);
            if (before is not { } old)
            {
                return false;
            }

            // The game need not be matched again, since the read above found this player in it.
            await session.Command("UPDATE players SET ab_test_id = @test, ab_test_group = @group WHERE player_id = @player")
                .With("@test", (long)abTestId).With("@group", (long)abTestGroup).With("@player", playerId)
                .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            // Moving from test 3 group 1 to test 3 group 2 records -1 for (3, 1) and +1 for (3,
            // 2). Setting the same pair again records nothing. Clearing to 0 and 0 is counted like
            // any other move, with +1 for (0, 0).
            if (old != (abTestId, abTestGroup))
            {
                RollupRecorder.AbGroup(session.Rollups, gameId, old.Test, old.Group, -1);
                RollupRecorder.AbGroup(session.Rollups, gameId, abTestId, abTestGroup, 1);
            }

            return true;
        }, cancellationToken);

    /// <summary>Keeps the player's latest conversion data and the attribution read from it.</summary>
    public Task<bool> SetAttributionAsync(int gameId, long playerId, AttributionRecord attribution, long nowMs, CancellationToken cancellationToken) =>
        _engine.WriteAloneAsync(async (session, ct) =>
        {
            // The player's row lock first, then (in a statement of its own, which sees what the
            // lock's last holder committed) the source it replaces.
            if (await session.Command(_playerCreatedSql).With("@player", playerId).With("@game", (long)gameId)
                .ScalarInt64Async(ct).ConfigureAwait(false) is not { } createdAt)
            {
                return false;
            }

            // Must run before the upsert below, which overwrites the source. The result is null
            // when the player has no attribution yet.
            var oldSource = await session.Command("SELECT ref_source FROM attributions WHERE player_id = @player").With("@player", playerId)
                .ExecuteScalarAsync(ct).ConfigureAwait(false) as string;

            // The comparison is ordinal, so a source that differs only in case counts as a change.
            if (!string.Equals(oldSource, attribution.RefSource, StringComparison.Ordinal))
            {
                // Sources are counted on the day the player was created, not the day the data
                // arrived, so the -1 falls on the same day as the +1 recorded earlier and cancels
                // it.
                var installDay = RollupTime.Day(createdAt);
                // A first attribution replaces nothing, so only the +1 is recorded.
                if (oldSource is not null)
                {
                    RollupRecorder.Source(session.Rollups, gameId, installDay, oldSource, -1);
                }

                RollupRecorder.Source(session.Rollups, gameId, installDay, attribution.RefSource, 1);
            }

            // Runs even when the source is unchanged, because the campaign, ad group, creative or
            // raw data may differ. The conflict on player_id keeps one row per player, holding the
            // latest values.
            await session.Command("""
                    INSERT INTO attributions (player_id, conversion_data, ref_source, ref_campaign, ref_ad_group, ref_creative, updated_at)
                    VALUES (@player, @data, @source, @campaign, @adGroup, @creative, @now)
                    ON CONFLICT (player_id) DO UPDATE SET
                        conversion_data = excluded.conversion_data,
                        ref_source = excluded.ref_source,
                        ref_campaign = excluded.ref_campaign,
                        ref_ad_group = excluded.ref_ad_group,
                        ref_creative = excluded.ref_creative,
                        updated_at = excluded.updated_at
                    """)
                .With("@player", playerId).With("@data", attribution.ConversionData).With("@source", attribution.RefSource)
                .With("@campaign", attribution.RefCampaign).With("@adGroup", attribution.RefAdGroup)
                .With("@creative", attribution.RefCreative).With("@now", nowMs)
                .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            return true;
        }, cancellationToken);

    private Task<bool> UpdatePlayerAsync(string sql, int gameId, long playerId, object value, CancellationToken cancellationToken) =>
        _engine.WriteAloneAsync(async (session, ct) =>
            await session.Command(sql).With("@value", value).With("@player", playerId).With("@game", (long)gameId)
                .ExecuteNonQueryAsync(ct).ConfigureAwait(false) == 1, cancellationToken);
}
