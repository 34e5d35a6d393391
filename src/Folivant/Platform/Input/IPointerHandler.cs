namespace Folivant.Platform.Input;

/// <summary>Pointer events delivered to a node (or its components) with a touch area.</summary>
public interface IPointerHandler
{
    /// <summary>The pointer went down on this node.</summary>
    void OnPointerDown();

    /// <summary>The pointer that went down here came up; <paramref name="inside"/> tells whether over this node.</summary>
    void OnPointerUp(bool inside);

    /// <summary>The held pointer left this node's touch area.</summary>
    void OnDragOut();

    /// <summary>The held pointer came back over this node's touch area.</summary>
    void OnDragOver();

    /// <summary>The pointer, held or not, is no longer over this node.</summary>
    void OnPointerExit();
}
