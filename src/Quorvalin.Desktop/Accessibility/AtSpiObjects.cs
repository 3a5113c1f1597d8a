/*
 * Turns each D-Bus method call at or below the accessible prefix into a reply. HandleMethodAsync
 * guards Handle, which takes one snapshot from the bridge, resolves the path to a notification or
 * a node, and picks a handler by interface; the handler then switches on the member name. Value
 * has no handler of its own, since it is served through Properties alone. Handlers read their
 * arguments in wire order and end a member they do not know with the unknown-method error. Changes
 * are queued on the bridge's tree, apart from the application id, which is kept here.
 */
using Quorvalin.Runtime;
using Quorvalin.Runtime.Accessibility;
using Tmds.DBus.Protocol;

namespace Quorvalin.Desktop.Accessibility;

/// <summary>
/// Answers a screen reader's questions about every node, on the D-Bus connection's own thread, from
/// the last snapshot the frame published: Accessible, Application, Component, Action, Value and
/// Text, and the properties of each. Presses, focus and values are handed to the tree's queue and
/// carried out in the next frame; nothing here touches the game.
/// </summary>
internal sealed class AtSpiObjects : IPathMethodHandler
{
    public const string Prefix = "/org/a11y/atspi/accessible";
    public const string RootPath = Prefix + "/root";
    public const string NullPath = "/org/a11y/atspi/null";
    /// <summary>
    /// Each announcement also as a notification (…/notification/N), for screen readers that speak
    /// a notification shown but not yet the announcement event (Orca 43 among them).
    /// </summary>
    public const string NotificationPath = Prefix + "/notification";
    /// <summary>
    /// A notification is not a node of the snapshot and has no AccessibleRole for AtSpiMapping to
    /// translate, so its role number is held here.
    /// </summary>
    private const uint NotificationRole = 101;

    private const string AccessibleInterface = "org.a11y.atspi.Accessible";
    private const string ApplicationInterface = "org.a11y.atspi.Application";
    private const string ComponentInterface = "org.a11y.atspi.Component";
    private const string ActionInterface = "org.a11y.atspi.Action";
    private const string ValueInterface = "org.a11y.atspi.Value";
    private const string TextInterface = "org.a11y.atspi.Text";
    private const string PropertiesInterface = "org.freedesktop.DBus.Properties";

    /// <summary>
    /// Supplies the snapshot, and also values that are not part of it: the window's active state,
    /// the spoken texts, the bus names and the tree that takes requests.
    /// </summary>
    private readonly AtSpiBridge _bridge;
    /// <summary>
    /// Starts at 0, is written by Properties.Set on the Application interface and is read back by
    /// Get. It belongs to this object, so a new snapshot does not reset it.
    /// </summary>
    private int _applicationId;

    public AtSpiObjects(AtSpiBridge bridge) { _bridge = bridge; }

    public string Path => Prefix;
    /// <summary>
    /// Nodes are not registered one by one: this single handler receives the calls for every path
    /// below Prefix, and Handle works out which node is meant.
    /// </summary>
    public bool HandlesChildPaths => true;

    /// <summary>
    /// The inverse of Resolve, so the two must change together. The application node is addressed
    /// by the fixed root path and not by its id; a node with id 42 becomes Prefix + "/42".
    /// </summary>
    public static string PathOf(AccessibleNode node) => node.Role == AccessibleRole.Application ? RootPath : Prefix + "/" + node.Id;

    /// <summary>
    /// The work is done synchronously, so the returned task is already complete. An exception from
    /// a handler becomes a D-Bus error for that one call and does not reach the connection.
    /// </summary>
    public ValueTask HandleMethodAsync(MethodContext context)
    {
        try { Handle(context); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A handler may throw after it has replied, and a second reply to the same call would
            // be wrong; a caller that asked for no reply gets none.
            if (!context.ReplySent && !context.NoReplyExpected) context.ReplyError("org.freedesktop.DBus.Error.Failed", e.Message);
        }
        return default;
    }

