namespace Tessaly.Server;

/// <summary>How a server instance runs.</summary>
public sealed record ServerOptions
{
    /// <summary>The folder of the database ("tessaly-server.db") and of uploaded pictures.</summary>
    public required string DataDir { get; init; }

    /// <summary>The content folder holding "pictures/" and the dictionary index; null serves neither.</summary>
    public string? ContentDir { get; init; }

    public string BindAddress { get; init; } = "127.0.0.1";

    /// <summary>0 takes a free port.</summary>
    public int Port { get; init; }

    /// <summary>When set, every request must carry it in <see cref="TessalyServer.RunTokenHeader"/> and name this
    /// loopback address in its Host header: the embedded server answers only the game that started it.</summary>
    public string? RunToken { get; init; }

    /// <summary>Unlocks operator access over HTTP through <see cref="TessalyServer.OperatorKeyHeader"/>; null (the
    /// default) leaves operators to the command line.</summary>
    public string? OperatorKey { get; init; }

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>New device ids one address may claim at once; it earns one more a minute.</summary>
    public int NewDeviceBurst { get; init; } = 20;

    /// <summary>Sync every commit to disk (synchronous=FULL) instead of at checkpoints; survives power loss, slower.</summary>
    public bool Durable { get; init; }

    /// <summary>Write the starting tree (version, game settings) when the database is new.</summary>
    public bool SeedIfEmpty { get; init; }

    /// <summary>App version seeded into "Version/Android".</summary>
    public string SeedVersion { get; init; } = "1.0";

    /// <summary>True when the process's Ctrl+C and host signals should stop the server (a standalone server);
    /// false leaves them to the app that embeds it.</summary>
    public bool OwnsProcessLifetime { get; init; }
}
