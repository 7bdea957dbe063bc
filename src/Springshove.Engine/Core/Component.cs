using System.Collections;

namespace Springshove.Engine;

/// <summary>
/// Base of every scene component. The world calls the steps in the frame order:
/// Awake when the object comes to life, OnEnable/OnDisable on each switch, Start before
/// the first frame, then Update and LateUpdate each frame, plus contact callbacks.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;

    public SceneObject SceneObject { get; private set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public GameTime Time => SceneObject.World.Time;

    /// <summary>Kinds that an object may carry only once (a rigid body).</summary>
    protected internal virtual bool OnePerObject => false;

    /// <summary>The component's own switch, apart from its object's activity.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            OnActivityChanged();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !Destroyed && SceneObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => SceneObject = owner;

    internal void OnActivityChanged() => World.RefreshComponent(this);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected internal virtual void OnCollisionExit(Physics.Collision collision) { }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after game-time seconds.</summary>
    public ScheduledCall Invoke(string methodName, float seconds) => World.Scheduler.Invoke(this, methodName, seconds);

    public Routine StartRoutine(IEnumerator routine) => World.Scheduler.Start(this, routine);

    /// <summary>Starts the routine made by the parameterless method <paramref name="methodName"/>.</summary>
    public Routine StartRoutine(string methodName) => World.Scheduler.Start(this, methodName);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();

    public void Destroy(SceneObject obj) => World.Destroy(obj);

    public void Destroy(SceneObject obj, float seconds) => World.Destroy(obj, seconds);

    public void DestroyImmediate(SceneObject obj) => World.DestroyImmediate(obj);

    public void DontDestroyOnLoad(SceneObject obj) => World.KeepAcrossLoads(obj);
}
