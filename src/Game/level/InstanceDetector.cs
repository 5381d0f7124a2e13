/*
 * Looks up a T on each crossing collider and, when one is found, raises the event first and
 * updates InstanceInside and IsEmpty after it.
 */
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>A trigger volume that reports objects carrying a T entering and leaving it and lists those inside.</summary>
public class InstanceDetector<T> : Component where T : class
{
    public Event<T> InstanceEnterEvent { get; } = new();
    public Event<T> InstanceExitEvent { get; } = new();
    public bool IsEmpty = true;
    public List<T> InstanceInside = [];

    protected override void OnTriggerEnter(Collider other)
    {
        var instance = other.GetComponent<T>();
        if (instance is null) return;
        // On the first arrival, listeners still see IsEmpty true and an empty list.
        InstanceEnterEvent.Invoke(instance);
        if (InstanceInside.Count == 0) IsEmpty = false;
        InstanceInside.Add(instance);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var instance = other.GetComponent<T>();
        if (instance is null) return;
        InstanceExitEvent.Invoke(instance);
        // Takes out one entry only, so a T that entered twice stays listed until its second exit.
        InstanceInside.Remove(instance);
        if (InstanceInside.Count == 0) IsEmpty = true;
    }
}
