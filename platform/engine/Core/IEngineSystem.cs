namespace Shatterhouse.Engine;

/// <summary>
/// A service that takes part in the frame: physics, interface layout and pointer dispatch, audio.
/// Systems run in the order they were added.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Once per fixed step, after the components' fixed-step callbacks (physics runs here).</summary>
    void FixedStep(float deltaTime)
    {
    }

    /// <summary>Once per frame at the start, after input is latched and before the start callbacks.</summary>
    void FrameStart()
    {
    }

    /// <summary>Once per frame at the end, after destroys and scene switches (layout, pointer events).</summary>
    void FrameEnd()
    {
    }

    /// <summary>After a scene has become active.</summary>
    void SceneChanged(Scene scene)
    {
    }
}
