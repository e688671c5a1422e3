// Measures a drag on its user-interface element: the pointer's movement since the previous frame as a
// fraction of the screen size, published in staticAxis for any component. Nothing in the game reads it
// today; the ball steers with the on-screen stick.
using System.Numerics;
using Skyglide.Engine;

public sealed class DragInput : Component, IPointerDownHandler, IPointerUpHandler
{
    public static bool isDraging;
    public static Vector2 staticAxis;
    public static float TouchValue;

    public Vector2 axis;
    public Vector2 startPos;

    public void OnPointerDown(PointerEvent data)
    {
        startPos = Input.PointerPosition;
        isDraging = true;
    }

    public void OnPointerUp(PointerEvent data)
    {
        isDraging = false;
        axis = Vector2.Zero;
    }

    public override void OnFrame()
    {
        if (isDraging)
        {
            var d = Input.PointerPosition - startPos;
            axis = new Vector2(d.X / (float)Screen.Width, d.Y / (float)Screen.Height);
            startPos = Input.PointerPosition;
        }
        staticAxis = axis;
    }

    public void PointerDown() => TouchValue = 3f;

    public void PointerUp() => TouchValue = 0f;
}
