using Folivant.Platform;
using Folivant.Platform.Input;

namespace Folivant.Shell;

/// <summary>A touch area that runs its actions on the first press after an initial wait.</summary>
public sealed class CloseCollider : Component, IPointerHandler
{
    public List<Action> onClick { get; } = [];

    public float initialWait { get; set; }

    public bool pressed { get; private set; }

    public float startTime { get; private set; }

    protected internal override void Start() => startTime = (float)Engine.Time.Time;

    private void Press()
    {
        if (pressed || Engine.Time.Time - startTime < initialWait)
        {
            return;
        }
        pressed = true;
        foreach (Action a in onClick.ToArray())
        {
            a();
        }
    }

    void IPointerHandler.OnPointerDown() => Press();

    void IPointerHandler.OnPointerUp(bool inside) => Press();

    void IPointerHandler.OnDragOut()
    {
    }

    void IPointerHandler.OnDragOver()
    {
    }

    void IPointerHandler.OnPointerExit()
    {
    }
}
