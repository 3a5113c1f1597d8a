using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Tmds.DBus.Protocol;

namespace Quorvalin.Desktop.Tests.Accessibility;

/// <summary>
/// A D-Bus daemon of the test's own on a socket in a temporary folder, with no services: it stands
/// for the accessibility bus. Its outgoing buffer per client is small, so that a client that stops
/// reading is found out quickly.
/// </summary>
internal sealed class TestBus : IDisposable
{
    private readonly Process _daemon;
    private readonly string _folder;

    public string Address { get; }

    public TestBus()
    {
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
              <limit name="max_outgoing_bytes">65536</limit>
              <limit name="reply_timeout">2000</limit>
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

    public int ProcessId => _daemon.Id;

    /// <summary>The bus dies, as a desktop's accessibility bus does when its session ends.</summary>
    public void Kill()
    {
        if (_daemon.HasExited) return;
        _daemon.Kill();
        _daemon.WaitForExit(5000);
    }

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

    /// <summary>
    /// Connects as the registry, answers Embed with its own root as the desktop, and offers the
    /// calls a screen reader makes on the game.
    /// </summary>
    public async Task<Registry> StartRegistryAsync()
    {
        var connection = new DBusConnection(Address);
        await connection.ConnectAsync();
        connection.AddMethodHandler(new EmbedHandler());
        await connection.RequestNameAsync("org.a11y.atspi.Registry", RequestNameOptions.Default);
        return new Registry(connection);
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
                writer.WriteObjectPath("/org/a11y/atspi/accessible/root");
                context.Reply(writer.CreateMessage());
                writer.Dispose();
            }
            else context.ReplyUnknownMethodError();
            return default;
        }
    }

    /// <summary>Writes a call's arguments into the writer itself (a copy would lose them).</summary>
    public delegate void WriteArgs(ref MessageWriter writer);

    /// <summary>The registry's side: the calls a screen reader makes on an application.</summary>
    internal sealed class Registry(DBusConnection connection) : IDisposable
    {
        public DBusConnection Connection => connection;

        public Task<T> CallAsync<T>(string destination, string path, string iface, string member, MessageValueReader<T> reader, WriteArgs? args = null, string? signature = null)
        {
            var writer = connection.GetMessageWriter();
            writer.WriteMethodCallHeader(destination, path, iface, member, signature, MessageFlags.None);
            args?.Invoke(ref writer);
            var message = writer.CreateMessage();
            writer.Dispose();
            return connection.CallMethodAsync(message, reader, null);
        }

        public void Dispose() => connection.Dispose();
    }

    /// <summary>
    /// A client that says hello, asks for every signal and then never reads again: what a hung
    /// screen reader is to the bus.
    /// </summary>
    public static Socket ConnectDeafClient(string address)
    {
        var path = address["unix:path=".Length..].Split(',')[0];
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Connect(new UnixDomainSocketEndPoint(path));
        socket.ReceiveBufferSize = 4096;
        var uid = Encoding.ASCII.GetBytes(Environment.GetEnvironmentVariable("UID") ?? GetUid());
        socket.Send([0]);
        socket.Send(Encoding.ASCII.GetBytes("AUTH EXTERNAL " + Convert.ToHexString(uid).ToLowerInvariant() + "\r\n"));
        var buffer = new byte[512];
        socket.Receive(buffer);
        socket.Send(Encoding.ASCII.GetBytes("BEGIN\r\n"));
        socket.Send(MethodCall(1, "Hello", null));
        socket.Send(MethodCall(2, "AddMatch", "type='signal'"));
        return socket;
    }

    private static string GetUid()
    {
        using var id = Process.Start(new ProcessStartInfo("id", "-u") { RedirectStandardOutput = true })!;
        return id.StandardOutput.ReadToEnd().Trim();
    }

    /// <summary>A method call to the bus itself, little-endian, by hand (the client must not have a library reading for it).</summary>
    private static byte[] MethodCall(uint serial, string member, string? stringArg)
    {
        var body = new List<byte>();
        if (stringArg != null)
        {
            body.AddRange(BitConverter.GetBytes((uint)Encoding.UTF8.GetByteCount(stringArg)));
            body.AddRange(Encoding.UTF8.GetBytes(stringArg));
            body.Add(0);
        }
        var fields = new List<byte>();
        void Align(List<byte> b, int n) { while (b.Count % n != 0) b.Add(0); }
        void StringField(byte code, char type, string value)
        {
            Align(fields, 8);
            fields.Add(code); fields.Add(1); fields.Add((byte)type); fields.Add(0);
            fields.AddRange(BitConverter.GetBytes((uint)Encoding.UTF8.GetByteCount(value)));
            fields.AddRange(Encoding.UTF8.GetBytes(value));
            fields.Add(0);
        }
        StringField(1, 'o', "/org/freedesktop/DBus");
        StringField(2, 's', "org.freedesktop.DBus");
        StringField(3, 's', member);
        StringField(6, 's', "org.freedesktop.DBus");
        if (stringArg != null)
        {
            Align(fields, 8);
            fields.Add(8); fields.Add(1); fields.Add((byte)'g'); fields.Add(0);
            fields.Add(1); fields.Add((byte)'s'); fields.Add(0);
        }
        var message = new List<byte> { (byte)'l', 1, 0, 1 };
        message.AddRange(BitConverter.GetBytes((uint)body.Count));
        message.AddRange(BitConverter.GetBytes(serial));
        message.AddRange(BitConverter.GetBytes((uint)fields.Count));
        message.AddRange(fields);
        Align(message, 8);
        message.AddRange(body);
        return message.ToArray();
    }
}
