using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Quorvalin.Game.Tests.Shared;
using Tmds.DBus.Protocol;

namespace Quorvalin.Desktop.Tests.Accessibility;

/// <summary>
/// A D-Bus daemon of the test's own on a socket in a temporary folder, with no services: it stands
/// for the accessibility bus. Its outgoing buffer per client is small, so that a client that stops
/// reading is found out quickly.
/// </summary>
internal sealed class TestBus : IDisposable
{
    private readonly PrivateDBus _bus = new("""
        <limit name="max_outgoing_bytes">65536</limit>
        <limit name="reply_timeout">2000</limit>
        """);

    public string Address => _bus.Address;
    public int ProcessId => _bus.ProcessId;

    /// <summary>The bus dies, as a desktop's accessibility bus does when its session ends.</summary>
    public void Kill() => _bus.Kill();

    public void Stop() => _bus.Stop();
    public void Continue() => _bus.Continue();

    public void Dispose() => _bus.Dispose();

    /// <summary>
    /// Connects as the registry, answers Embed with its own root as the desktop, and offers the
    /// calls a screen reader makes on the game.
    /// </summary>
    public async Task<Registry> StartRegistryAsync() => new(await _bus.ConnectAsRegistryAsync());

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
