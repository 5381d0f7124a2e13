using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace RemoteDrop.Engine;

/// <summary>Copies the fields a component type adds to <see cref="Component"/> from one instance to another, without boxing.</summary>
/// <remarks>Fields marked <see cref="KeptOnReuseAttribute"/> are left as they are. One copier is made per type, shared by every
/// world of the process.</remarks>
internal static class FieldCopier
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, Action<object, object>> Copiers = new();

    /// <summary>The fields below <see cref="Component"/>, the most derived type's first.</summary>
    public static IEnumerable<FieldInfo> FieldsOf(Type type)
    {
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Declared)) yield return f;
        }
    }

    /// <summary>Makes the copier of a type now, so the first reuse allocates nothing.</summary>
    public static void Prepare(Type type) => Copiers.GetOrAdd(type, static t => Make(t));

    /// <summary>Copies from <paramref name="from"/> onto <paramref name="to"/>, both of exactly the same type.</summary>
    public static void Copy(object from, object to) => Copiers.GetOrAdd(from.GetType(), static t => Make(t))(from, to);

    private static Action<object, object> Make(Type type)
    {
        var method = new DynamicMethod("Copy" + type.Name, null, [typeof(object), typeof(object)], typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var field in FieldsOf(type))
        {
            if (field.IsDefined(typeof(KeptOnReuseAttribute), inherit: false)) continue;
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }
}
