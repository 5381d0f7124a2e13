namespace RemoteDrop.Engine;

/// <summary>A world-wide service run by the frame loop at fixed points (physics, tweens, screen elements, cameras).</summary>
public abstract class WorldSystem
{
    protected WorldSystem(World world) => World = world;

    public World World { get; }

    /// <summary>After the components' fixed updates of one physics step.</summary>
    protected internal virtual void FixedStep(float step) { }

    /// <summary>Right after the frame's input was latched.</summary>
    protected internal virtual void AfterInput() { }

    /// <summary>After updates and routine resumptions.</summary>
    protected internal virtual void Update() { }

    /// <summary>After the late updates.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Before the objects of the scene are destroyed for a reload.</summary>
    protected internal virtual void SceneUnloading() { }
}
