using System.Reflection.Emit;

namespace Timberhold.Engine.Core.Cloning;

/// <summary>IL steps the per-class copy and restore code shares.</summary>
internal static class EmitSteps
{
    /// <summary>
    /// Pushes argument <paramref name="arg"/> (an object) as <paramref name="type"/>: the reference
    /// itself for a class, the address of the boxed value for a struct, so fields are written in place.
    /// </summary>
    public static void Instance(ILGenerator il, short arg, Type type)
    {
        il.Emit(OpCodes.Ldarg, arg);
        il.Emit(type.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, type);
    }
}
