using System.Collections;
using System.Numerics;
using System.Reflection;

namespace RemoteDrop.Engine;

/// <summary>One object tree built from a pooled template, with what it looked like when built, to be put back before each reuse.</summary>
/// <remarks>What comes back: each object's name, layer, active flag, parent, children in order and local pose; each
/// component's enabled flag and every field its type adds (references to the same objects, so a list or an array gets its
/// built contents back, and an event its built listeners). A field marked <see cref="KeptOnReuseAttribute"/> is a cache
/// the component clears itself in <see cref="Component.OnReuse"/>. Objects or components added to the tree later are dropped.</remarks>
internal sealed class PooledInstance
{
    private readonly SceneObject[] _objects;
    private readonly ObjectState[] _states;
    private readonly Component[] _components;
    private readonly ComponentState[] _componentStates;

    private PooledInstance(TemplatePool pool, SceneObject[] objects, Component[] components)
    {
        Pool = pool;
        _objects = objects;
        _components = components;
        _states = new ObjectState[objects.Length];
        for (int i = 0; i < objects.Length; i++) _states[i] = new ObjectState(objects[i], objects);
        _componentStates = new ComponentState[components.Length];
        for (int i = 0; i < components.Length; i++) _componentStates[i] = new ComponentState(components[i]);
    }

    public TemplatePool Pool { get; }

    public SceneObject Root => _objects[0];

    /// <summary>Takes the state of a tree just built (before any component woke): its objects and components in creation order.</summary>
    public static PooledInstance Capture(TemplatePool pool, SceneObject[] objects, Component[] components) => new(pool, objects, components);

    /// <summary>Every object of the tree went down with it: none was moved out of it and lives on elsewhere.</summary>
    public bool AllDestroyed()
    {
        for (int i = 0; i < _objects.Length; i++) if (!_objects[i].IsDestroyed) return false;
        return true;
    }

    /// <summary>Puts the tree back as it was built, as it goes back to the pool: a spare tree holds nothing of its last use
    /// (no object of a scene since unloaded stays reachable through it). It stays destroyed until taken.</summary>
    public void Reset()
    {
        for (int i = 0; i < _objects.Length; i++) _states[i].Restore(_objects[i], _objects);
        for (int i = 0; i < _components.Length; i++) _componentStates[i].Restore(_components[i]);
    }

    /// <summary>Hands the tree's objects and components to the world, as a fresh build does; they wake when the build ends.</summary>
    public void Revive(World world, List<SceneObject> objects)
    {
        for (int i = 0; i < _objects.Length; i++) _objects[i].IsDestroyed = false;
        Root.RefreshActiveAfterReuse();
        world.HierarchyChanges++;
        for (int i = 0; i < _objects.Length; i++) objects.Add(_objects[i]);
        for (int i = 0; i < _components.Length; i++) world.RegisterComponent(_components[i]);
    }

    private readonly struct ObjectState
    {
        private readonly string _name;
        private readonly int _layer;
        private readonly bool _active;
        private readonly int _parent;
        private readonly int[] _children;
        private readonly Component[] _ownComponents;
        private readonly Vector3 _position;
        private readonly Quaternion _rotation;
        private readonly Vector3 _scale;

        public ObjectState(SceneObject o, SceneObject[] all)
        {
            _name = o.Name;
            _layer = o.Layer;
            _active = o.ActiveSelf;
            var t = o.Transform;
            _parent = t.Parent is null ? -1 : Array.IndexOf(all, t.Parent.SceneObject);
            _children = new int[t.ChildCount];
            for (int i = 0; i < _children.Length; i++) _children[i] = Array.IndexOf(all, t.GetChild(i).SceneObject);
            _ownComponents = new Component[o.ComponentCount];
            for (int i = 0; i < _ownComponents.Length; i++) _ownComponents[i] = o.GetComponentAt(i);
            _position = t.LocalPosition;
            _rotation = t.LocalRotation;
            _scale = t.LocalScale;
        }

        public void Restore(SceneObject o, SceneObject[] all)
        {
            o.RestoreForReuse(_name, _layer, _active, _ownComponents);
            var t = o.Transform;
            t.RestoreForReuse(_parent < 0 ? null : all[_parent].Transform, _position, _rotation, _scale);
            for (int i = 0; i < _children.Length; i++) t.AddChildForReuse(all[_children[i]].Transform);
        }
    }

    private sealed class ComponentState
    {
        private readonly object _shadow;
        private readonly bool _enabled;
        private readonly IList[] _lists;
        private readonly object?[][] _listItems;
        private readonly Array[] _arrays;
        private readonly Array[] _arrayItems;
        private readonly IListenerList[] _events;
        private readonly object[] _listeners;

        public ComponentState(Component c)
        {
            _shadow = Clone(c);
            FieldCopier.Prepare(c.GetType());
            _enabled = c.Enabled;
            var lists = new List<IList>();
            var arrays = new List<Array>();
            var events = new List<IListenerList>();
            foreach (var field in FieldCopier.FieldsOf(c.GetType()))
            {
                if (field.IsDefined(typeof(KeptOnReuseAttribute), inherit: false)) continue;
                switch (field.GetValue(c))
                {
                    case Array { Length: > 0 } array: arrays.Add(array); break;
                    case IList list when field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(List<>): lists.Add(list); break;
                    case IListenerList e: events.Add(e); break;
                }
            }
            _lists = [.. lists];
            _listItems = new object?[_lists.Length][];
            for (int i = 0; i < _lists.Length; i++)
            {
                _listItems[i] = new object?[_lists[i].Count];
                _lists[i].CopyTo(_listItems[i], 0);
            }
            _arrays = [.. arrays];
            _arrayItems = new Array[_arrays.Length];
            for (int i = 0; i < _arrays.Length; i++) _arrayItems[i] = (Array)_arrays[i].Clone();
            _events = [.. events];
            _listeners = new object[_events.Length];
            for (int i = 0; i < _events.Length; i++) _listeners[i] = _events[i].Listeners;
        }

        public void Restore(Component c)
        {
            FieldCopier.Copy(_shadow, c);
            for (int i = 0; i < _lists.Length; i++)
            {
                var list = _lists[i];
                list.Clear();
                var items = _listItems[i];
                for (int k = 0; k < items.Length; k++) list.Add(items[k]);
            }
            for (int i = 0; i < _arrays.Length; i++) Array.Copy(_arrayItems[i], _arrays[i], _arrays[i].Length);
            for (int i = 0; i < _events.Length; i++) _events[i].Listeners = _listeners[i];
            c.ResetForReuse(_enabled);
            c.OnReuse();
        }

        private static readonly MethodInfo CloneMethod =
            typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

        private static object Clone(Component c) => CloneMethod.Invoke(c, null)!;
    }
}
