using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Input;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;

namespace Folivant.Shell;

/// <summary>
/// A volume slider: drag the knob (or press anywhere on the track) with the mouse, or Left and
/// Right by tenths while the keyboard's ring is on it. The percentage is written beside it.
/// </summary>
public sealed class SliderControl : Node, IPointerHandler
{
    public const float TrackWidth = 340;

    /// <summary>From the track's centre to the right end of the percentage.</summary>
    public const float Reach = (TrackWidth / 2) + 150;
    public const float KeyStep = 0.1f;
    private const float KnobSize = 56;

    private readonly BoxNode fill;
    private readonly BoxNode knob;
    private readonly LabelNode percent;
    private readonly Action<float, bool> changed;
    private bool dragging;

    /// <param name="changed">Told each new value, and whether it is final (the drag let go, or a key).</param>
    public SliderControl(string name, float value, Action<float, bool> changed)
        : base(name)
    {
        this.changed = changed;
        AddChild(new BoxNode("Track", new Vector2(TrackWidth, 18), Theme.TileBorder, 9));
        fill = AddChild(new BoxNode("Fill", new Vector2(0, 18), Theme.Accent, 9));
        knob = AddChild(new BoxNode("Knob", new Vector2(KnobSize, KnobSize), Theme.Panel, KnobSize / 2) { OutlineColor = Theme.Accent, OutlineWidth = 6 });
        percent = AddChild(new LabelNode("Percent", string.Empty, 38, Theme.Ink) { Face = FontFace.SansBold, Align = TextAlign.Right, WrapWidth = 110 });
        percent.LocalPosition = new Vector3(Reach - 55, 0, 0);
        TouchArea = new RectF((-TrackWidth / 2) - 30, -50, TrackWidth + 60, 100);
        AddComponent(new Focusable { Activate = () => { }, Keys = OnKey });
        Show(value);
    }

    /// <summary>The value shown, 0 to 1.</summary>
    public float Value { get; private set; }

    /// <summary>Shows a value without telling anyone (the setting changed elsewhere).</summary>
    public void Show(float value)
    {
        Value = Math.Clamp(value, 0f, 1f);
        float w = TrackWidth * Value;
        fill.Size = new Vector2(w, 18);
        fill.SetActive(w > 0.5f);
        fill.LocalPosition = new Vector3((-TrackWidth / 2) + (w / 2), 0, 0);
        knob.LocalPosition = new Vector3((-TrackWidth / 2) + w, 0, 0);
        percent.Text = MathF.Round(Value * 100).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void Set(float value, bool final)
    {
        float v = Math.Clamp(value, 0f, 1f);
        bool moved = MathF.Abs(v - Value) > 0.0001f;
        Show(v);
        if (moved || final)
        {
            changed(Value, final);
        }
    }

    private bool OnKey(Key key)
    {
        switch (key)
        {
            case Key.Left:
                Set(MathF.Round((Value - KeyStep) * 10) / 10, true);
                return true;
            case Key.Right:
                Set(MathF.Round((Value + KeyStep) * 10) / 10, true);
                return true;
            default:
                return false;
        }
    }

    protected internal override void Update()
    {
        if (dragging && Engine!.Input.Pointer is { } p)
        {
            Set(ValueAt(p), false);
        }
    }

    private float ValueAt(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out Matrix3x2 inv))
        {
            return Value;
        }
        float x = Vector2.Transform(canvasPoint, inv).X;
        return (x + (TrackWidth / 2)) / TrackWidth;
    }

    public void OnPointerDown()
    {
        dragging = true;
        if (Engine?.Input.Pointer is { } p)
        {
            Set(ValueAt(p), false);
        }
    }

    public void OnPointerUp(bool inside)
    {
        dragging = false;
        if (Engine?.Input.Pointer is { } p)
        {
            Show(Math.Clamp(ValueAt(p), 0f, 1f));
        }
        changed(Value, true);
    }

    public void OnDragOut()
    {
    }

    public void OnDragOver()
    {
    }

    public void OnPointerExit()
    {
    }
}

/// <summary>An on/off switch: a pill with a knob, and "On" or "Off" written in it, so the state never rests on colour alone.</summary>
public sealed class SwitchControl : BoxNode
{
    public static readonly Vector2 PillSize = new(160, 76);

    private readonly BoxNode knob;
    private readonly LabelNode state;
    private readonly Action<bool> changed;

    public SwitchControl(string name, bool on, Action<bool> changed)
        : base(name, PillSize, Theme.TileBorder, PillSize.Y / 2)
    {
        this.changed = changed;
        TouchArea = Rect;
        knob = AddChild(new BoxNode("Knob", new Vector2(60, 60), Color.White, 30));
        state = AddChild(new LabelNode("State", string.Empty, 30, Theme.Ink) { Face = FontFace.SansBold });
        BounceButton.AddTo(this, Toggle);
        Show(on);
    }

    public bool On { get; private set; }

    /// <summary>Shows a state without telling anyone (the setting changed elsewhere).</summary>
    public void Show(bool on)
    {
        On = on;
        Color = on ? Theme.Accent : Theme.TileBorder;
        knob.LocalPosition = new Vector3(on ? 42 : -42, 0, 0);
        state.Text = on ? "On" : "Off";
        state.Color = on ? Color.White : Theme.Ink;
        state.LocalPosition = new Vector3(on ? -28 : 28, 0, 0);
    }

    public void Toggle()
    {
        Show(!On);
        changed(On);
    }
}

/// <summary>A choice among a few steps: a button each way and the step's name between them.</summary>
public sealed class StepControl : Node
{
    /// <summary>From the centre to the outer edge of either button.</summary>
    public const float HalfWidth = 192;

    private readonly string[] names;
    private readonly Action<int> changed;
    private readonly BoxNode less;
    private readonly BoxNode more;
    private readonly LabelNode label;

    public StepControl(string name, string[] names, int index, Action<int> changed)
        : base(name)
    {
        this.names = names;
        this.changed = changed;
        less = PanelKit.Button(this, "Smaller", "\u25C0", new Vector3(-150, 0, 0), () => Step(-1), Theme.Accent, 84, 76);
        more = PanelKit.Button(this, "Larger", "\u25B6", new Vector3(150, 0, 0), () => Step(1), Theme.Accent, 84, 76);
        label = AddChild(new LabelNode("Step", string.Empty, 36, Theme.Ink) { Face = FontFace.SansBold });
        Show(index);
    }

    public int Index { get; private set; }

    public void Show(int index)
    {
        Index = Math.Clamp(index, 0, names.Length - 1);
        label.Text = names[Index];
        PanelKit.FitLabel(label, 200, 36);
        // The end steps grey out their way on (they stay pressable, and do nothing, so the keyboard's ring stays put).
        less.Alpha = Index > 0 ? 1 : 0.35f;
        more.Alpha = Index < names.Length - 1 ? 1 : 0.35f;
    }

    private void Step(int by)
    {
        int next = Math.Clamp(Index + by, 0, names.Length - 1);
        if (next != Index)
        {
            Show(next);
            changed(Index);
        }
    }
}
