using System.Data.Common;

namespace Korvane.Server.Store;

/// <summary>
/// One statement on an open connection, inside its transaction if it has one, with its parameters
/// bound by name: run for the count of rows it changed, for its single value, or for its rows.
/// </summary>
static class StoreQuery
{
    public static async Task<int> RunAsync(
        DbConnection connection,
        DbTransaction? transaction,
        string sql,
        CancellationToken cancel,
        params (string Name, object Value)[] values
    )
    {
        await using DbCommand command = Command(connection, transaction, sql, values);
        return await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>The first column of the first row; null where there is no row or it holds NULL.</summary>
    public static async Task<object?> ScalarAsync(
        DbConnection connection,
        DbTransaction? transaction,
        string sql,
        CancellationToken cancel,
        params (string Name, object Value)[] values
    )
    {
        await using DbCommand command = Command(connection, transaction, sql, values);
        object? value = await command.ExecuteScalarAsync(cancel);
        return value is DBNull ? null : value;
    }

    public static async Task<long> CountAsync(
        DbConnection connection,
        DbTransaction? transaction,
        string sql,
        CancellationToken cancel,
        params (string Name, object Value)[] values
    ) =>
        Convert.ToInt64(
            await ScalarAsync(connection, transaction, sql, cancel, values) ?? 0L,
            null
        );

    public static async Task<List<T>> RowsAsync<T>(
        DbConnection connection,
        DbTransaction? transaction,
        string sql,
        Func<DbDataReader, T> read,
        CancellationToken cancel,
        params (string Name, object Value)[] values
    )
    {
        await using DbCommand command = Command(connection, transaction, sql, values);
        var rows = new List<T>();
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            rows.Add(read(reader));
        }
        return rows;
    }

    static DbCommand Command(
        DbConnection connection,
        DbTransaction? transaction,
        string sql,
        (string Name, object Value)[] values
    )
    {
        DbCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach ((string name, object value) in values)
        {
            DbParameter parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
