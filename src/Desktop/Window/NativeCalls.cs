using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RemoteDrop.Desktop;

/// <summary>Binds every raylib entry point at start-up, so that the first call of one during play allocates nothing.</summary>
/// <remarks>The runtime binds a native call the first time it is made, and finding its library costs a few managed bytes
/// each time: a frame that first draws a ring or a trail would allocate them.</remarks>
internal static class NativeCalls
{
    public static void BindAll()
    {
        Bind(typeof(Raylib));
        Bind(typeof(Rlgl));
        Bind(typeof(Raymath));
    }

    private static void Bind(Type type)
    {
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
            try
            {
                Marshal.Prelink(method);
            }
            catch (EntryPointNotFoundException)
            {
                // Not in this build of the library: the call would fail the same way later, if the game ever made it.
            }
        }
    }
}
