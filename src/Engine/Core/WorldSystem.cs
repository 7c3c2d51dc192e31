namespace ShopFloor.Engine;

/// <summary>A runtime service ticked by the frame loop (physics, tweens, navigation, cameras...).</summary>
public abstract class WorldSystem
{
    protected World World { get; private set; } = null!;

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    internal void Attach(World world)
    {
        World = world;
        OnAttach();
    }

    protected virtual void OnAttach() { }
    /// <summary>Before any component runs in this frame (input has been fed).</summary>
    public virtual void BeginFrame() { }
    /// <summary>After the components' FixedUpdate of each physics step.</summary>
    public virtual void FixedStep() { }
    /// <summary>After the components' Update and the timed sequences.</summary>
    public virtual void Update() { }
    /// <summary>After the components' LateUpdate.</summary>
    public virtual void LateUpdate() { }
    public virtual void ObjectDestroyed(GameObject go) { }
    public virtual void ComponentDestroyed(Component c) { }
}
