// A store wipe for test scenes: with isDeleteData set, every load of the scene starts from a fresh
// install. It runs among the start steps, so it also removes the "init_speed" the hub just stored.
using Skyglide.Engine;

public sealed class DeleteAllData : Component
{
    public bool isDeleteData;

    public override void OnStart()
    {
        if (isDeleteData) Prefs.DeleteAll();
    }
}