    private void Handle(MethodContext context)
    {
        var request = context.Request;
        // The interface header is optional in a D-Bus method call. An absent one becomes an empty
        // string, which matches no case below and ends in an error reply.
        var iface = request.InterfaceAsString ?? "";
        var member = request.MemberAsString ?? "";
        // Answered before the snapshot is looked at, so introspection works even when no frame has
        // been published yet. The path is not checked either.
        if (iface == "org.freedesktop.DBus.Introspectable")
        {
            context.ReplyIntrospectXml([], Array.Empty<string>());
            return;
        }
        // Read once and passed down, so that a whole answer comes from one tree even if the frame
        // publishes another snapshot meanwhile.
        var snapshot = _bridge.Snapshot;
        // This test has to precede Resolve: notification paths also lie below Prefix, but
        // "notification/3" is not a number and Resolve would find no node. If the last part does
        // not parse as a number, the call falls through and is answered as an unknown object.
        if (snapshot != null && (request.PathAsString ?? "").StartsWith(NotificationPath + "/", StringComparison.Ordinal)
            && int.TryParse(request.PathAsString.AsSpan(NotificationPath.Length + 1), out var number))
        {
            Notification(context, snapshot, _bridge.Spoken(number), iface, member);
            return;
        }
        var node = snapshot == null ? null : Resolve(snapshot, request.PathAsString ?? "");
        // Covers both the time before the first snapshot and a client that still holds the path of
        // a node which has since left the tree.
        if (snapshot == null || node == null)
        {
            context.ReplyError("org.freedesktop.DBus.Error.UnknownObject", "No such accessible: " + request.PathAsString);
            return;
        }
        // Value is missing here on purpose of the dispatch: its members are properties, so calls
        // for it arrive under the Properties interface with Value named as an argument.
        switch (iface)
        {
            case PropertiesInterface: Properties(context, snapshot, node, member); break;
            case AccessibleInterface: Accessible(context, snapshot, node, member); break;
            case ApplicationInterface: Application(context, member); break;
            case ComponentInterface: Component(context, snapshot, node, member); break;
            case ActionInterface: Action(context, node, member); break;
            case TextInterface: Text(context, snapshot, node, member); break;
            default: context.ReplyUnknownMethodError(); break;
        }
    }

    /// <summary>
    /// Maps a path to a node of this snapshot, or null. The root path is compared first because
    /// "root" would fail the number parse; for Prefix + "/42" the text after the slash is parsed
    /// and looked up as id 42. The bare Prefix gives null.
    /// </summary>
    private static AccessibleNode? Resolve(AccessibilitySnapshot snapshot, string path)
    {
        if (path == RootPath) return snapshot.Root;
        if (!path.StartsWith(Prefix + "/", StringComparison.Ordinal)) return null;
        return int.TryParse(path.AsSpan(Prefix.Length + 1), out var id) ? snapshot.Find(id) : null;
    }

    /// <summary>
    /// Decides which nodes advertise the Text interface. The text itself is the node's Name, as the
    /// Text handler and CharacterCount show.
    /// </summary>
    private static bool HasText(AccessibleNode n) => n.Role is AccessibleRole.Label or AccessibleRole.Heading or AccessibleRole.Link;

    /// <summary>
    /// Builds the list from what the node carries, so a client sees only what applies: a slider
    /// with a value and no actions gives Accessible, Component and Value. The application node gets
    /// Application in place of Component.
    /// </summary>
    private static List<string> Interfaces(AccessibleNode n)
    {
        var list = new List<string> { AccessibleInterface };
        if (n.Role == AccessibleRole.Application) list.Add(ApplicationInterface);
        else list.Add(ComponentInterface);
        if (n.Actions.Count > 0) list.Add(ActionInterface);
        if (n.Value != null) list.Add(ValueInterface);
        if (HasText(n)) list.Add(TextInterface);
        return list;
    }

    // ---- writing ----

    private void WriteReference(ref MessageWriter w, AccessibleNode? node)
    {
        // Writes one "(so)" value, bus name then object path. The writer is passed by reference
        // because it is a struct that tracks its own position; writes to a copy would be lost to
        // the caller.
        w.WriteStructureStart();
        // A D-Bus object path can be neither null nor empty, so "no object" is expressed by the
        // reserved null path under our own bus name.
        if (node == null) { w.WriteString(_bridge.UniqueName); w.WriteObjectPath(NullPath); }
        else { w.WriteString(_bridge.UniqueName); w.WriteObjectPath(PathOf(node)); }
    }

    /// <summary>
    /// Differs from WriteReference only at the top of the tree, where the parent lives in another
    /// process and has that process's bus name and path.
    /// </summary>
    private void WriteParent(ref MessageWriter w, AccessibleNode node)
    {
        if (node.Parent != null) { WriteReference(ref w, node.Parent); return; }
        // The application's parent is the desktop the registry gave when it was embedded.
        w.WriteStructureStart();
        w.WriteString(_bridge.DesktopName);
        w.WriteObjectPath(_bridge.DesktopPath);
    }

    /// <summary>
    /// The signature given to the writer must match what is then written, here and in the helpers
    /// below, because the receiver decodes the body by it.
    /// </summary>
    private void ReplyReference(MethodContext context, AccessibleNode? node)
    {
        var writer = context.CreateReplyWriter("(so)");
        WriteReference(ref writer, node);
        context.Reply(writer.CreateMessage());
        writer.Dispose();
    }

    private static void ReplyString(MethodContext context, string value)
    {
        var writer = context.CreateReplyWriter("s");
        writer.WriteString(value);
        context.Reply(writer.CreateMessage());
        writer.Dispose();
    }

    private static void ReplyInt(MethodContext context, int value)
    {
        var writer = context.CreateReplyWriter("i");
        writer.WriteInt32(value);
        context.Reply(writer.CreateMessage());
        writer.Dispose();
    }

