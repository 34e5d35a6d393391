using Folivant.Platform;
using Folivant.Platform.Input;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Shell.Audio;

namespace Folivant.Shell;

/// <summary>A button that squashes while pressed and pops back with a sound when released.</summary>
public sealed class BounceButton : Component, IPointerHandler
{
    public BounceButton(TweenScale tween)
    {
        this.tween = tween;
    }

    public bool noAudio { get; set; }

    /// <summary>Driven by plain touch-down and touch-up events rather than the UI press event.</summary>
    public bool nonUI { get; set; }

    public TweenScale tween { get; }

    public Curve fromCurve { get; set; } = Curve.EaseOut;

    public Curve toCurve { get; set; } = Curve.Overshoot;

    public bool pressed { get; private set; }

    public List<Action> onClick { get; } = [];

    public float lastPress { get; private set; }

    public bool movementLock { get; private set; }

    /// <summary>Makes a squash tween (to 90 %) on a node and the button driving it; the keyboard's focus can reach it too.</summary>
    public static BounceButton AddTo(Node node, Action? click = null)
    {
        if (node.GetComponent<Focusable>() is null)
        {
            node.AddComponent(new Focusable());
        }
        TweenScale squash = node.AddComponent(new TweenScale
        {
            From = node.LocalScale,
            To = node.LocalScale * 0.9f,
            Duration = 0.1f,
            IgnoreTimeScale = true,
        });
        BounceButton button = node.AddComponent(new BounceButton(squash));
        if (click is not null)
        {
            button.onClick.Add(click);
        }
        return button;
    }

    public void OnPress(bool isDown)
    {
        if (movementLock || Engine.Time.TimeScale == 0f)
        {
            return;
        }
        lastPress = (float)Engine.Time.Time;
        if (isDown && !pressed)
        {
            tween.Curve = fromCurve;
            tween.PlayForward();
            pressed = true;
            return;
        }
        if (pressed)
        {
            unPress();
            foreach (Action action in onClick.ToArray())
            {
                action();
                if (!noAudio)
                {
                    SoundStorage.playSound(SoundType.BUTTON_POP);
                }
            }
        }
    }

    public void OnMouseDown()
    {
        if (nonUI)
        {
            OnPress(true);
        }
    }

    public void OnMouseUp()
    {
        if (nonUI)
        {
            OnPress(false);
        }
    }

    public void OnMouseExit() => unPress();

    public void OnDragOut()
    {
        if (pressed)
        {
            unPress();
        }
    }

    public void unPress()
    {
        pressed = false;
        tween.Curve = toCurve;
        tween.PlayReverse();
    }

    public void setLock(bool applyLock) => movementLock = applyLock;

    void IPointerHandler.OnPointerDown()
    {
        if (nonUI)
        {
            OnMouseDown();
        }
        else
        {
            OnPress(true);
        }
    }

    void IPointerHandler.OnPointerUp(bool inside)
    {
        if (nonUI)
        {
            OnMouseUp();
        }
        else
        {
            OnPress(false);
        }
    }

    void IPointerHandler.OnDragOver()
    {
    }

    void IPointerHandler.OnPointerExit()
    {
        if (pressed)
        {
            OnMouseExit();
        }
    }
}
