using Npgsql;

namespace Tessivo.Tracker.Storage.Rollups;

/// <summary>
/// Deltas for the rollup tables, gathered while units of work run and written in one go
/// before their transaction commits: the units of one SQLite batch fold into one upsert per
/// rollup row, and on PostgreSQL each table takes one statement of arrays, all sent in one
/// round trip. Rows are written in key order, so two transactions touching the same rows
/// lock them in the same order.
/// </summary>
internal sealed class RollupSet
{
    private readonly Dictionary<RollupKey, RollupCounters>[] _tables =
        [.. RollupTable.All.Select(static _ => new Dictionary<RollupKey, RollupCounters>())];

    public bool IsEmpty => _tables.All(static t => t.Count == 0);

    public void Add(RollupTable table, RollupKey key, long v0, long v1 = 0)
    {
        var rows = _tables[table.Index];
        var delta = new RollupCounters(v0, v1);
        rows[key] = rows.TryGetValue(key, out var sum) ? sum + delta : delta;
    }

    /// <summary>Adds all of <paramref name="other"/>'s deltas to this set.</summary>
    public void Add(RollupSet other)
    {
        for (var t = 0; t < _tables.Length; t++)
        {
            var rows = _tables[t];
            foreach (var (key, delta) in other._tables[t])
            {
                rows[key] = rows.TryGetValue(key, out var sum) ? sum + delta : delta;
            }
        }
    }

    public void Clear()
    {
        foreach (var rows in _tables)
        {
            rows.Clear();
        }
    }

    /// <summary>The rows of one table with their summed deltas, in key order.</summary>
    public IEnumerable<(RollupKey Key, RollupCounters Counters)> Rows(RollupTable table) =>
        _tables[table.Index].Where(static r => !r.Value.IsZero).Select(static r => (r.Key, r.Value))
            .Order(Comparer<(RollupKey Key, RollupCounters Counters)>.Create(static (a, b) => RollupKey.Compare(a.Key, b.Key)));

    /// <summary>
    /// Writes the deltas inside the session's transaction, then forgets them. On SQLite, whose
    /// one writer holds the database, they go straight into the rollup rows. On PostgreSQL many
    /// transactions write at once and would queue for the same few rollup rows (today's, the
    /// busiest level's) until each commit, so the deltas are appended to "rollup_deltas" in one
    /// statement instead, and <see cref="RollupFolding"/> adds them to the rollups soon after.
    /// </summary>
    public async Task FlushAsync(DbSession session, CancellationToken cancellationToken)
    {
        if (IsEmpty)
        {
            return;
        }

        if (session is PostgresSession postgres)
        {
            await AppendDeltasAsync(postgres, cancellationToken).ConfigureAwait(false);
        }
        else
        {
            await FlushRowsAsync(session, cancellationToken).ConfigureAwait(false);
        }

        Clear();
    }

    /// <summary>Adds every delta to its rollup row inside the session's transaction, then forgets them.</summary>
    public async Task UpsertAsync(DbSession session, CancellationToken cancellationToken)
    {
        if (IsEmpty)
        {
            return;
        }

        if (session is PostgresSession postgres)
        {
            await FlushArraysAsync(postgres, cancellationToken).ConfigureAwait(false);
        }
        else
        {
            await FlushRowsAsync(session, cancellationToken).ConfigureAwait(false);
        }

        Clear();
    }

