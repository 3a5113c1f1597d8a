/*
 * Tests the comparison that decides whether a frame must be painted again. Same compares two draw
 * commands; a snapshot remembers a whole frame with Take, and Matches holds the next frame against
 * it. The tests go from single fields, through the characters of a text, to whole frames with
 * background, size and overlay. In each, a case that must be equal stands beside those that must
 * differ, so an answer that never varies cannot pass.
 */
using System.Numerics;
using System.Reflection;
using Quorvalin.Desktop.Rendering;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Rendering;

namespace Quorvalin.Desktop.Tests;

/// <summary>An unchanged frame is not painted: whatever changes on screen must make the frame differ.</summary>
public class DrawListSnapshotTests
{
    /// <summary>
    /// Builds a new command on each call. The run of 3 characters from index 1 draws "OUS", which
    /// leaves one undrawn letter on either side for the text tests.
    /// </summary>
    private static DrawCommand Sample() => new()
    {
        Kind = DrawKind.RoundedRect,
        Rect = new Rect(10, 20, 30, 40),
        Color = new Color(0.1f, 0.2f, 0.3f, 0.4f),
        Radius = 5,
        OutlineWidth = 2,
        P0 = new Vector2(1, 2),
        P1 = new Vector2(3, 4),
        P2 = new Vector2(5, 6),
        Text = "HOUSE",
        TextStart = 1,
        TextLength = 3,
        FontSize = 36,
        Bold = false,
    };

    // A value unlike the sample's for a field of any type the command has or may come to have.
    private static object Other(object? value) => value switch
    {
        DrawKind k => k == DrawKind.Text ? DrawKind.Rect : DrawKind.Text,
        Rect r => r with { X = r.X + 0.5f },
        Color c => c with { A = c.A / 2 },
        Vector2 v => v + new Vector2(0, 0.25f),
        float f => f + 0.5f,
        int i => i + 1,
        bool b => !b,
        string s => "#" + s,
        byte b => (byte)(b + 1),
        _ => throw new InvalidOperationException($"a draw command field of type {value?.GetType()} needs a case here"),
    };

    [Fact]
    public void Every_field_of_a_command_counts()
    {
        // By reflection, so that a field added to the command later is covered too.
        foreach (var field in typeof(DrawCommand).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Held as an object so that SetValue changes the instance that is cast back below; a
            // struct variable would be boxed anew for the call and the change lost.
            object changed = Sample();
            field.SetValue(changed, Other(field.GetValue(changed)));
            Assert.False(DrawListSnapshot.Same(Sample(), (DrawCommand)changed), field.Name);
        }
        Assert.True(DrawListSnapshot.Same(Sample(), Sample()));
    }

    [Fact]
    public void Texts_compare_by_the_characters_drawn()
    {
        // The copy made for b is a separate object from the literal, so its equality cannot come
        // from comparing references.
        var a = Sample();
        // Another string with the same characters in the run drawn ("OUS").
        var b = Sample() with { Text = new string("HOUSE".ToCharArray()) };
        // The M is at index 0, before the run, so c also draws "OUS"; the Y of d is at index 4,
        // just behind it.
        var c = Sample() with { Text = "MOUSE" };
        var d = Sample() with { Text = "HOUSY" };
        Assert.True(DrawListSnapshot.Same(a, b));
        Assert.True(DrawListSnapshot.Same(a, c), "the first letter is not drawn");
        Assert.False(DrawListSnapshot.Same(a, d with { TextLength = 4 }));
        Assert.False(DrawListSnapshot.Same(a, a with { Text = null }));
    }

    [Fact]
    public void A_text_rewritten_in_place_since_it_was_painted_is_a_new_picture()
    {
        // A clock keeps one string and rewrites its characters every second.
        var clock = new string("10:00:01".AsSpan());
        // The string was made with new because its memory is overwritten below; a literal is
        // shared by all its uses and would change for them too.
        var list = new DrawList();
        list.Add(Sample() with { Kind = DrawKind.Text, Text = clock, TextStart = 0, TextLength = 8 });
        var overlay = new DrawList();
        var snapshot = new DrawListSnapshot();
        snapshot.Take(list, overlay, 100, 200);
        Assert.True(snapshot.Matches(list, overlay, 100, 200));
        "10:00:02".CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsMemory(clock.AsMemory()).Span);
        // The list still holds the same string object with the same start and length, so only
        // characters copied by Take can reveal the change.
        Assert.False(snapshot.Matches(list, overlay, 100, 200));
        snapshot.Take(list, overlay, 100, 200);
        Assert.True(snapshot.Matches(list, overlay, 100, 200));
    }

    [Fact]
    public void The_background_the_size_and_the_overlay_count_too()
    {
        // Makes a new list each time, so a match must come from the contents and not from the list
        // object.
        DrawList Main(Color background)
        {
            var list = new DrawList { Background = background };
            list.Add(Sample());
            list.Add(Sample() with { Kind = DrawKind.Text });
            return list;
        }
        var overlay = new DrawList();
        var snapshot = new DrawListSnapshot();
        Assert.False(snapshot.Matches(Main(Color.White), overlay, 100, 200), "nothing painted yet");
        snapshot.Take(Main(Color.White), overlay, 100, 200);
        Assert.True(snapshot.Matches(Main(Color.White), overlay, 100, 200));
        Assert.False(snapshot.Matches(Main(Color.Black), overlay, 100, 200));
        Assert.False(snapshot.Matches(Main(Color.White), overlay, 101, 200));
        var toast = new DrawList();
        toast.Add(Sample());
        Assert.False(snapshot.Matches(Main(Color.White), toast, 100, 200));
        // The same commands split differently between the lists still paint the same picture.
        var shorter = new DrawList { Background = Color.White };
        // One command here and one in the overlay give the same sequence as two in the main list,
        // so the lists are compared as if joined.
        shorter.Add(Sample());
        var rest = new DrawList();
        rest.Add(Sample() with { Kind = DrawKind.Text });
        Assert.True(snapshot.Matches(shorter, rest, 100, 200));
    }
}
