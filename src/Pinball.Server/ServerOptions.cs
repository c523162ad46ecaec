/*
 * Holds the server's settings as an immutable record with defaults and fills them from the command
 * line. Parsing walks the arguments once, left to right, and swaps the record for a changed copy
 * at each option it owns, so a repeated option keeps its last value. Options of the host are
 * stepped over together with their values. Unknown options, missing values and bad counts throw
 * ArgumentException with a message fit to show the user.
 */
using System.Globalization;

namespace Pinball.Server;

/// <summary>The server's own options; ASP.NET Core's (--urls, --Logging:...) pass through to it.</summary>
public sealed record ServerOptions
{
    public const string Usage = """
        usage: Pinball.Server [options]
          --database FILE             the SQLite file (default: the user's data folder, nebula-pinball-server/backend.db)
          --postgres CONNECTION       use this PostgreSQL database instead (an Npgsql connection string)
          --config FILE               boards, achievements and minimum version (JSON; default: the game's own)
          --urls URLS                 where to listen (default http://127.0.0.1:5080)
          --player-requests-per-minute N   rate limit per player (default 600)
          --address-requests-per-minute N  rate limit per client address (default 3000)
        """;

    /// <summary>The SQLite file, when not on PostgreSQL.</summary>
    public string DatabasePath { get; init; } = DefaultDatabasePath();

    /// <summary>The PostgreSQL connection string, or null for SQLite.</summary>
    public string? Postgres { get; init; }

    /// <summary>A configuration file, or null for <see cref="Pinball.Backend.BackendConfig.Default"/>.</summary>
    public string? ConfigPath { get; init; }

    public int PlayerRequestsPerMinute { get; init; } = 600;

    public int AddressRequestsPerMinute { get; init; } = 3000;

    /// <summary>The largest request body accepted, in bytes.</summary>
    public int MaxBodyBytes { get; init; } = 4096;

    /// <summary>Reads the server's options; others (ASP.NET Core's) are left for the host.</summary>
    public static ServerOptions Parse(string[] args)
    {
        var options = new ServerOptions();
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop's own increment lands on the next option. An
            // argument starting with "--" does not count as a value: "--database --config" fails
            // with "--database needs a value".
            string Value() => i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int Count()
            {
                // Taken before Value() moves i, after which args[i] would be the number and not
                // the option's name.
                var name = args[i];
                var text = Value();
                // NumberStyles.None admits digits only, so "+5", "1,000" and "-1" are refused; "0"
                // fails the n > 0 test, and anything above 2147483647 does not parse.
                return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                    ? n : throw new ArgumentException($"{name}: '{text}' is not a positive whole number");
            }
            switch (args[i])
            {
                case "--database": options = options with { DatabasePath = Value() }; break;
                case "--postgres": options = options with { Postgres = Value() }; break;
                case "--config": options = options with { ConfigPath = Value() }; break;
                case "--player-requests-per-minute": options = options with { PlayerRequestsPerMinute = Count() }; break;
                case "--address-requests-per-minute": options = options with { AddressRequestsPerMinute = Count() }; break;
                // ASP.NET Core's own: --urls, --environment, and configuration keys (--Logging:LogLevel:Default=...).
                case "--urls" or "--environment" or "--contentRoot" or "--applicationName": i++; break;
                case var other when other.StartsWith("--", StringComparison.Ordinal) && other.Contains(':'):
                    // "--Logging:LogLevel:Default=Warning" is one argument, while
                    // "--Logging:LogLevel:Default Warning" is two, so the value must be skipped or
                    // it would be reported as an unknown option.
                    if (!other.Contains('='))
                    {
                        i++;
                    }

                    break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return options;
    }

    /// <summary>
    /// DoNotVerify returns the folder's path even when it does not exist yet; the default lookup
    /// would give an empty string there and make the result relative to the working directory.
    /// Nothing is created here.
    /// </summary>
    static string DefaultDatabasePath() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "nebula-pinball-server", "backend.db");
}