    private static void ReplyBool(MethodContext context, bool value)
    {
        var writer = context.CreateReplyWriter("b");
        writer.WriteBool(value);
        context.Reply(writer.CreateMessage());
        writer.Dispose();
    }

    /// <summary>
    /// Acknowledges a call that returns nothing. A null signature means a reply without a body.
    /// </summary>
    private static void ReplyEmpty(MethodContext context)
    {
        if (context.NoReplyExpected) return;
        var writer = context.CreateReplyWriter(null!);
        context.Reply(writer.CreateMessage());
        writer.Dispose();
    }

    /// <summary>
    /// Sends the numbers as separate values and not as a struct: two values give the signature
    /// "ii". ReplyBox is the struct form, and on the wire a client sees the two as different types.
    /// </summary>
    private static void ReplyInts(MethodContext context, params int[] values)
    {
        var writer = context.CreateReplyWriter(new string('i', values.Length));
        foreach (var v in values) writer.WriteInt32(v);
        context.Reply(writer.CreateMessage());
        writer.Dispose();
    }

    /// <summary>
    /// The four numbers travel as a single struct, the form the Component interface's GetExtents
    /// uses here; the Text extents go through ReplyInts instead.
    /// </summary>
    private static void ReplyBox(MethodContext context, int a, int b, int c, int d)
    {
        var writer = context.CreateReplyWriter("(iiii)");
        writer.WriteStructureStart();
        writer.WriteInt32(a); writer.WriteInt32(b); writer.WriteInt32(c); writer.WriteInt32(d);
        context.Reply(writer.CreateMessage());
        writer.Dispose();
    }

    private static void ReplyPair(MethodContext context, int a, int b)
    {
        var writer = context.CreateReplyWriter("(ii)");
        writer.WriteStructureStart();
        writer.WriteInt32(a); writer.WriteInt32(b);
        context.Reply(writer.CreateMessage());
        writer.Dispose();
    }

    /// <summary>
    /// Even an empty map has to be opened and closed, since D-Bus writes its length and the padding
    /// before the first entry.
    /// </summary>
    private static void WriteEmptyStringMap(ref MessageWriter w)
    {
        var d = w.WriteDictionaryStart();
        w.WriteDictionaryEnd(d);
    }

    // ---- org.freedesktop.DBus.Properties ----

    private void Properties(MethodContext context, AccessibilitySnapshot snapshot, AccessibleNode node, string member)
    {
        // The body is read strictly forward: interface, then property name, then for Set the
        // variant. Swapping two reads would take one argument for another.
        var reader = context.Request.GetBodyReader();
        switch (member)
        {
            case "Get":
                {
                    var iface = reader.ReadString();
                    var name = reader.ReadString();
                    var writer = context.CreateReplyWriter("v");
                    // WriteProperty writes nothing when it returns false, so the unused writer can
                    // be dropped and an error sent in its place.
                    if (!WriteProperty(ref writer, snapshot, node, iface, name))
                    {
                        writer.Dispose();
                        context.ReplyError("org.freedesktop.DBus.Error.UnknownProperty", "No property " + iface + "." + name);
                        return;
                    }
                    context.Reply(writer.CreateMessage());
                    writer.Dispose();
                    return;
                }
            case "GetAll":
                {
                    var iface = reader.ReadString();
                    var writer = context.CreateReplyWriter("a{sv}");
                    var d = writer.WriteDictionaryStart();
                    // An interface that PropertyNames does not know yields no names, and the reply
                    // is then an empty dictionary and not an error.
                    foreach (var name in PropertyNames(iface))
                    {
                        writer.WriteDictionaryEntryStart();
                        writer.WriteString(name);
                        // The key is already written at this point, so the value must follow at
                        // once to complete the entry.
                        WriteProperty(ref writer, snapshot, node, iface, name);
                    }
                    writer.WriteDictionaryEnd(d);
                    context.Reply(writer.CreateMessage());
                    writer.Dispose();
                    return;
                }
            case "Set":
                {
                    var iface = reader.ReadString();
                    var name = reader.ReadString();
                    var value = reader.ReadVariantValue();
                    // The id is stored at once, as it concerns only this object. A variant of
                    // another type makes GetInt32 throw, which HandleMethodAsync turns into an
                    // error reply.
                    if (iface == ApplicationInterface && name == "Id") _applicationId = value.GetInt32();
                    else if (iface == ValueInterface && name == "CurrentValue" && node.Value != null) _bridge.Tree.RequestValue(node.Id, value.GetDouble());
                    // The reply confirms receipt, not the new value: CurrentValue is read from the
                    // snapshot, so a Get straight after this still returns the old number until a
                    // newer snapshot is published.
                    ReplyEmpty(context);
                    return;
                }
        }
        context.ReplyUnknownMethodError();
    }

