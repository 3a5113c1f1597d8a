/*
 * Creates its keys from a fixed layout in Awake and keeps them twice, by row and in one flat list
 * that positioning and lookups scan. While enabled it listens to the ScreenPositioner and places
 * the keys again whenever that reports a change. Slides start from the local position saved in
 * Awake.
 */
using System.Numerics;
using Quorvalin.Extensions;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Game.Keyboard;

/// <summary>The on-screen keyboard: three QWERTY rows, enter on the left of the last row, delete on its right.</summary>
public sealed class Keyboard : Component
{
    public const string Enter = "ENT";
    public const string Delete = "DEL";

    private static readonly string[][] Layout =
    [
        ["Q", "W", "E", "R", "T", "Y", "U", "I", "O", "P"],
        ["A", "S", "D", "F", "G", "H", "J", "K", "L"],
        [Enter, "Z", "X", "C", "V", "B", "N", "M", Delete],
    ];

    public int columnCount;
    public int rowCount;

    /// <summary>Makes one key under the given parent; the key's fields are set by the keyboard.</summary>
    public Func<GameObject, string, KeyboardKey> keyTemplate = KeyboardBuilder.CreateKey;

    private ScreenPositioner? _screenPositioner;
    private readonly List<List<KeyboardKey>> _rows = new();
    private readonly List<KeyboardKey> _keys = new();
    private Vector3 _initialPosition;

    /// <summary>
    /// Looked up on first use if OnEnable found none; only the slides need it.
    /// </summary>
    private ScreenPositioner Positioner => _screenPositioner ??= ScreenPositioner.Get();

    protected override void Awake()
    {
        _initialPosition = Transform.LocalPosition;
        columnCount = 10;
        rowCount = 3;
        foreach (var row in Layout) AddRow(row);
    }

    protected override void OnEnable()
    {
        // A missing positioner is tolerated here: the keyboard then just gets no repositioning
        // events.
        _screenPositioner ??= Runtime.Find("ScreenPositioner")?.GetComponent<ScreenPositioner>();
        if (_screenPositioner != null) _screenPositioner.Repositioned += Position;
    }

    protected override void OnDisable()
    {
        // Undoes the subscription from OnEnable, so enabling again does not place every key twice
        // per event.
        if (_screenPositioner != null) _screenPositioner.Repositioned -= Position;
    }

    private void AddRow(IReadOnlyList<string> keys)
    {
        var row = new List<KeyboardKey>();
        foreach (var k in keys)
        {
            // Runs during Awake, so another template has to be set before then.
            var key = keyTemplate(GameObject, k);
            key.key = k;
            // Enter and delete at 1.5 plus seven letters make 10 widths, as many as the top row.
            key.widthRatio = k.Length == 1 ? 1f : 1.5f;
            // The index runs on across rows: Q is 0, A is 10, enter 19 and delete 27.
            key.keyIdx = _keys.Count;
            row.Add(key);
            _keys.Add(key);
        }
        _rows.Add(row);
    }

    public IReadOnlyList<IReadOnlyList<KeyboardKey>> GetRows() => _rows;

    public IReadOnlyList<KeyboardKey> Keys => _keys;

    public void ShowAndPosition()
    {
        GameObject.SetActive(true);
        Position();
    }

    /// <summary>Places every key from the current layout; also after the window changes size.</summary>
    public void Position()
    {
        foreach (var key in _keys) key.Position();
    }

    public KeyboardKey? GetKeyAtWorldPosition(Vector3 position)
    {
        foreach (var key in _keys)
            if (key.ContainsWorldSpacePosition(position)) return key;
        return null;
    }

    public KeyboardKey? GetKeyForLetter(string letter)
    {
        // The match is exact, so "Q" finds a key and "q" gives null; "ENT" and "DEL" work too.
        foreach (var key in _keys)
            if (key.key == letter) return key;
        return null;
    }

    public void SlideFromRight() => Transform.SlideInFromRight(_initialPosition, Positioner.worldWidth);

    public void SlideToRight() => Transform.SlideOutToRight(_initialPosition, Positioner.worldWidth);
}
