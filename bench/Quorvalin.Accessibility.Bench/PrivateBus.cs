/*
 * Runs a dbus-daemon as a child process, listening on a socket in a temporary folder. The
 * constructor writes the daemon's config, starts it and blocks until it prints its address, so
 * Address can be used as soon as construction ends. StartRegistryAsync then connects to that
 * address and hands the open connection to its caller, who owns it. Dispose deals only with the
 * daemon and its folder.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Quorvalin.Accessibility.Bench;

/// <summary>A dbus-daemon of the benchmark's own, standing for the desktop's accessibility bus, with a registry that embeds the game.</summary>
internal sealed class PrivateBus : IDisposable
{
    private readonly Process _daemon;
    private readonly string _folder;

    public string Address { get; }

    public PrivateBus()
    {
        // Twelve hex digits keep runs apart and the path short: the socket lies in this folder,
        // and Linux limits a socket path to about 108 bytes.
        _folder = Path.Combine(Path.GetTempPath(), "quorvalin-bench-bus-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(_folder);
        var config = Path.Combine(_folder, "bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={_folder}/socket</listen>
              <auth>EXTERNAL</auth>
              <policy context="default"><allow send_destination="*" eavesdrop="true"/><allow eavesdrop="true"/><allow own="*"/></policy>
            </busconfig>
            """);
        // With --nofork the started process is the daemon itself, so Dispose kills the right one;
        // the address goes to descriptor 1, the redirected output.
        _daemon = Process.Start(new ProcessStartInfo("dbus-daemon", ["--config-file=" + config, "--nofork", "--print-address=1"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // Blocks until the line arrives; null means the output closed first, as when the daemon
        // exits early.
        Address = _daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
    }

    /// <summary>Takes the registry's name and answers Embed, as at-spi2-registryd does.</summary>
    public async Task<DBusConnection> StartRegistryAsync()
    {
        var connection = new DBusConnection(Address);
        await connection.ConnectAsync();
        // Added before the name is requested, so whoever finds the name already gets an answer.
        connection.AddMethodHandler(new Embedder());
        await connection.RequestNameAsync("org.a11y.atspi.Registry", RequestNameOptions.Default);
        return connection;
    }

    private sealed class Embedder : IPathMethodHandler
    {
        public string Path => "/org/a11y/atspi/accessible/root";
        public bool HandlesChildPaths => false;

        /// <summary>
        /// The requested member is not checked: a call that reaches this handler gets this
        /// connection's unique name and the root path.
        /// </summary>
        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var writer = context.CreateReplyWriter("(so)");
            writer.WriteStructureStart();
            writer.WriteString(context.Connection.UniqueName!);
            writer.WriteObjectPath(Path);
            context.Reply(writer.CreateMessage());
            writer.Dispose();
            return default;
        }
    }

    public void Dispose()
    {
        // Waits up to five seconds for the process to end before its folder is deleted.
        if (!_daemon.HasExited) { _daemon.Kill(); _daemon.WaitForExit(5000); }
        _daemon.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
