using System.Net;
using System.Net.Sockets;

namespace Quorvalin.StatsServer.Tests;

/// <summary>The server program as an operator runs it: start-up failures, and many idle connections.</summary>
public sealed class ProgramTests
{
    public static TheoryData<string> StartupFailureNames => [.. StartupFailures.Keys];

    /// <summary>Settings by name that cannot work, and what the one line on standard error must say.</summary>
    private static readonly Dictionary<string, (Func<string, string[]> Args, string Says)> StartupFailures = new()
    {
        ["port in use"] = (data => [$"--Stats:DataDirectory={data}", "--urls=http://127.0.0.1:{busy}"], "address already in use"),
        ["database that is a folder"] = (data => [$"--Stats:DataDirectory={CreateFolder(Path.Combine(data, "stats.db"))}"], "SQLite database cannot be used"),
        ["malformed connection string"] = (_ => ["--Stats:PostgresConnectionString=Host=127.0.0.1;;==;Port=x"], "connection string is not valid"),
        ["no PostgreSQL there"] = (_ => ["--Stats:PostgresConnectionString=Host=127.0.0.1;Port=1;Username=x;Password=y;Timeout=3"], "PostgreSQL cannot be reached"),
        ["setting that is no number"] = (data => [$"--Stats:DataDirectory={data}", "--Stats:MaxValueBytes=many"], "a setting is not valid"),
        ["setting out of range"] = (data => [$"--Stats:DataDirectory={data}", "--Stats:PostgresWriters=0"], "Stats:PostgresWriters must be"),
    };

    [Theory, MemberData(nameof(StartupFailureNames))]
    public async Task AFailedStartIsOneSentenceAndExitCodeOne(string caseName)
    {
        await using var store = TestStore.CreateSqlite();
        using var busy = new TcpListener(IPAddress.Loopback, 0);
        busy.Start();
        var (args, says) = StartupFailures[caseName];
        var resolved = args(store.DataDirectory!).Select(a => a.Replace("{busy}", ((IPEndPoint)busy.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        await using var program = await ServerProgram.StartAsync(["--urls=http://127.0.0.1:0", .. resolved]);
        Assert.Null(program.BaseUrl);

        var (exitCode, errors) = await program.ExitAsync();

        Assert.Equal(1, exitCode);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Quorvalin statistics server cannot start: ", line);
        Assert.Contains(says, line);
    }

    [Fact]
    public async Task StartedElsewhereItReadsItsSettingsBesideItselfAndLogsNoKeyOrValue()
    {
        await using var store = TestStore.CreateSqlite();
        // Everything at information level, as an operator might set it to see more.
        await using var program = await ServerProgram.StartAsync(["--urls=http://127.0.0.1:0", .. store.Settings,
            "--Logging:LogLevel:Default=Information", "--Logging:LogLevel:Microsoft.AspNetCore=Information",
            "--Logging:LogLevel:Microsoft=Information"]);
        Assert.NotNull(program.BaseUrl);
        using var http = new HttpClient();
        var init = await http.GetStringAsync(program.BaseUrl + "/init");
        var key = init[..6];
        Assert.Equal("ok", await http.GetStringAsync($"{program.BaseUrl}/start?sk={key}&gn=quorvalinandroid&ft=20260314&sn=1&snd=1"));
        Assert.Equal("ok", await http.GetStringAsync($"{program.BaseUrl}/event?sk={key}&n=rate_ask&p1=answer&pv1=secretanswer42"));
        using (var refused = await http.GetAsync($"{program.BaseUrl}/playing?sk={key}&extra=secretvalue43"))
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);

        var log = await program.StopAndReadLogAsync();

        Assert.Contains("Content root path: " + AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar), log);
        Assert.DoesNotContain(key, log);
        Assert.DoesNotContain("secretanswer42", log);
        Assert.DoesNotContain("secretvalue43", log);
    }

    [Fact]
    public async Task IdleConnectionsCannotCrowdOutANewClient()
    {
        // Kept small so the test stays quick and within a 1024 file-descriptor limit: four other
        // loopback addresses open 100 idle connections each, against a limit of 25 per address and
        // 60 in all.
        const int addresses = 4, attemptsEach = 100, perAddress = 25, total = 60;
        const long memoryBound = 300L << 20;
        await using var store = TestStore.CreateSqlite();
        await using var program = await ServerProgram.StartAsync(["--urls=http://127.0.0.1:0", .. store.Settings,
            $"--Stats:MaxConnectionsPerAddress={perAddress}", $"--Stats:MaxConnections={total}", "--Stats:KeepAliveSeconds=60"]);
        Assert.NotNull(program.BaseUrl);
        var idle = new List<Socket>();
        try
        {
            for (var a = 0; a < addresses; a++)
            {
                var from = IPAddress.Parse($"127.0.0.{a + 2}");
                for (var i = 0; i < attemptsEach; i++)
                {
                    var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                    socket.Bind(new IPEndPoint(from, 0));
                    idle.Add(socket);
                    try
                    {
                        await socket.ConnectAsync(IPAddress.Loopback, program.Port);
                    }
                    catch (SocketException)
                    {
                        // Turned away so fast that the connect itself saw the reset: refused at once too.
                    }
                }
            }

            // Past each address's share, connections are closed at once; past the total, the
            // longest silent ones make room. What stays open is within both limits.
            var closed = await Task.WhenAll(idle.Select(ClosedWithinAsync));
            var open = Enumerable.Range(0, addresses).Select(a => closed.Skip(a * attemptsEach).Take(attemptsEach).Count(c => !c)).ToList();
            Assert.All(open, n => Assert.InRange(n, 0, perAddress));
            Assert.Equal(total, open.Sum());
            // The newest connections stayed: the last address kept its full share.
            Assert.Equal(perAddress, open[^1]);

            // A new client is still served, on a fresh connection each time.
            using var http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.Zero });
            for (var i = 0; i < 5; i++)
            {
                using var response = await http.GetAsync(program.BaseUrl + "/init");
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
                Assert.Equal(14, (await response.Content.ReadAsStringAsync()).Length);
            }
            Assert.InRange(program.ResidentBytes, 0, memoryBound);
        }
        finally
        {
            foreach (var socket in idle)
                socket.Dispose();
        }
    }

    /// <summary>Whether the server closes the connection within a few seconds (a busy machine may be slow to).</summary>
    private static async Task<bool> ClosedWithinAsync(Socket socket)
    {
        if (!socket.Connected)
            return true;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(4));
        try
        {
            return await socket.ReceiveAsync(new byte[1], SocketFlags.None, timeout.Token) == 0;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (SocketException)
        {
            return true;
        }
    }

    private static string CreateFolder(string path)
    {
        Directory.CreateDirectory(path);
        return Path.GetDirectoryName(path)!;
    }
}
