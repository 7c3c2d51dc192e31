namespace ShopFloor.Engine;

/// <summary>
/// The camera rig of the world: enabled cameras, live virtual cameras in the order they were
/// enabled, and the brains. In LateUpdate, after the components' LateUpdate and the systems of
/// lower order, the live virtual cameras follow their targets and the brains place the cameras.
/// Systems that need the final camera pose of the frame run with an order above 100.
/// </summary>
public sealed class CameraSystem : WorldSystem
{
    readonly List<Camera> cameras = new();
    readonly List<VirtualCamera> live = new();
    readonly List<CameraBrain> brains = new();

    public override int Order => 100;

    public Camera? Main
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
            {
                var go = cameras[i].GameObject;
                if (go.Tag == Camera.MainCameraName || go.Name == Camera.MainCameraName) return cameras[i];
            }
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The most recently enabled live virtual camera.</summary>
    public VirtualCamera? ActiveVirtualCamera => live.Count > 0 ? live[^1] : null;

    internal void Add(Camera camera) { if (!cameras.Contains(camera)) cameras.Add(camera); }
    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(VirtualCamera vcam)
    {
        live.Remove(vcam);
        live.Add(vcam);
    }

    internal void Remove(VirtualCamera vcam) => live.Remove(vcam);

    internal void Add(CameraBrain brain) { if (!brains.Contains(brain)) brains.Add(brain); }
    internal void Remove(CameraBrain brain) => brains.Remove(brain);

    public override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < live.Count; i++) live[i].UpdatePose(dt);
        for (int i = 0; i < brains.Count; i++) brains[i].Drive(dt);
    }
}
