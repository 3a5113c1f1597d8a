using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Quorvalin.Game.Tests.Shared;

/// <summary>
/// A dbus-daemon of its own on a socket in a scratch folder, standing for the desktop's
/// accessibility bus, with a registry that embeds the game as at-spi2-registryd does. Compiled into
/// the tests and the accessibility benchmark.
/// </summary>
internal sealed class PrivateDBus : IDisposable
{
    private readonly Process _daemon;
    private readonly string _folder;

    public string Address { get; }
    public int ProcessId => _daemon.Id;

    /// <param name="limits">More of the daemon's configuration, such as its &lt;limit&gt; elements.</param>
    public PrivateDBus(string limits = "")
    {
        // Short: a socket's path must stay within the 108 bytes a Unix socket address holds.
        _folder = Path.Combine(Path.GetTempPath(), "quorvalin-bus-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(_folder);
        var config = Path.Combine(_folder, "bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={_folder}/socket</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
              {limits}
            </busconfig>
            """);
        var start = new ProcessStartInfo("dbus-daemon", ["--config-file=" + config, "--nofork", "--print-address=1"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        _daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        Address = _daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
    }

    /// <summary>Connects as the registry and answers Embed with its own root as the desktop.</summary>
    public async Task<DBusConnection> ConnectAsRegistryAsync()
    {
        var connection = new DBusConnection(Address);
        await connection.ConnectAsync();
        connection.AddMethodHandler(new EmbedHandler());
        await connection.RequestNameAsync("org.a11y.atspi.Registry", RequestNameOptions.Default);
        return connection;
    }

    /// <summary>The bus dies, as a desktop's accessibility bus does when its session ends.</summary>
    public void Kill()
    {
        if (_daemon.HasExited) return;
        _daemon.Kill();
        _daemon.WaitForExit(5000);
    }

    /// <summary>The bus stands still (SIGSTOP), as a hung daemon does, and goes on again (SIGCONT).</summary>
    public void Stop() => Signal("STOP");
    public void Continue() => Signal("CONT");

    private void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, _daemon.Id.ToString()]);
        kill!.WaitForExit(5000);
    }

    public void Dispose()
    {
        Continue();
        Kill();
        _daemon.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private sealed class EmbedHandler : IPathMethodHandler
    {
        public string Path => "/org/a11y/atspi/accessible/root";
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            if (context.Request.MemberAsString == "Embed")
            {
                var writer = context.CreateReplyWriter("(so)");
                writer.WriteStructureStart();
                writer.WriteString(context.Connection.UniqueName!);
                writer.WriteObjectPath(Path);
                context.Reply(writer.CreateMessage());
                writer.Dispose();
            }
            else context.ReplyUnknownMethodError();
            return default;
        }
    }
}
