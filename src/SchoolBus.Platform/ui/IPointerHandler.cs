using System.Numerics;

namespace SchoolBus.Platform.Ui;

/// <summary>Receives raw pointer events over its rectangle (the steering wheel is dragged through it).</summary>
public interface IPointerHandler
{
    void OnPointerDown(Vector2 canvasPoint);
    void OnPointerDrag(Vector2 canvasPoint);
    void OnPointerUp(Vector2 canvasPoint);
}
