// A picture the screen tour takes of a screen: its name (the file's, the gallery's), the buttons
// pressed on the way to it from the screen as it comes up, and the frames it waits before the picture.
using Skyglide.Engine;

public sealed record TourShot(string Name, int Settle = 20, SceneObject[]? Presses = null)
{
    public IReadOnlyList<SceneObject> Pressed => Presses ?? [];
}
