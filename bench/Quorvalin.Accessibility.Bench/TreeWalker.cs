/*
 * Walks an application's accessibility tree depth first, over and over, awaiting each D-Bus call
 * before sending the next. RunAsync keeps the paths still to visit on a stack, and Call sends one
 * request and decodes its reply. The counters change only when a walk is complete. Cancellation is
 * noticed between walks or during the pause, where it surfaces as OperationCanceledException, so a
 * walk under way finishes first.
 */
using Tmds.DBus.Protocol;

namespace Quorvalin.Accessibility.Bench;

/// <summary>
/// What a screen reader's flat review does: once a second, every node of the application read
/// from the top, over D-Bus (children, name, role, states, extents).
/// </summary>
internal sealed class TreeWalker(DBusConnection connection, string application)
{
    public int Walks { get; private set; }
    public int LastNodeCount { get; private set; }

    public async Task RunAsync(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            var start = DateTime.UtcNow;
            int count = 0;
            // No visited paths are remembered, so a walk ends only if the children form a finite
            // tree.
            var stack = new Stack<string>();
            stack.Push("/org/a11y/atspi/accessible/root");
            while (stack.Count > 0)
            {
                var path = stack.Pop();
                count++;
                // The values read are dropped, but each reply is still awaited and decoded.
                await Call(path, "org.freedesktop.DBus.Properties", "Get", "ss", static (m, _) => m.GetBodyReader().ReadVariantValue().GetString(),
                    (ref MessageWriter w) => { w.WriteString("org.a11y.atspi.Accessible"); w.WriteString("Name"); });
                await Call(path, "org.a11y.atspi.Accessible", "GetRole", null, static (m, _) => m.GetBodyReader().ReadUInt32());
                await Call(path, "org.a11y.atspi.Accessible", "GetState", null, static (m, _) => m.GetBodyReader().ReadArrayOfUInt32());
                if (path != "/org/a11y/atspi/accessible/root")
                    await Call(path, "org.a11y.atspi.Component", "GetExtents", "u", static (m, _) => { var r = m.GetBodyReader(); r.AlignStruct(); return r.ReadInt32() + r.ReadInt32(); },
                        (ref MessageWriter w) => w.WriteUInt32(0));
                var children = await Call(path, "org.a11y.atspi.Accessible", "GetChildren", null, static (m, _) =>
                {
                    var r = m.GetBodyReader();
                    var list = new List<string>();
                    var end = r.ReadArrayStart(DBusType.Struct);
                    // Each element is a bus name and a path. The name is read only to advance the
                    // reader, as every call goes to the one application.
                    while (r.HasNext(end)) { r.AlignStruct(); r.ReadString(); list.Add(r.ReadObjectPathAsString()); }
                    return list;
                });
                // Null after an error reply: the node stays counted but is treated as a leaf.
                if (children != null) foreach (var c in children) stack.Push(c);
            }
            LastNodeCount = count;
            Walks++;
            // The walk's own time is taken off the second: after 300 ms it rests 700 ms, after 1.2
            // s the next walk starts at once.
            var rest = TimeSpan.FromSeconds(1) - (DateTime.UtcNow - start);
            if (rest > TimeSpan.Zero) await Task.Delay(rest, token);
        }
    }

    /// <summary>
    /// The writer is passed by reference, which Action cannot express, so arguments land in the
    /// message being built.
    /// </summary>
    private delegate void Args(ref MessageWriter writer);

    /// <summary>
    /// What args writes must match signature in type and order; calls without arguments pass null
    /// for both.
    /// </summary>
    private async Task<T> Call<T>(string path, string iface, string member, string? signature, MessageValueReader<T> reader, Args? args = null)
    {
        var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(application, path, iface, member, signature, MessageFlags.None);
        args?.Invoke(ref writer);
        var message = writer.CreateMessage();
        writer.Dispose();
        // Only an error reply becomes default (null for a list, 0 for a number); other failures
        // end the walk.
        try { return await connection.CallMethodAsync(message, reader, null); }
        catch (DBusErrorReplyException) { return default!; } // a node gone between two questions
    }
}
