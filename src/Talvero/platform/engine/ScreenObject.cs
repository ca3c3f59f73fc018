using System.Collections;

namespace Talvero.Platform;

/// <summary>
/// Behaviour that sits on a node: created (Awake), started before its first frame (Start),
/// stepped once per frame (Update). A destroyed object compares equal to null, so the
/// static-instance pattern <c>if (instance == null) instance = this;</c> sees a left screen as empty.
/// </summary>
public abstract class ScreenObject
{
    internal Node? NodeOrNull;
    internal long Order;
    internal bool Awoken;
    internal bool Started;

    /// <summary>The node it sits on.</summary>
    public Node Node => NodeOrNull ?? throw new InvalidOperationException($"{GetType().Name} sits on no node yet: add it with Node.AddObject.");

    /// <summary>The scene its node belongs to.</summary>
    public Scene? Scene => NodeOrNull?.Scene;

    public bool IsDestroyed { get; private set; }

    /// <summary>Called once when the object is created (every object of a loaded scene exists by then).</summary>
    protected virtual void Awake() { }

    /// <summary>Called once before the first Update, when its node is first active.</summary>
    protected virtual void Start() { }

    /// <summary>Called once per frame while its node is active in the hierarchy.</summary>
    protected virtual void Update() { }

    /// <summary>Called each frame the pointer is over this node's collider (topmost collider only).</summary>
    protected internal virtual void OnPointerOver() { }

    /// <summary>Called when the object is destroyed (with its node, by a scene load, or by <see cref="Destroy"/>).</summary>
    protected virtual void OnDestroy() { }

    internal void RunAwake()
    {
        if (Awoken || IsDestroyed) return;
        Awoken = true;
        Engine.Guard(this, "Awake", Awake);
    }

    internal void RunStart()
    {
        Started = true;
        Engine.Guard(this, "Start", Start);
    }

    internal void RunUpdate() => Engine.Guard(this, "Update", Update);

    internal void RunPointerOver() => Engine.Guard(this, "OnPointerOver", OnPointerOver);

    /// <summary>Starts a routine: it runs now up to its first yield, then resumes as its waits end.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (IsDestroyed) throw new InvalidOperationException($"{GetType().Name} is destroyed: it cannot start routines.");
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine runs: create one first (Engine.CreateHeadless() in tests).");
        return engine.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine this object started.</summary>
    public void StopAllRoutines() => Engine.Current?.Routines.StopAll(this);

    /// <summary>Keeps the object's root node (and so this object) alive across scene loads.</summary>
    public void KeepAlive()
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine runs: KeepAlive needs one.");
        engine.KeepAlive(Node.Root);
    }

    /// <summary>Destroys this object only (not its node).</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Engine.Current?.Routines.StopAll(this);
        if (Awoken) Engine.Guard(this, "OnDestroy", OnDestroy);
        NodeOrNull?.RemoveObject(this);
    }

    public static bool operator ==(ScreenObject? a, ScreenObject? b)
    {
        var aNull = a is null || a.IsDestroyed;
        var bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(ScreenObject? a, ScreenObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