    /// <summary>
    /// Lists what GetAll returns for an interface. GetAll ignores the result of WriteProperty, so a
    /// name added here needs a matching arm there, or its entry would have a key and no value.
    /// </summary>
    private static string[] PropertyNames(string iface) => iface switch
    {
        AccessibleInterface => ["Name", "Description", "Parent", "ChildCount", "Locale", "AccessibleId", "HelpText"],
        ApplicationInterface => ["ToolkitName", "Version", "AtspiVersion", "Id"],
        ActionInterface => ["NActions"],
        ValueInterface => ["MinimumValue", "MaximumValue", "MinimumIncrement", "CurrentValue", "Text"],
        TextInterface => ["CharacterCount", "CaretOffset"],
        _ => [],
    };

    /// <summary>
    /// Writes one property as a variant and returns true, or writes nothing and returns false. Get
    /// and GetAll both go through here, so a property has the same value and type in either.
    /// Matching on interface and name together keeps equal names in different interfaces apart.
    /// </summary>
    private bool WriteProperty(ref MessageWriter w, AccessibilitySnapshot snapshot, AccessibleNode node, string iface, string name)
    {
        switch (iface, name)
        {
            case (AccessibleInterface, "Name"): w.WriteVariantString(node.Name); return true;
            case (AccessibleInterface, "Description"): w.WriteVariantString(node.Description); return true;
            case (AccessibleInterface, "Parent"):
                // A variant is its signature followed by its value; there is no ready-made call
                // for a reference, so the two halves are written by hand.
                w.WriteSignature("(so)");
                WriteParent(ref w, node);
                return true;
            case (AccessibleInterface, "ChildCount"): w.WriteVariantInt32(node.Children.Count); return true;
            case (AccessibleInterface, "Locale"): w.WriteVariantString("en_US.UTF-8"); return true;
            case (AccessibleInterface, "AccessibleId"): w.WriteVariantString(node.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)); return true;
            case (AccessibleInterface, "HelpText"): w.WriteVariantString(""); return true;
            case (ApplicationInterface, "ToolkitName"): w.WriteVariantString(_bridge.Tree.ApplicationName); return true;
            case (ApplicationInterface, "Version"): w.WriteVariantString(_bridge.Version); return true;
            case (ApplicationInterface, "AtspiVersion"): w.WriteVariantString("2.1"); return true;
            case (ApplicationInterface, "Id"): w.WriteVariantInt32(_applicationId); return true;
            case (ActionInterface, "NActions"): w.WriteVariantInt32(node.Actions.Count); return true;
            // The guard lets only nodes with a value in. For others the switch finds no arm and
            // the property is reported as unknown.
            case (ValueInterface, _) when node.Value is { } v:
                switch (name)
                {
                    case "MinimumValue": w.WriteVariantDouble(v.Minimum); return true;
                    case "MaximumValue": w.WriteVariantDouble(v.Maximum); return true;
                    case "MinimumIncrement": w.WriteVariantDouble(v.Step); return true;
                    case "CurrentValue": w.WriteVariantDouble(v.Current); return true;
                    // D-Bus strings cannot be null, so a value without a text of its own is sent
                    // as an empty string.
                    case "Text": w.WriteVariantString(v.Text ?? ""); return true;
                }
                return false;
            // Counts UTF-16 units, the same measure that the Text handler uses for its offsets, so
            // the two agree.
            case (TextInterface, "CharacterCount"): w.WriteVariantInt32(node.Name.Length); return true;
            case (TextInterface, "CaretOffset"): w.WriteVariantInt32(0); return true;
        }
        _ = snapshot;
        return false;
    }

    // ---- org.a11y.atspi.Accessible ----

    private void Accessible(MethodContext context, AccessibilitySnapshot snapshot, AccessibleNode node, string member)
    {
        var reader = context.Request.GetBodyReader();
        switch (member)
        {
            case "GetChildAtIndex":
                {
                    var i = reader.ReadInt32();
                    // An index outside the list is answered with the null reference and not an
                    // error: with three children, 0 to 2 give a node, and -1 or 3 give the null
                    // path.
                    ReplyReference(context, i >= 0 && i < node.Children.Count ? node.Children[i] : null);
                    return;
                }
            case "GetChildren":
                {
                    var writer = context.CreateReplyWriter("a(so)");
                    // The element type tells the writer how to align the array; structs start on
                    // an 8-byte boundary, even in an empty array.
                    var a = writer.WriteArrayStart(DBusType.Struct);
                    foreach (var c in node.Children) WriteReference(ref writer, c);
                    writer.WriteArrayEnd(a);
                    context.Reply(writer.CreateMessage());
                    writer.Dispose();
                    return;
                }
            case "GetIndexInParent": ReplyInt(context, node.IndexInParent); return;
            case "GetRelationSet":
                {
                    var writer = context.CreateReplyWriter("a(ua(so))");
                    var a = writer.WriteArrayStart(DBusType.Struct);
                    writer.WriteArrayEnd(a);
                    context.Reply(writer.CreateMessage());
                    writer.Dispose();
                    return;
                }
            case "GetRole":
                {
                    var writer = context.CreateReplyWriter("u");
                    writer.WriteUInt32(AtSpiMapping.Role(node.Role));
                    context.Reply(writer.CreateMessage());
                    writer.Dispose();
                    return;
                }
            case "GetRoleName":
            case "GetLocalizedRoleName": ReplyString(context, AtSpiMapping.RoleName(node.Role)); return;
            case "GetState":
                {
                    // The active state comes from the bridge at the time of the call, not from the
                    // snapshot, so it can change between two calls that see the same nodes.
                    var (low, high) = AtSpiMapping.States(node, _bridge.WindowActive);
                    var writer = context.CreateReplyWriter("au");
                    var a = writer.WriteArrayStart(DBusType.UInt32);
                    // The low word goes first. A node that is only showing and enabled has bits 8,
                    // 24, 25 and 30 set, which gives 0x43000100 and then 0.
                    writer.WriteUInt32(low);
                    writer.WriteUInt32(high);
                    writer.WriteArrayEnd(a);
                    context.Reply(writer.CreateMessage());
                    writer.Dispose();
                    return;
                }
            case "GetAttributes":
                {
                    var writer = context.CreateReplyWriter("a{ss}");
                    var d = writer.WriteDictionaryStart();
                    writer.WriteDictionaryEntryStart();
                    writer.WriteString("toolkit");
                    writer.WriteString(_bridge.Tree.ApplicationName);
                    // Headings carry a level because clients expect one; the nodes have no depth
                    // to offer here, so it is reported as 1 throughout.
                    if (node.Role == AccessibleRole.Heading)
                    {
                        writer.WriteDictionaryEntryStart();
                        writer.WriteString("level");
                        writer.WriteString("1");
                    }
                    writer.WriteDictionaryEnd(d);
                    context.Reply(writer.CreateMessage());
                    writer.Dispose();
                    return;
                }
            case "GetApplication": ReplyReference(context, snapshot.Root); return;
            case "GetInterfaces":
                {
                    var writer = context.CreateReplyWriter("as");
                    writer.WriteArray(Interfaces(node).ToArray());
                    context.Reply(writer.CreateMessage());
                    writer.Dispose();
                    return;
                }
        }
        context.ReplyUnknownMethodError();
    }

    // ---- the notification that carries the last announcement ----

    private void Notification(MethodContext context, AccessibilitySnapshot snapshot, string text, string iface, string member)
    {
        // A notification is presented as a child of the first window, or of the application itself
        // while that has no children. Parent, index and extents below all derive from this choice.
        var window = snapshot.Root.Children.Count > 0 ? snapshot.Root.Children[0] : snapshot.Root;
        var reader = context.Request.GetBodyReader();
        switch (iface, member)
        {
            case (PropertiesInterface, "Get"):
                {
                    var propertyInterface = reader.ReadString();
                    var name = reader.ReadString();
                    var writer = context.CreateReplyWriter("v");
                    // Only the property name selects the value; the interface name is used for the
                    // error text alone.
                    switch (name)
                    {
                        // The spoken text is the notification's name, and that is what a screen
                        // reader reads out.
                        case "Name": writer.WriteVariantString(text); break;
                        case "Description": case "Locale": case "AccessibleId": case "HelpText": writer.WriteVariantString(""); break;
                        case "ChildCount": writer.WriteVariantInt32(0); break;
                        case "Parent":
                            writer.WriteSignature("(so)");
                            WriteReference(ref writer, window);
                            break;
                        default:
                            writer.Dispose();
                            context.ReplyError("org.freedesktop.DBus.Error.UnknownProperty", "No property " + propertyInterface + "." + name);
                            return;
                    }
                    context.Reply(writer.CreateMessage());
                    writer.Dispose();
                    return;
                }
            case (AccessibleInterface, "GetRole"):
                {
                    var writer = context.CreateReplyWriter("u");
                    writer.WriteUInt32(NotificationRole);
                    context.Reply(writer.CreateMessage());
                    writer.Dispose();
                    return;
                }
            case (AccessibleInterface, "GetRoleName"):
            case (AccessibleInterface, "GetLocalizedRoleName"): ReplyString(context, "notification"); return;
            case (AccessibleInterface, "GetState"):
                {
                    var writer = context.CreateReplyWriter("au");
                    var a = writer.WriteArrayStart(DBusType.UInt32);
                    // A 32-bit shift is enough because the three positions, 8, 25 and 30, all lie
                    // in the low word. The result is 0x42000100, and the high word is 0.
                    writer.WriteUInt32((1u << (int)AtSpiMapping.StateShowing) | (1u << (int)AtSpiMapping.StateVisible) | (1u << (int)AtSpiMapping.StateEnabled));
                    writer.WriteUInt32(0);
                    writer.WriteArrayEnd(a);
                    context.Reply(writer.CreateMessage());
                    writer.Dispose();
                    return;
                }
            case (AccessibleInterface, "GetChildren"):
            case (AccessibleInterface, "GetRelationSet"):
                {
                    // Both members reply with an empty array, but the element type differs, so the
                    // signature has to follow the member asked for.
                    var writer = context.CreateReplyWriter(member == "GetChildren" ? "a(so)" : "a(ua(so))");
                    var a = writer.WriteArrayStart(DBusType.Struct);
                    writer.WriteArrayEnd(a);
                    context.Reply(writer.CreateMessage());
                    writer.Dispose();
                    return;
                }
            // Places the notification just after the window's real children: with five of them,
            // indexes 0 to 4 are taken and this returns 5.
            case (AccessibleInterface, "GetIndexInParent"): ReplyInt(context, window.Children.Count); return;
            case (AccessibleInterface, "GetApplication"): ReplyReference(context, snapshot.Root); return;
            case (AccessibleInterface, "GetAttributes"):
                {
                    var writer = context.CreateReplyWriter("a{ss}");
                    WriteEmptyStringMap(ref writer);
                    context.Reply(writer.CreateMessage());
                    writer.Dispose();
                    return;
                }
            case (AccessibleInterface, "GetInterfaces"):
                {
                    var writer = context.CreateReplyWriter("as");
                    writer.WriteArray(new[] { AccessibleInterface, ComponentInterface });
                    context.Reply(writer.CreateMessage());
                    writer.Dispose();
                    return;
                }
            case (ComponentInterface, "GetExtents"):
                {
                    // A notification has no bounds of its own, so it borrows the window's box, in
                    // the coordinates the caller asked for.
                    var r = Box(snapshot, window, reader.ReadUInt32());
                    ReplyBox(context, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                    return;
                }
        }
        context.ReplyUnknownMethodError();
    }

    // ---- org.a11y.atspi.Application ----

    private static void Application(MethodContext context, string member)
    {
        switch (member)
        {
            case "GetLocale": ReplyString(context, "en_US.UTF-8"); return;
            // No private connection: every question comes over the accessibility bus.
            case "GetApplicationBusAddress": ReplyString(context, ""); return;
            case "RegisterEventListener":
            // The call is acknowledged so that the client does not get an error; no listener is
            // recorded here.
            case "DeregisterEventListener": ReplyEmpty(context); return;
        }
        context.ReplyUnknownMethodError();
    }

    // ---- org.a11y.atspi.Component ----

    /// <summary>The node's box in the asked coordinates: 0 the screen, 1 the window, 2 the parent.</summary>
    private static Rect Box(AccessibilitySnapshot snapshot, AccessibleNode node, uint coordType)
    {
        // Bounds are in window coordinates. For a node at (10, 20), a window at (100, 50) on the
        // screen and a parent at (4, 5), type 0 gives (110, 70), type 1 gives (10, 20) and type 2
        // gives (6, 15). The size is the same in each.
        var b = node.Bounds;
        var window = snapshot.WindowOnScreen;
        switch (coordType)
        {
            case 0: return new Rect(b.X + window.X, b.Y + window.Y, b.Width, b.Height);
            case 2 when node.Parent != null: return new Rect(b.X - node.Parent.Bounds.X, b.Y - node.Parent.Bounds.Y, b.Width, b.Height);
            // Takes type 1, types not known here, and type 2 for a node without a parent, which
            // leaves the window coordinates as they are.
            default: return b;
        }
    }

    /// <summary>
    /// Undoes the screen offset that Box adds, so a point can be compared with Bounds: screen (110,
    /// 70) with the window at (100, 50) becomes (10, 20). The Rect serves only as a pair of
    /// coordinates, hence its zero size.
    /// </summary>
    private static Rect FromPoint(AccessibilitySnapshot snapshot, uint coordType, int x, int y) =>
        coordType == 0 ? new Rect(x - snapshot.WindowOnScreen.X, y - snapshot.WindowOnScreen.Y, 0, 0) : new Rect(x, y, 0, 0);

    /// <summary>
    /// The left and top edges belong to the box, the right and bottom ones do not, so a point on
    /// the border of two adjoining boxes is in just one of them. With X 10 and Width 5, 10 is
    /// inside and 15 is not. A box of zero width or height contains nothing.
    /// </summary>
    private static bool Inside(Rect r, float x, float y) => x >= r.X && y >= r.Y && x < r.X + r.Width && y < r.Y + r.Height;

    private void Component(MethodContext context, AccessibilitySnapshot snapshot, AccessibleNode node, string member)
    {
        var reader = context.Request.GetBodyReader();
        switch (member)
        {
            case "GetExtents":
                {
                    var r = Box(snapshot, node, reader.ReadUInt32());
                    // MathF.Round takes halves to the nearest even number, so 2.5 becomes 2 and
                    // 3.5 becomes 4. Position and size are rounded separately.
                    ReplyBox(context, (int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
                    return;
                }
            case "GetPosition":
                {
                    var r = Box(snapshot, node, reader.ReadUInt32());
                    ReplyInts(context, (int)MathF.Round(r.X), (int)MathF.Round(r.Y));
                    return;
                }
            // A size is the same in every coordinate system, so no coordinate type is read.
            case "GetSize": ReplyInts(context, (int)MathF.Round(node.Bounds.Width), (int)MathF.Round(node.Bounds.Height)); return;
            case "Contains":
                {
                    // The arguments arrive as x, y and then the coordinate type, so both numbers
                    // must be read before the type that says how to take them.
                    int x = reader.ReadInt32(), y = reader.ReadInt32();
                    var p = FromPoint(snapshot, reader.ReadUInt32(), x, y);
                    ReplyBool(context, Inside(node.Bounds, p.X, p.Y));
                    return;
                }
            case "GetAccessibleAtPoint":
                {
                    int x = reader.ReadInt32(), y = reader.ReadInt32();
                    var p = FromPoint(snapshot, reader.ReadUInt32(), x, y);
                    // Stays null if no child contains the point, and the caller then gets the null
                    // reference; the node that was asked is not returned itself.
                    AccessibleNode? found = null;
                    // The deepest, last drawn node under the point.
                    foreach (var c in node.Children)
                        for (var n = c; n != null;)
                        {
                            // Can only stop the walk at the child it starts from, as each later
                            // node was tested before being chosen. A branch whose top misses the
                            // point is skipped whole, even if a descendant sticks out of it.
                            if (!Inside(n.Bounds, p.X, p.Y)) break;
                            // Overwritten at each deeper level, and again by a later sibling: if
                            // children A and B overlap at the point, the result from A's branch is
                            // replaced by the one from B's.
                            found = n;
                            AccessibleNode? next = null;
                            // There is no break, so the last matching child wins, which is the one
                            // drawn on top.
                            foreach (var g in n.Children) if (Inside(g.Bounds, p.X, p.Y)) next = g;
                            n = next;
                        }
                    ReplyReference(context, found);
                    return;
                }
            case "GetLayer":
                {
                    var writer = context.CreateReplyWriter("u");
                    writer.WriteUInt32(node.Role is AccessibleRole.Window or AccessibleRole.Dialog ? 7u : 3u);
                    context.Reply(writer.CreateMessage());
                    writer.Dispose();
                    return;
                }
            case "GetMDIZOrder":
                {
                    // "n" is D-Bus's signed 16-bit type, so the value has to be written with
                    // WriteInt16; a 32-bit write would not match the signature.
                    var writer = context.CreateReplyWriter("n");
                    writer.WriteInt16(0);
                    context.Reply(writer.CreateMessage());
                    writer.Dispose();
                    return;
                }
            case "GetAlpha":
                {
                    var writer = context.CreateReplyWriter("d");
                    writer.WriteDouble(1.0);
                    context.Reply(writer.CreateMessage());
                    writer.Dispose();
                    return;
                }
            case "GrabFocus":
                {
                    // The answer says whether the request was accepted for the queue, not that
                    // focus has moved. A node that cannot take focus is refused and nothing is
                    // queued.
                    var can = (node.States & AccessibleStates.Focusable) != 0;
                    if (can) _bridge.Tree.RequestFocus(node.Id);
                    ReplyBool(context, can);
                    return;
                }
            case "ScrollTo":
            case "ScrollToPoint":
            case "SetExtents":
            case "SetPosition":
            // Layout belongs to the application, so a client's wish to move, resize or scroll is
            // declined with false and not treated as an unknown method.
            case "SetSize": ReplyBool(context, false); return;
        }
        context.ReplyUnknownMethodError();
    }

    // ---- org.a11y.atspi.Action ----

    private void Action(MethodContext context, AccessibleNode node, string member)
    {
        var reader = context.Request.GetBodyReader();
        // Looks up the AT-SPI name of an action by index. An index out of range gives an empty
        // string, which GetDescription also uses as its sign that there is no such action.
        string Name(int i) => i >= 0 && i < node.Actions.Count ? AtSpiMapping.ActionName(node.Actions[i]) : "";
        switch (member)
        {
            case "GetName":
            case "GetLocalizedName": ReplyString(context, Name(reader.ReadInt32())); return;
            // The length pattern doubles as the range check: for a button named "Save" index 0
            // gives "Press Save", and an index past the last action gives an empty string.
            case "GetDescription": ReplyString(context, Name(reader.ReadInt32()) is { Length: > 0 } n ? "Press " + node.Name : ""); return;
            case "GetKeyBinding": ReplyString(context, ""); return;
            case "GetActions":
                {
                    var writer = context.CreateReplyWriter("a(sss)");
                    var a = writer.WriteArrayStart(DBusType.Struct);
                    for (int i = 0; i < node.Actions.Count; i++)
                    {
                        writer.WriteStructureStart();
                        writer.WriteString(Name(i));
                        writer.WriteString("Press " + node.Name);
                        writer.WriteString("");
                    }
                    writer.WriteArrayEnd(a);
                    context.Reply(writer.CreateMessage());
                    writer.Dispose();
                    return;
                }
            case "DoAction":
                {
                    var i = reader.ReadInt32();
                    // Checked against the snapshot of this call; the node may have changed by the
                    // time the queue is worked off.
                    var ok = i >= 0 && i < node.Actions.Count;
                    // The request carries only the node's id: the index serves for the range check
                    // and is not passed on.
                    if (ok) _bridge.Tree.RequestAction(node.Id);
                    ReplyBool(context, ok);
                    return;
                }
        }
        context.ReplyUnknownMethodError();
    }

    // ---- org.a11y.atspi.Text: a label's words, read whole ----

    private static void ReplyTextRange(MethodContext context, string text, int start, int end)
    {
        // The start is settled first because it is the lower bound for the end, and Math.Clamp
        // throws if its bounds are reversed. For "Play", 1 to 2 gives "l", and 10 to 11 becomes 4
        // to 4, an empty string. The range sent back is the clamped one.
        start = Math.Clamp(start, 0, text.Length);
        end = Math.Clamp(end, start, text.Length);
        var writer = context.CreateReplyWriter("sii");
        writer.WriteString(text[start..end]);
        writer.WriteInt32(start);
        writer.WriteInt32(end);
        context.Reply(writer.CreateMessage());
        writer.Dispose();
    }

    private static void Text(MethodContext context, AccessibilitySnapshot snapshot, AccessibleNode node, string member)
    {
        // The node's name is the whole text, treated as one line without caret or selection; the
        // members below follow from that.
        var text = node.Name;
        var reader = context.Request.GetBodyReader();
        switch (member)
        {
            case "GetText":
                {
                    int start = reader.ReadInt32(), end = reader.ReadInt32();
                    // A negative end means "to the end of the text". It is settled before the
                    // start, which is then clamped to it: for "Play", 1 to -1 gives "lay", and 3
                    // to 2 becomes 2 to 2, an empty string.
                    if (end < 0 || end > text.Length) end = text.Length;
                    start = Math.Clamp(start, 0, end);
                    ReplyString(context, text[start..end]);
                    return;
                }
            case "GetCharacterAtOffset":
                {
                    var i = reader.ReadInt32();
                    // Returns the UTF-16 unit at the offset as a number, 'P' as 80 for "Play" at
                    // 0. Outside the text the answer is 0 and not an error.
                    ReplyInt(context, i >= 0 && i < text.Length ? text[i] : 0);
                    return;
                }
            case "GetTextAtOffset":
            case "GetStringAtOffset":
                {
                    // For "Play", offset 1 with boundary 0 gives "l" with range 1 to 2; with
                    // another boundary the offset plays no part, and the answer is "Play" with
                    // range 0 to 4.
                    var offset = reader.ReadInt32();
                    var boundary = reader.ReadUInt32();
                    // A character when asked for one (boundary 0 / granularity 0); otherwise the whole line.
                    if (boundary == 0) ReplyTextRange(context, text, offset, offset + 1);
                    else ReplyTextRange(context, text, 0, text.Length);
                    return;
                }
            case "GetTextBeforeOffset":
            // Since the text counts as a single line, nothing lies before or after it: an empty
            // string with the range 0 to 0.
            case "GetTextAfterOffset": ReplyTextRange(context, text, 0, 0); return;
            case "GetNSelections": ReplyInt(context, 0); return;
            case "GetSelection": ReplyInts(context, 0, 0); return;
            case "SetCaretOffset":
            case "AddSelection":
            case "RemoveSelection":
            // There is no caret or selection to change, so the request is refused; this fits
            // CaretOffset and GetNSelections, which report 0.
            case "SetSelection": ReplyBool(context, false); return;
            case "GetOffsetAtPoint": ReplyInt(context, 0); return;
            case "GetCharacterExtents":
            case "GetRangeExtents":
                {
                    // The offsets are read only to get past them to the coordinate type: a range
                    // has two in front of it, a character one. The box returned is that of the
                    // whole node, whichever part of the text was asked for.
                    if (member == "GetRangeExtents") reader.ReadInt32();
                    reader.ReadInt32();
                    var r = Box(snapshot, node, reader.ReadUInt32());
                    ReplyInts(context, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                    return;
                }
            case "GetAttributeRun":
            case "GetAttributes":
                {
                    var writer = context.CreateReplyWriter("a{ss}ii");
                    WriteEmptyStringMap(ref writer);
                    // The empty map applies to the run from 0 to the text's length, which tells
                    // the client that the formatting does not change anywhere and there is no
                    // further run to ask for.
                    writer.WriteInt32(0);
                    writer.WriteInt32(text.Length);
                    context.Reply(writer.CreateMessage());
                    writer.Dispose();
                    return;
                }
            case "GetDefaultAttributes":
            case "GetDefaultAttributeSet":
                {
                    var writer = context.CreateReplyWriter("a{ss}");
                    WriteEmptyStringMap(ref writer);
                    context.Reply(writer.CreateMessage());
                    writer.Dispose();
                    return;
                }
        }
        context.ReplyUnknownMethodError();
    }
}
