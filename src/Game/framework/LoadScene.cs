// Tells the host which scene is loading, once, when the component is created.
using Skyglide.Engine;

public sealed class LoadScene : Component
{
    /// <summary>The scene reported. Set in the scene.</summary>
    public string sceneName = "";

    public override void OnCreate() => HostBridge.Instance.ReportSceneLoad(sceneName);
}