    /// <summary>Adds a row of "rollup_deltas" (as <see cref="RollupFolding"/> reads it) to the set.</summary>
    public void AddDelta(System.Data.Common.DbDataReader row)
    {
        var index = row.GetInt64(0);
        var key = new RollupKey(row.GetInt64(1), row.GetInt64(2), row.GetInt64(3), row.GetInt64(4), row.GetInt64(5), row.GetString(6));
        var (v0, v1) = (row.GetInt64(7), row.GetInt64(8));
        var (daily, overAllDays) = index switch
        {
            RollupFolding.ProgressOfDayAndLevel => (RollupTable.Progress, RollupTable.LevelProgress),
            RollupFolding.DurationsOfDayAndLevel => (RollupTable.Durations, RollupTable.LevelDurations),
            _ => (RollupTable.All[(int)index], null),
        };
        Add(daily, key, v0, v1);
        if (overAllDays is not null)
        {
            // The same key without its day, the first whole-number column.
            Add(overAllDays, new RollupKey(key.Game, key.K1, key.K2, key.K3, Text: key.Text), v0, v1);
        }
    }

    private async Task AppendDeltasAsync(PostgresSession session, CancellationToken cancellationToken)
    {
        var rows = RollupTable.All.SelectMany(t => Rows(t).Select(r => (Table: (long)t.Index, r.Key, r.Counters))).ToList();
        if (rows.Count == 0)
        {
            return;
        }

        var command = session.Command(RollupFolding.AppendDeltas);
        command.Parameters.Add(new NpgsqlParameter("p0", rows.Select(static r => r.Table).ToArray()));
        command.Parameters.Add(new NpgsqlParameter("p1", rows.Select(static r => r.Key.Game).ToArray()));
        for (var k = 0; k < 4; k++)
        {
            var index = k;
            command.Parameters.Add(new NpgsqlParameter("p" + (2 + k), rows.Select(r => r.Key[index]).ToArray()));
        }

        command.Parameters.Add(new NpgsqlParameter("p6", rows.Select(static r => r.Key.Text).ToArray()));
        command.Parameters.Add(new NpgsqlParameter("p7", rows.Select(static r => r.Counters.V0).ToArray()));
        command.Parameters.Add(new NpgsqlParameter("p8", rows.Select(static r => r.Counters.V1).ToArray()));
        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    private async Task FlushRowsAsync(DbSession session, CancellationToken cancellationToken)
    {
        foreach (var table in RollupTable.All)
        {
            foreach (var (key, counters) in Rows(table))
            {
                var command = session.Command(table.UpsertRow);
                var i = 0;
                foreach (var value in RowValues(table, key, counters))
                {
                    command.With("@p" + i++, value);
                }

                await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
            }
        }
    }

    private async Task FlushArraysAsync(PostgresSession session, CancellationToken cancellationToken)
    {
        var batch = session.CreateBatch();
        await using (batch.ConfigureAwait(false))
        {
            foreach (var table in RollupTable.All)
            {
                var rows = Rows(table).ToList();
                if (rows.Count == 0)
                {
                    continue;
                }

                var columns = new List<Array>();
                columns.Add(rows.Select(static r => r.Key.Game).ToArray());
                for (var k = 0; k < table.IntKeys.Count; k++)
                {
                    var index = k;
                    columns.Add(rows.Select(r => r.Key[index]).ToArray());
                }

                if (table.TextKey is not null)
                {
                    columns.Add(rows.Select(static r => r.Key.Text).ToArray());
                }

                for (var v = 0; v < table.Values.Count; v++)
                {
                    var index = v;
                    columns.Add(rows.Select(r => r.Counters[index]).ToArray());
                }

                var command = new NpgsqlBatchCommand(table.UpsertArrays);
                for (var c = 0; c < columns.Count; c++)
                {
                    command.Parameters.Add(new NpgsqlParameter("p" + c, columns[c]));
                }

                batch.BatchCommands.Add(command);
            }

            if (batch.BatchCommands.Count > 0)
            {
                await batch.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
            }
        }
    }

    private static IEnumerable<object> RowValues(RollupTable table, RollupKey key, RollupCounters counters)
    {
        yield return key.Game;
        for (var k = 0; k < table.IntKeys.Count; k++)
        {
            yield return key[k];
        }

        if (table.TextKey is not null)
        {
            yield return key.Text;
        }

        for (var v = 0; v < table.Values.Count; v++)
        {
            yield return counters[v];
        }
    }
}
