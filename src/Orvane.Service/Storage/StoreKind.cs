namespace Orvane.Service.Storage;

/// <summary>The database behind a store.</summary>
public enum StoreKind
{
    /// <summary>one SQLite file, the default for a single machine</summary>
    Sqlite,

    /// <summary>a PostgreSQL server, shared by several instances of the service</summary>
    Postgres,
}
