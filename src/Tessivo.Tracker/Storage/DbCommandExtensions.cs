/*
 * Extends ADO.NET commands with chainable parameter binding and a nullable 64-bit scalar read.
 */
using System.Data.Common;

namespace Tessivo.Tracker.Storage;

/// <summary>Binding values to named parameters: the only way a request's data reaches a statement.</summary>
internal static class DbCommandExtensions
{
    public static DbCommand With(this DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        // ADO.NET expresses SQL NULL as DBNull.Value, not as a null reference.
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
        return command;
    }

    public static async Task<long?> ScalarInt64Async(this DbCommand command, CancellationToken cancellationToken)
    {
        var value = await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false);
        // Null means no row and DBNull a NULL column; both become null. Convert accepts whichever
        // integer type the provider returns.
        return value is null or DBNull ? null : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }
}
