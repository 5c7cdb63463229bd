using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>
/// An analytics database server of its own: the system's clickhouse-server on free loopback ports with its
/// data in a temporary folder, started and stopped (by its process id) as often as a test asks, with the
/// schema and the designer's queries of docs/analytics at hand. Disposing stops it and removes its folder.
/// </summary>
public sealed partial class AnalyticsDatabase : IDisposable
{
    /// <summary>What to run where the server is missing.</summary>
    public const string InstallCommand = "scripts/install-packages.sh (or: apt-get install -y clickhouse-server clickhouse-client)";

    private const string Config = "/etc/clickhouse-server/config.xml";
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    private readonly string _program;
    private readonly int _tcpPort;
    private readonly int _interserverPort;
    private readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(30) };
    private Process? _server;

    public AnalyticsDatabase()
    {
        _program = new[] { "/usr/sbin/clickhouse-server", "/usr/bin/clickhouse-server" }.FirstOrDefault(File.Exists)
            ?? FindOnPath("clickhouse-server")
            ?? throw new InvalidOperationException($"clickhouse-server is not installed: run {InstallCommand}");
        if (!File.Exists(Config)) throw new InvalidOperationException($"{Config} is missing: reinstall the server with {InstallCommand}");
        Folder = Directory.CreateTempSubdirectory("shiftbot-analytics-db-").FullName;
        HttpPort = FreePort();
        _tcpPort = FreePort();
        _interserverPort = FreePort();
        Start();
    }

    /// <summary>Where the server keeps its data and logs.</summary>
    public string Folder { get; }

    public int HttpPort { get; }

    /// <summary>The server's HTTP address, as a player's game would be given it.</summary>
    public Uri Address => new($"http://127.0.0.1:{HttpPort}/");

    /// <summary>Starts the server on its ports and folder (the data of an earlier start is there still) and waits until it answers.</summary>
    public void Start()
    {
        if (_server is { HasExited: false }) return;
        var start = new ProcessStartInfo(_program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
                 {
                     $"--config-file={Config}", "--", $"--http_port={HttpPort}", $"--tcp_port={_tcpPort}", $"--interserver_http_port={_interserverPort}",
                     $"--path={Folder}/", $"--tmp_path={Folder}/tmp/", $"--user_files_path={Folder}/user_files/",
                     $"--format_schema_path={Folder}/format_schemas/", $"--logger.log={Folder}/server.log", $"--logger.errorlog={Folder}/server.err.log",
                 })
            start.ArgumentList.Add(a);
        _server = Process.Start(start)!;
        _server.OutputDataReceived += (_, _) => { };
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();

        var until = DateTime.UtcNow + StartLimit;
        while (DateTime.UtcNow < until)
        {
            if (_server.HasExited) throw new InvalidOperationException($"clickhouse-server stopped at start (exit code {_server.ExitCode}): {Log()}");
            try
            {
                if (_client.GetStringAsync(new Uri(Address, "ping")).GetAwaiter().GetResult().StartsWith("Ok", StringComparison.Ordinal)) return;
            }
            catch (HttpRequestException)
            {
            }
            Thread.Sleep(100);
        }
        Stop();
        throw new InvalidOperationException($"clickhouse-server did not answer within {StartLimit.TotalSeconds} s: {Log()}");
    }

    /// <summary>Stops the server at once, by its process id, as a crash or a pulled cable would.</summary>
    public void Stop()
    {
        if (_server is null) return;
        using (_server)
        {
            if (!_server.HasExited)
            {
                using var byId = Process.GetProcessById(_server.Id);
                byId.Kill();
                _server.WaitForExit();
            }
        }
        _server = null;
    }

    /// <summary>Runs one statement; its answer as tab-separated lines (the statement may name its own format).</summary>
    public string Query(string sql)
    {
        using var response = _client.PostAsync(Address, new StringContent(sql, Encoding.UTF8)).GetAwaiter().GetResult();
        var text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"the server refused ({(int)response.StatusCode}): {text}\n{sql}");
        return text;
    }

    /// <summary>The rows of a query, each a list of its values.</summary>
    public List<string[]> Rows(string sql) =>
        Query(sql).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => line.Split('\t')).ToList();

    /// <summary>Creates the database and the table from docs/analytics/clickhouse.sql, one statement at a time.</summary>
    public void LoadSchema()
    {
        foreach (var statement in Statements(File.ReadAllText(DocsFile("clickhouse.sql")))) Query(statement);
    }

    /// <summary>The designer's queries of docs/analytics/queries.sql by their names.</summary>
    public static Dictionary<string, string> DesignerQueries()
    {
        var text = File.ReadAllText(DocsFile("queries.sql"));
        return NamedQuery().Matches(text).ToDictionary(m => m.Groups[1].Value, m => Statements(m.Groups[2].Value + ";").Single());
    }

    public void Dispose()
    {
        Stop();
        _client.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string DocsFile(string name) => Path.Combine(AppContext.BaseDirectory, "analytics", name);

    // The statements of a script, without its comments.
    private static IEnumerable<string> Statements(string script)
    {
        var lines = script.Split('\n').Select(line => line.IndexOf("--", StringComparison.Ordinal) is >= 0 and var at ? line[..at] : line);
        return string.Join('\n', lines).Split(';').Select(s => s.Trim()).Where(s => s.Length > 0);
    }

    private string Log()
    {
        var file = Path.Combine(Folder, "server.err.log");
        var text = File.Exists(file) ? File.ReadAllText(file) : "(no log)";
        return text.Length > 2000 ? text[^2000..] : text;
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);

    [GeneratedRegex(@"^-- name: (\w+)\n(.*?);$", RegexOptions.Singleline | RegexOptions.Multiline)]
    private static partial Regex NamedQuery();
}
