using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Ui;

namespace Folivant.Rounds;

/// <summary>One row of keys, built once from its letters; the bottom row adds enter and delete.</summary>
public sealed class KeyBoardRow : Node
{
    private readonly Vector2 keySize;
    private readonly float gap;

    public KeyBoardRow(string values, Vector2 keySize, float gap, bool withEnterAndDelete = false)
        : base("KeyRow")
    {
        this.values = values;
        this.keySize = keySize;
        this.gap = gap;
        WithEnterAndDelete = withEnterAndDelete;
        KeepsPicture = true; // the keys change colour only after a guess
    }

    public string values { get; }

    public bool WithEnterAndDelete { get; }

    public List<KeyBoardKey> keys { get; } = [];

    public KeyboardControl kbc { get; set; } = null!;

    public bool mapped { get; private set; }

    /// <summary>Builds the keys (once) and lays them out centred on the row.</summary>
    public void BuildKeys()
    {
        if (mapped)
        {
            return;
        }
        mapped = true;
        var wide = new Vector2((keySize.X * 1.5f) + (gap / 2), keySize.Y);
        if (WithEnterAndDelete)
        {
            var enter = AddChild(new KeyBoardKey(wide, isEnter: true));
            enter.init("⏎");
            enter.Name = "EnterKey";
            keys.Add(enter);
            kbc.enterKey = enter;
        }
        foreach (char c in values)
        {
            var key = AddChild(new KeyBoardKey(keySize));
            key.init(c.ToString());
            keys.Add(key);
            kbc.mapping.TryAdd(char.ToLowerInvariant(c).ToString(), key);
        }
        if (WithEnterAndDelete)
        {
            var delete = AddChild(new KeyBoardKey(wide, isDelete: true));
            delete.init("⌫");
            delete.Name = "DeleteKey";
            keys.Add(delete);
            kbc.deleteKey = delete;
        }
        float total = keys.Sum(k => k.Size.X) + (gap * (keys.Count - 1));
        float x = -total / 2;
        foreach (KeyBoardKey k in keys)
        {
            k.LocalPosition = new Vector3(x + (k.Size.X / 2), 0, 0);
            x += k.Size.X + gap;
        }
    }
}
