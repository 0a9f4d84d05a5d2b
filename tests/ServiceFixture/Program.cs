/*
 * Starts the reference server from environment variables and command-line options, seeds it, then
 * blocks until shutdown. Options are parsed completely before the server starts, so a bad one ends
 * the run with exit code 2 and no server. Accounts and faults are added through the running
 * server's Store and Faults, because both belong to the server object.
 */
using ServiceFixture;

// The reference web service on this machine's loopback, for playing the game online and for trying faults by hand.
// The key and domain come from VANTORA_KEY and VANTORA_DOMAIN, the same variables the game reads (a key on the
// command line would show in the process list); the port from VANTORA_URL when it names one, else --port.
const string usage = """
    dotnet run --project tests/ServiceFixture -- [--port N] [--db FILE] [--add-user NAME:PASSWORD[:unverified]]...
                                                 [--fault METHOD=KIND[xCOUNT]]... [--quiet]
      KIND: a status code (500), timeout, empty, garbage, hollow, drop, late:MS; METHOD dotted or "*".
      Environment: VANTORA_KEY (required), VANTORA_DOMAIN, VANTORA_URL.
    """;

var key = Environment.GetEnvironmentVariable("VANTORA_KEY");
if (string.IsNullOrEmpty(key))
{
    Console.Error.WriteLine("Set VANTORA_KEY (and VANTORA_DOMAIN) first.\n" + usage);
    return 2;
}
// Only an absolute loopback URL counts here; a URL without an explicit port yields its scheme's
// default, 80 for http. The option loop runs later, so --port overrides this value.
var port = Uri.TryCreate(Environment.GetEnvironmentVariable("VANTORA_URL"), UriKind.Absolute, out var url) && url.IsLoopback ? url.Port : 5080;
var database = Path.Combine(Environment.CurrentDirectory, "vantora-service.db");
var users = new List<string>();
var faults = new List<string>();
var quiet = false;
for (var i = 0; i < args.Length; i++)
{
    // Advances i past the value, so the loop does not read it as an option. When nothing follows,
    // i has not moved and the message names the option itself.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
    switch (args[i])
    {
        case "--port": port = int.Parse(Next()); break;
        case "--db": database = Path.GetFullPath(Next()); break;
        case "--add-user": users.Add(Next()); break;
        case "--fault": faults.Add(Next()); break;
        case "--quiet": quiet = true; break;
        default:
            Console.Error.WriteLine("Unknown option " + args[i] + "\n" + usage);
            return 2;
    }
}

await using var server = await ReferenceServer.StartAsync(new ServiceOptions
{
    Key = key,
    Domain = Environment.GetEnvironmentVariable("VANTORA_DOMAIN") ?? string.Empty,
    DatabasePath = database,
    Port = port,
    LogRequests = !quiet,
});
foreach (var user in users)
{
    var parts = user.Split(':');
    if (parts.Length < 2)
    {
        Console.Error.WriteLine("--add-user takes NAME:PASSWORD[:unverified]");
        return 2;
    }
    // Ok and Unverified both mean the account exists with this password, so a rerun on the same
    // database skips it and leaves its verified flag alone. Refused covers an unknown name as well
    // as a different password; the insert below tells them apart.
    if (server.Store.CheckLogin(parts[0], parts[1], out _) != ServiceStore.LoginOutcome.Refused)
        continue;
    try
    {
        server.Store.AddAccount(parts[0], parts[1], verified: parts.Length < 3 || parts[2] != "unverified");
        Console.WriteLine("Account " + parts[0] + " added.");
    }
    catch (Microsoft.Data.Sqlite.SqliteException)
    {
        Console.Error.WriteLine("Account " + parts[0] + " exists with another password; left as it is.");
    }
}
foreach (var fault in faults)
{
    var (method, rest) = fault.Split('=', 2) is [var m, var r] ? (m, r) : ("*", fault);
    // "tracking.saveState=500x2" gives kind "500" and count 2; "late:2000" has no count, so -1
    // makes the rule permanent.
    var (kind, count) = rest.Split('x', 2) is [var k, var c] && int.TryParse(c, out var n) ? (k, n) : (rest, -1);
    server.Faults.Add(method, Fault.Parse(kind), count);
}
Console.WriteLine("Serving on " + server.BaseUrl + " (state in " + database + "); Ctrl+C stops.");
await server.WaitForShutdownAsync();
return 0;
