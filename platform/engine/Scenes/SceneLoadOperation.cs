namespace Shatterhouse.Engine;

/// <summary>An asynchronous scene load: progress 0 to 1, done once the new scene is active.</summary>
public sealed class SceneLoadOperation : IYieldWait
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    /// <summary>0 to 0.9 while building, 1 once active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When false the built scene waits at 0.9 until this is set again.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool KeepWaiting => !IsDone;

    internal Scene? Staging;
    internal IEnumerator<float>? Steps;
    internal bool Built;
    internal bool IsAsync;
}
